using System;
using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>
/// The encrypted save text of the game, both ways: the state as MS-NRBF, Base64, AES-256-CBC over the UTF-8
/// of that Base64 text, then Base64 of the cipher bytes, with the cipher settings it was made with. Decoding
/// runs every check of a load and either gives a sound new state or a reason; it never throws and never
/// half-loads.
/// </summary>
/// <remarks>
/// Neither the cipher settings nor any save text is ever put into a reason. The layers in between are pooled
/// buffers (cleared before they go back), so a save or a load allocates little beyond its result.
/// </remarks>
public sealed class CipherSaveCodec : ISaveCodec
{
    private readonly SaveCipherSettings cipher;

    public CipherSaveCodec(SaveCipherSettings cipher)
    {
        this.cipher = cipher ?? throw new ArgumentNullException(nameof(cipher));
    }

    /// <summary>The cipher from the game's settings; the built-in values when they are not set or not usable.</summary>
    public static CipherSaveCodec FromSettings(Settings settings, ILog log)
    {
        string passphrase = settings.Get(GameSettings.SavePassphrase.Key, SaveCipherSettings.DefaultPassphrase);
        string vector = settings.Get(GameSettings.SaveInitVector.Key, SaveCipherSettings.DefaultInitVector);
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

    /// <summary>Why the reader would refuse the state: the state checks of every load.</summary>
    public string? Refuses(Data data) => SaveStateValidator.Check(data);

    /// <summary>The encrypted save text of <paramref name="data"/> (one line, no line break).</summary>
    /// <exception cref="InvalidOperationException">The state is too large for a save, or holds an object of a
    /// class the save cannot hold.</exception>
    public string Encode(Data data)
    {
        using var snapshot = (Sealed)Snapshot(data);
        return Convert.ToBase64String(snapshot.Cipher());
    }

    /// <summary>The state's stream, taken now (the only step that reads the state); the cipher layers wait.</summary>
    /// <exception cref="InvalidOperationException">As for <see cref="Encode"/>.</exception>
    public SaveSnapshot Snapshot(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        NrbfWriterCore core = NrbfSaveWriter.Rent();
        try
        {
            core.Run(data);
            if (core.Written.Length > SaveLimits.MaxNrbfBytes)
            {
                // Such a text could never be read back; the caller keeps the previous save instead.
                throw new InvalidOperationException(
                    $"The state takes {core.Written.Length} bytes, above the {SaveLimits.MaxNrbfBytes} a save may hold.");
            }

            return new Sealed(core, cipher);
        }
        catch
        {
            NrbfSaveWriter.Return(core);
            throw;
        }
    }

    /// <summary>
    /// Decodes an encrypted save text (a trailing line break or other white space is allowed) into a new,
    /// checked state. False, with a reason for the log, when any layer or check fails.
    /// </summary>
    public bool TryDecode(string? text, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason)
    {
        data = null;
        byte[]? cipherBytes = null;
        byte[]? plain = null;
        byte[]? payload = null;
        try
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                reason = "The save text is empty.";
                return false;
            }

            if (text.Length > SaveLimits.MaxTextLength)
            {
                reason = $"The save text is {text.Length} characters, above the limit of {SaveLimits.MaxTextLength}.";
                return false;
            }

            cipherBytes = SaveCodec.Rent(text.Length / 4 * 3 + 3);
            if (!Convert.TryFromBase64String(text, cipherBytes, out int cipherLength))
            {
                reason = "The save text is not Base64.";
                return false;
            }

            if (cipherLength == 0 || cipherLength % 16 != 0)
            {
                reason = "The save text is not a whole number of cipher blocks.";
                return false;
            }

            plain = SaveCodec.Rent(cipherLength);
            int plainLength;
            try
            {
                plainLength = SimpleAES.Decrypt(cipherBytes.AsSpan(0, cipherLength), plain, cipher.Passphrase,
                    cipher.InitVector);
            }
            catch (CryptographicException)
            {
                reason = "The save text does not decrypt (another key, or damaged).";
                return false;
            }

            payload = SaveCodec.Rent(Base64.GetMaxDecodedFromUtf8Length(plainLength));
            if (!SaveCodec.TryDecodeInnerBase64(plain.AsSpan(0, plainLength), payload, out int payloadLength))
            {
                reason = "The decrypted save text is not Base64.";
                return false;
            }

            return SaveCodec.TryDecodePayload(payload, payloadLength, out data, out reason);
        }
        catch (Exception e)
        {
            data = null;
            reason = "The save text could not be read (" + e.GetType().Name + ").";
            return false;
        }
        finally
        {
            SaveCodec.Return(cipherBytes);
            SaveCodec.Return(plain);
            SaveCodec.Return(payload);
        }
    }

    /// <summary>A taken stream and the cipher layers still to run over it, in pooled buffers.</summary>
    private sealed class Sealed(NrbfWriterCore core, SaveCipherSettings cipher) : SaveSnapshot
    {
        private NrbfWriterCore? core = core;
        private byte[]? base64;
        private byte[]? cipherBytes;
        private int cipherLength = -1;
        private byte[]? file;
        private int fileLength = -1;

        /// <summary>Layers 2 and 3: Base64 of the stream, then its cipher bytes.</summary>
        public ReadOnlySpan<byte> Cipher()
        {
            if (cipherLength < 0)
            {
                ReadOnlySpan<byte> payload = (core ?? throw new ObjectDisposedException(GetType().Name)).Written;
                base64 = SaveCodec.Rent(Base64.GetMaxEncodedToUtf8Length(payload.Length));
                Base64.EncodeToUtf8(payload, base64, out _, out int inner);
                cipherBytes = SaveCodec.Rent(SimpleAES.CipherLength(inner));
                cipherLength = SimpleAES.Encrypt(base64.AsSpan(0, inner), cipherBytes, cipher.Passphrase,
                    cipher.InitVector);
            }

            return cipherBytes.AsSpan(0, cipherLength);
        }

        /// <summary>Layer 4 as UTF-8 bytes, and the line break: the file, with no text made on the way.</summary>
        public override ReadOnlySpan<byte> FileBytes()
        {
            if (fileLength < 0)
            {
                ReadOnlySpan<byte> c = Cipher();
                file = SaveCodec.Rent(Base64.GetMaxEncodedToUtf8Length(c.Length) + 1);
                Base64.EncodeToUtf8(c, file, out _, out int n);
                file[n] = (byte)'\n';
                fileLength = n + 1;
            }

            return file.AsSpan(0, fileLength);
        }

        public override void Dispose()
        {
            if (core is not null)
            {
                NrbfSaveWriter.Return(core);
                core = null;
            }

            SaveCodec.Return(base64);
            SaveCodec.Return(cipherBytes);
            SaveCodec.Return(file);
            base64 = cipherBytes = file = null;
        }
    }
}
