using System;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;

namespace Guildhall.Persistence;

/// <summary>
/// The save text cipher: AES-256 in CBC mode with PKCS#7 padding, a key made from the passphrase
/// by repeated SHA-1 hashing (PBKDF1-SHA-1 of 100 iterations and no salt, extended to 32 bytes), the
/// initialisation vector of <see cref="SaveCipherSettings"/>, and Base64 for the cipher bytes. Key and vector
/// are derived afresh on every call.
/// </summary>
public static class SimpleAES
{
    /// <summary>The key length in bits.</summary>
    public const int keysize = 256;

    /// <summary>The built-in initialisation vector; the game's saves use the one of its settings (the codec).</summary>
    public const string initVector = SaveCipherSettings.DefaultInitVector;

    /// <summary>Base64 of AES-256-CBC-PKCS#7 of the UTF-8 bytes of <paramref name="plainText"/>.</summary>
    public static string EncryptString(string plainText, string passPhrase) =>
        EncryptString(plainText, passPhrase, initVector);

    public static string EncryptString(string plainText, string passPhrase, string initVector)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(plainText), passPhrase, initVector));
    }

    /// <summary>The reverse of <see cref="EncryptString(string, string)"/>; white space in the Base64 is skipped.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The text was not encrypted with this passphrase and vector.</exception>
    public static string DecryptString(string cipherText, string passPhrase) =>
        DecryptString(cipherText, passPhrase, initVector);

    public static string DecryptString(string cipherText, string passPhrase, string initVector)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        return Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(cipherText), passPhrase, initVector));
    }

    internal static byte[] Encrypt(ReadOnlySpan<byte> plain, string passPhrase, string initVector)
    {
        using Aes aes = CreateAes(passPhrase);
        return aes.EncryptCbc(plain, Vector(initVector), PaddingMode.PKCS7);
    }

    /// <summary>Encrypts into <paramref name="destination"/> (room for the padded length); the bytes written.</summary>
    internal static int Encrypt(ReadOnlySpan<byte> plain, Span<byte> destination, string passPhrase, string initVector)
    {
        using Aes aes = CreateAes(passPhrase);
        return aes.EncryptCbc(plain, Vector(initVector), destination, PaddingMode.PKCS7);
    }

    internal static byte[] Decrypt(ReadOnlySpan<byte> cipher, string passPhrase, string initVector)
    {
        using Aes aes = CreateAes(passPhrase);
        return aes.DecryptCbc(cipher, Vector(initVector), PaddingMode.PKCS7);
    }

    /// <summary>Decrypts into <paramref name="destination"/> (room for the cipher length); the bytes written.</summary>
    internal static int Decrypt(ReadOnlySpan<byte> cipher, Span<byte> destination, string passPhrase, string initVector)
    {
        using Aes aes = CreateAes(passPhrase);
        return aes.DecryptCbc(cipher, Vector(initVector), destination, PaddingMode.PKCS7);
    }

    /// <summary>
    /// Starts the system's cipher library on a worker: its first use loads and sets it up, tens of
    /// milliseconds that the first save read would otherwise wait for.
    /// </summary>
    public static void LoadAhead() => Task.Run(() =>
    {
        Span<byte> block = stackalloc byte[16];
        Encrypt(ReadOnlySpan<byte>.Empty, block, nameof(LoadAhead), initVector);
    });

    /// <summary>The cipher length of <paramref name="plainLength"/> bytes: padded up to the next whole block.</summary>
    internal static int CipherLength(int plainLength) => (plainLength / 16 + 1) * 16;

    private static Aes CreateAes(string passPhrase)
    {
        Aes aes = Aes.Create();
        byte[] key = DeriveKey(passPhrase);
        try
        {
            aes.Key = key;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }

        return aes;
    }

    private static byte[] Vector(string initVector)
    {
        ArgumentNullException.ThrowIfNull(initVector);
        byte[] iv = Encoding.UTF8.GetBytes(initVector);
        if (iv.Length != 16)
        {
            throw new ArgumentException("The initialisation vector must be 16 bytes in UTF-8.", nameof(initVector));
        }

        return iv;
    }

    /// <summary>
    /// The 32-byte key: T1 = SHA-1(passphrase), Tn+1 = SHA-1(Tn) up to T99; block 1 = SHA-1(T99), block 2 =
    /// SHA-1("1" + T99); the key is block 1 followed by the first 12 bytes of block 2.
    /// </summary>
    internal static byte[] DeriveKey(string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        Span<byte> t = stackalloc byte[1 + SHA1.HashSizeInBytes];
        Span<byte> hash = t[1..];
        SHA1.HashData(Encoding.UTF8.GetBytes(passPhrase), hash);
        Span<byte> next = stackalloc byte[SHA1.HashSizeInBytes];
        for (int n = 2; n <= 99; n++)
        {
            SHA1.HashData(hash, next);
            next.CopyTo(hash);
        }

        var key = new byte[keysize / 8];
        SHA1.HashData(hash, key.AsSpan(0, SHA1.HashSizeInBytes));
        t[0] = (byte)'1';
        Span<byte> block2 = stackalloc byte[SHA1.HashSizeInBytes];
        SHA1.HashData(t, block2);
        block2[..12].CopyTo(key.AsSpan(SHA1.HashSizeInBytes));
        CryptographicOperations.ZeroMemory(t);
        CryptographicOperations.ZeroMemory(block2);
        CryptographicOperations.ZeroMemory(next);
        return key;
    }
}
