using System;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>
/// A save taken from the state but not yet written: it makes the save file's bytes (the encrypted text and
/// one line break) on whatever thread writes it, and gives its buffers back when disposed.
/// </summary>
public abstract class SaveSnapshot : IDisposable
{
    /// <summary>The save file's bytes; valid until <see cref="Dispose"/>.</summary>
    public abstract ReadOnlySpan<byte> FileBytes();

    public abstract void Dispose();

    /// <summary>A snapshot whose text is already made.</summary>
    public static SaveSnapshot OfText(string text) => new TextSnapshot(text);

    private sealed class TextSnapshot(string text) : SaveSnapshot
    {
        private readonly byte[] bytes = LocalFileSystem.Utf8NoBom.GetBytes(text + "\n");

        public override ReadOnlySpan<byte> FileBytes() => bytes;

        public override void Dispose()
        {
        }
    }
}
