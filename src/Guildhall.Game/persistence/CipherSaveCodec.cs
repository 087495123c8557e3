using System;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>The save text of the game: the state's stream, encrypted with the cipher settings.</summary>
public sealed class CipherSaveCodec : ISaveCodec
{
    public static readonly string PassphraseSetting = Core.GameSettings.SavePassphrase.Key;
    public static readonly string InitVectorSetting = Core.GameSettings.SaveInitVector.Key;

    private readonly SaveCipherSettings cipher;

    public CipherSaveCodec(SaveCipherSettings cipher)
    {
        this.cipher = cipher;
    }

    /// <summary>The cipher from the game's settings; the built-in values when they are not set or not usable.</summary>
    public static CipherSaveCodec FromSettings(Settings settings, ILog log)
    {
        string passphrase = settings.Get(PassphraseSetting, SaveCipherSettings.DefaultPassphrase);
        string vector = settings.Get(InitVectorSetting, SaveCipherSettings.DefaultInitVector);
        try
        {
            return new CipherSaveCodec(new SaveCipherSettings(passphrase, vector));
        }
        catch (ArgumentException)
        {
            log.Error("The save cipher settings are not usable (the vector must be 16 bytes, the passphrase not "
                + "empty); the built-in values are used.");
            return new CipherSaveCodec(new SaveCipherSettings());
        }
    }

    public string Encode(Data data) => SaveCodec.Encode(data, cipher);

    public bool TryDecode(string text, out Data data, out string reason) =>
        SaveCodec.TryDecode(text, cipher, out data, out reason);
}
