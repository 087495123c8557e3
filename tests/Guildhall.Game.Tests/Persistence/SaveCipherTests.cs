/*
 * Pins the cipher layer of the save format to fixed values, so that a change which would make
 * existing saves unreadable fails here. SimpleAES is checked alone first, for its key derivation
 * and known cipher texts. CipherSaveCodec is then checked against the same steps done by hand:
 * NRBF bytes, Base64, encryption.
 */
using System.Security.Cryptography;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

public class SaveCipherTests
{
    /// <summary>
    /// Spelled out instead of read from SaveCipherSettings, so a changed default fails the first
    /// test.
    /// </summary>
    private const string Passphrase = "mvt4kd7wqrgyh2ecn6fubzo1";

    [Fact]
    public void TheSettingsDefaultToTheBuiltInValuesAndNeverShowThem()
    {
        var s = new SaveCipherSettings();
        Assert.Equal(Passphrase, s.Passphrase);
        Assert.Equal("q3rnve8wbtd5hmju", s.InitVector);
        Assert.Equal("q3rnve8wbtd5hmju", SimpleAES.initVector);
        Assert.Equal(256, SimpleAES.keysize);
        Assert.DoesNotContain(Passphrase, s.ToString());
        Assert.DoesNotContain("q3rnve8wbtd5hmju", s.ToString());
        // The vector has to fill one 16-byte AES block; this one has nine characters.
        Assert.Throws<System.ArgumentException>(() => new SaveCipherSettings(Passphrase, "too short"));
        Assert.Throws<System.ArgumentException>(() => new SaveCipherSettings("", "q3rnve8wbtd5hmju"));
    }

    [Fact]
    public void TheKeyIsTheRepeatedSHA1DerivationOfThePassphrase()
    {
        byte[] key = SimpleAES.DeriveKey(Passphrase);
        // 64 hex digits are 32 bytes, the 256 bits of keysize.
        Assert.Equal("4ED807C987FC36F15993AFA7AC3B6B4EF42679B83700A81591512B3FA037CD31", System.Convert.ToHexString(key));

        // Its first 20 bytes are PBKDF1-SHA-1 of 100 iterations without salt; all 32 are what the legacy
        // password-derive-bytes class gives.
#pragma warning disable SYSLIB0041, CA5373
        using var legacy = new PasswordDeriveBytes(Passphrase, null, "SHA1", 100);
        Assert.Equal(legacy.GetBytes(32), key);
#pragma warning restore SYSLIB0041, CA5373
    }

    [Theory]
    [InlineData("AAAA", "OBG0mJuiCrWZ0xUsZLydpA==")]
    [InlineData("", "SkqT5YC3oeoxLzIPzj4QRg==")]
    public void EncryptStringGivesTheKnownCipherTexts(string plain, string cipher)
    {
        Assert.Equal(cipher, SimpleAES.EncryptString(plain, Passphrase));
        Assert.Equal(plain, SimpleAES.DecryptString(cipher, Passphrase));
        // A line break after the cipher text must not disturb decryption.
        Assert.Equal(plain, SimpleAES.DecryptString(cipher + "\n", Passphrase));
    }

    [Fact]
    public void DecryptingWithAnotherPassphraseFailsOnThePaddingOrGivesOtherText()
    {
        string cipher = SimpleAES.EncryptString("some longer plain text, three blocks of it at least", Passphrase);
        string other;
        // A wrong key nearly always leaves invalid padding, which throws, but garbage can end in
        // valid padding by chance. Both outcomes are accepted; null stands for the exception.
        try
        {
            other = SimpleAES.DecryptString(cipher, "another passphrase");
        }
        catch (CryptographicException)
        {
            other = null;
        }

        Assert.NotEqual("some longer plain text, three blocks of it at least", other);
    }

    [Fact]
    public void TheSaveTextIsTheCipherOfTheBase64OfTheNRBFBytes()
    {
        Data d = SaveFixtures.NewGame(recipesPerCrafter: 5);
        string text = TestCodec.BuiltIn.Encode(d);
        string inner = SimpleAES.DecryptString(text + "\n", Passphrase);
        Assert.Equal(System.Convert.ToBase64String(NrbfSaveWriter.Write(d)), inner);
        Assert.Equal(SimpleAES.EncryptString(inner, Passphrase), text);
        Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void OtherCipherSettingsAreUsedBothWays()
    {
        var settings = new SaveCipherSettings("a different passphrase", "0123456789abcdef");
        Data d = SaveFixtures.NewGame(recipesPerCrafter: 2);
        string text = new CipherSaveCodec(settings).Encode(d);
        Assert.True(new CipherSaveCodec(settings).TryDecode(text, out Data back, out string reason), reason);
        // Comparing the rewritten bytes covers everything the writer emits, without needing
        // equality on Data.
        Assert.Equal(NrbfSaveWriter.Write(d), NrbfSaveWriter.Write(back));
        Assert.False(TestCodec.BuiltIn.TryDecode(text, out _, out _));
    }
}
