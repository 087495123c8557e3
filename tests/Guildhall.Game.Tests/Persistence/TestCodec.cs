using Guildhall.Persistence;

namespace Guildhall.Game.Tests;

/// <summary>The save codec with the built-in cipher settings, as a fresh game's settings give it.</summary>
internal static class TestCodec
{
    public static readonly CipherSaveCodec BuiltIn = new(new SaveCipherSettings());
}
