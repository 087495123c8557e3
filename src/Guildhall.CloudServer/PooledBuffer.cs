using System.Buffers;

namespace Guildhall.CloudServer;

/// <summary>
/// A growing byte buffer on arrays of the shared pool: a save's body and reply are some hundreds of KB, and
/// a new array of that size for each request is what the collector then spends its time on.
/// </summary>
public sealed class PooledBuffer : IBufferWriter<byte>, IDisposable
{
    private byte[] array;
    private int written;

    public PooledBuffer(int capacity = 4096) => array = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 256));

    public int WrittenCount => written;

    public ReadOnlyMemory<byte> WrittenMemory => array.AsMemory(0, written);

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, array.Length - written);
        written += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return array.AsMemory(written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return array.AsSpan(written);
    }

    private void Reserve(int sizeHint)
    {
        int needed = written + Math.Max(sizeHint, 1);
        if (needed <= array.Length)
        {
            return;
        }

        byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, array.Length * 2));
        array.AsSpan(0, written).CopyTo(larger);
        ArrayPool<byte>.Shared.Return(array);
        array = larger;
    }

    public void Dispose()
    {
        byte[] old = array;
        array = [];
        written = 0;
        if (old.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(old);
        }
    }
}
