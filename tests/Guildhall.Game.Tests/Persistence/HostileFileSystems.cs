using System;
using System.IO;
using System.Threading;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>A data folder that can be read but not written, whoever runs the tests (root included).</summary>
internal sealed class ReadOnlyFileSystem : LocalFileSystem
{
    public int WriteAttempts { get; private set; }

    private Exception Refuse(string path)
    {
        WriteAttempts++;
        return new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    public override void CreateDirectory(string path)
    {
        if (!Directory.Exists(path))
        {
            throw Refuse(path);
        }
    }

    public override void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => throw Refuse(path);

    public override void Move(string from, string to, bool overwrite) => throw Refuse(to);

    public override void Copy(string from, string to, bool overwrite) => throw Refuse(to);

    public override void Delete(string path) => throw Refuse(path);
}

/// <summary>
/// A disk with a small size limit: a write goes through the real atomic write, whose temporary file takes
/// bytes until the limit and then fails as a full disk does.
/// </summary>
internal sealed class FullDiskFileSystem : LocalFileSystem
{
    /// <summary>Bytes a temporary file may take; negative for no limit.</summary>
    public long Limit { get; set; } = -1;

    protected override Stream OpenTemp(string temp)
    {
        Stream file = base.OpenTemp(temp);
        return Limit < 0 ? file : new LimitedStream(file, Limit);
    }

    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            long room = Math.Max(0, limit - inner.Length);
            inner.Write(buffer[..(int)Math.Min(room, buffer.Length)]);
            if (buffer.Length > room)
            {
                // ENOSPC, as the runtime reports it.
                throw new IOException("No space left on device", 28);
            }
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}

/// <summary>
/// Each write of a save file waits at a gate the test opens, so a test can act while a save is being written
/// (the preferences pass straight through).
/// </summary>
internal sealed class GatedFileSystem : LocalFileSystem
{
    private readonly SemaphoreSlim open = new(0);
    private readonly SemaphoreSlim entered = new(0);

    /// <summary>Whether writes wait at the gate.</summary>
    public bool Closed { get; set; } = true;

    /// <summary>Fails the next write, after it has passed the gate.</summary>
    public bool FailNext { get; set; }

    public int Writes;

    public override void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        if (!path.EndsWith(Guildhall.Persistence.SaveSystem.FILETYPE, StringComparison.Ordinal))
        {
            base.WriteAllBytesAtomic(path, bytes);
            return;
        }

        if (Closed)
        {
            entered.Release();
            if (!open.Wait(TimeSpan.FromSeconds(20)))
            {
                throw new TimeoutException("the test never opened the gate");
            }
        }

        Interlocked.Increment(ref Writes);
        if (FailNext)
        {
            FailNext = false;
            throw new IOException("No space left on device", 28);
        }

        base.WriteAllBytesAtomic(path, bytes);
    }

    /// <summary>Waits until a write stands at the gate.</summary>
    public void AwaitWriter() => Assert.True(entered.Wait(TimeSpan.FromSeconds(20)), "no save reached the writer");

    /// <summary>Lets one waiting write through.</summary>
    public void Let() => open.Release();
}
