using System.Buffers;

namespace Guildhall.Cloud;

/// <summary>
/// A growing byte buffer on arrays of the shared pool: a save's body and reply are some hundreds of KB, and
/// a new array of that size for each request is what the collector then spends its time on. With an
/// allowance, every array it holds is taken from it first and given back when let go.
/// </summary>
public sealed class PooledBuffer : IBufferWriter<byte>, IDisposable
{
    private readonly IByteAllowance? allowance;
    private byte[] array = [];
    private int written;

    /// <param name="capacity">The first array's size; 0 takes none until something is written.</param>
    /// <param name="allowance">What the arrays are counted against; a refusal there is thrown as it stands.</param>
    public PooledBuffer(int capacity = 4096, IByteAllowance? allowance = null)
    {
        this.allowance = allowance;
        if (capacity > 0)
        {
            array = Rent(Math.Max(capacity, 256));
        }
    }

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

        byte[] larger = Rent(Math.Max(needed, array.Length * 2));
        array.AsSpan(0, written).CopyTo(larger);
        Return(array);
        array = larger;
    }

    private byte[] Rent(int size)
    {
        byte[] rented = ArrayPool<byte>.Shared.Rent(size);
        if (allowance != null && !allowance.TryTake(rented.Length))
        {
            ArrayPool<byte>.Shared.Return(rented);
            throw allowance.Refusal();
        }

        return rented;
    }

    private void Return(byte[] old)
    {
        if (old.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(old);
            allowance?.Give(old.Length);
        }
    }

    public void Dispose()
    {
        byte[] old = array;
        array = [];
        written = 0;
        Return(old);
    }
}

/// <summary>Bytes a holder may take and gives back; what refuses more says so in its refusal.</summary>
public interface IByteAllowance
{
    bool TryTake(long bytes);

    void Give(long bytes);

    /// <summary>The error a refused take is answered with.</summary>
    Exception Refusal();
}
