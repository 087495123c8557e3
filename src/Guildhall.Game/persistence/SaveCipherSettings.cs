using System;
using System.Text;

namespace Guildhall.Persistence;

/// <summary>
/// The save cipher's passphrase and initialisation vector: settings whose defaults are the values every
/// existing save was written with. They are an obfuscation of the save text, not a protection (the key is
/// built into the game), and are never logged or shown: <see cref="ToString"/> names no value.
/// </summary>
public sealed class SaveCipherSettings
{
    /// <summary>The built-in passphrase (<c>SaveSystem.encryptKey</c>).</summary>
    public const string DefaultPassphrase = "mvt4kd7wqrgyh2ecn6fubzo1";

    /// <summary>The built-in initialisation vector (<c>SimpleAES.initVector</c>): 16 characters, taken as 16 bytes.</summary>
    public const string DefaultInitVector = "q3rnve8wbtd5hmju";

    public SaveCipherSettings()
        : this(DefaultPassphrase, DefaultInitVector)
    {
    }

    /// <exception cref="ArgumentException">The vector is not 16 bytes in UTF-8, or the passphrase is empty.</exception>
    public SaveCipherSettings(string passphrase, string initVector)
    {
        if (string.IsNullOrEmpty(passphrase))
        {
            throw new ArgumentException("The save passphrase must not be empty.", nameof(passphrase));
        }

        if (initVector is null || Encoding.UTF8.GetByteCount(initVector) != 16)
        {
            throw new ArgumentException("The save initialisation vector must be 16 bytes in UTF-8.", nameof(initVector));
        }

        Passphrase = passphrase;
        InitVector = initVector;
    }

    public string Passphrase { get; }

    public string InitVector { get; }

    public override string ToString() => "SaveCipherSettings (values not shown)";
}
