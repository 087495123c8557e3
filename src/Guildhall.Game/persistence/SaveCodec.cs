using System;
using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.Persistence;

/// <summary>
/// The encrypted save text of the game, both ways: the state as MS-NRBF, Base64, AES-256-CBC over the UTF-8
/// of that Base64 text, then Base64 of the cipher bytes. Decoding runs every check of a load and either
/// gives a sound new state or a reason; it never throws and never half-loads.
/// </summary>
/// <remarks>
/// Neither the cipher settings nor any save text is ever put into a reason. The layers in between are pooled
/// buffers (cleared before they go back), so a save or a load allocates little beyond its result.
/// </remarks>
public static class SaveCodec
{
    /// <summary>The encrypted save text of <paramref name="data"/> (one line, no line break).</summary>
    /// <exception cref="InvalidOperationException">The state is too large for a save, or holds an object of a
    /// class the save cannot hold.</exception>
    public static string Encode(Data data) => Encode(data, SaveCipherSettings.Current);

    public static string Encode(Data data, SaveCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        NrbfWriterCore core = NrbfSaveWriter.Rent();
        byte[] base64 = null;
        byte[] cipher = null;
        try
        {
            core.Run(data);
            ReadOnlySpan<byte> payload = core.Written;
            if (payload.Length > SaveLimits.MaxNrbfBytes)
            {
                // Such a text could never be read back; the caller keeps the previous save instead.
                throw new InvalidOperationException(
                    $"The state takes {payload.Length} bytes, above the {SaveLimits.MaxNrbfBytes} a save may hold.");
            }

            base64 = ArrayPool<byte>.Shared.Rent(Base64.GetMaxEncodedToUtf8Length(payload.Length));
            Base64.EncodeToUtf8(payload, base64, out _, out int inner);
            cipher = ArrayPool<byte>.Shared.Rent(SimpleAES.CipherLength(inner));
            int n = SimpleAES.Encrypt(base64.AsSpan(0, inner), cipher, settings.Passphrase, settings.InitVector);
            return Convert.ToBase64String(cipher.AsSpan(0, n));
        }
        finally
        {
            Return(base64);
            Return(cipher);
            NrbfSaveWriter.Return(core);
        }
    }

    /// <summary>
    /// Decodes an encrypted save text (a trailing line break or other white space is allowed) into a new,
    /// checked state. False, with a reason for the log, when any layer or check fails.
    /// </summary>
    public static bool TryDecode(string text, out Data data, out string reason) =>
        TryDecode(text, SaveCipherSettings.Current, out data, out reason);

    public static bool TryDecode(string text, SaveCipherSettings settings, out Data data, out string reason)
    {
        data = null;
        byte[] cipher = null;
        byte[] plain = null;
        byte[] payload = null;
        try
        {
            if (settings is null)
            {
                reason = "No cipher settings.";
                return false;
            }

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

            cipher = ArrayPool<byte>.Shared.Rent(text.Length / 4 * 3 + 3);
            if (!Convert.TryFromBase64String(text, cipher, out int cipherLength))
            {
                reason = "The save text is not Base64.";
                return false;
            }

            if (cipherLength == 0 || cipherLength % 16 != 0)
            {
                reason = "The save text is not a whole number of cipher blocks.";
                return false;
            }

            plain = ArrayPool<byte>.Shared.Rent(cipherLength);
            int plainLength;
            try
            {
                plainLength = SimpleAES.Decrypt(cipher.AsSpan(0, cipherLength), plain, settings.Passphrase, settings.InitVector);
            }
            catch (CryptographicException)
            {
                reason = "The save text does not decrypt (another key, or damaged).";
                return false;
            }

            payload = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(plainLength));
            if (!TryDecodeInnerBase64(plain.AsSpan(0, plainLength), payload, out int payloadLength))
            {
                reason = "The decrypted save text is not Base64.";
                return false;
            }

            return TryDecodePayload(payload, payloadLength, out data, out reason);
        }
        catch (Exception e)
        {
            data = null;
            reason = "The save text could not be read (" + e.GetType().Name + ").";
            return false;
        }
        finally
        {
            Return(cipher);
            Return(plain);
            Return(payload);
        }
    }

    /// <summary>Reads and checks an NRBF payload (the innermost layer) into a new state.</summary>
    public static bool TryDecodePayload(byte[] payload, out Data data, out string reason)
    {
        if (payload is null)
        {
            data = null;
            reason = "There is no payload.";
            return false;
        }

        return TryDecodePayload(payload, payload.Length, out data, out reason);
    }

    /// <inheritdoc cref="TryDecodePayload(byte[], out Data, out string)"/>
    public static bool TryDecodePayload(ReadOnlySpan<byte> payload, out Data data, out string reason)
    {
        if (payload.Length > SaveLimits.MaxNrbfBytes)
        {
            data = null;
            reason = $"The save payload is {payload.Length} bytes, above the limit of {SaveLimits.MaxNrbfBytes}.";
            return false;
        }

        byte[] copy = payload.ToArray();
        return TryDecodePayload(copy, copy.Length, out data, out reason);
    }

    private static bool TryDecodePayload(byte[] payload, int length, out Data data, out string reason)
    {
        if (!NrbfSaveReader.TryRead(payload, length, out data, out reason))
        {
            return false;
        }

        string bad = SaveStateValidator.Check(data);
        if (bad is not null)
        {
            data = null;
            reason = "The saved state is not sound: " + bad;
            return false;
        }

        return true;
    }

    // The inner layer is Base64 in ASCII. Decoded straight from the bytes; white space (which a
    // string decoder would skip) takes the slower string route.
    private static bool TryDecodeInnerBase64(ReadOnlySpan<byte> utf8, Span<byte> payload, out int length)
    {
        OperationStatus status = Base64.DecodeFromUtf8(utf8, payload, out int consumed, out length);
        if (status == OperationStatus.Done && consumed == utf8.Length)
        {
            return true;
        }

        return Convert.TryFromBase64String(Encoding.UTF8.GetString(utf8), payload, out length);
    }

    private static void Return(byte[] buffer)
    {
        if (buffer is not null)
        {
            CryptographicOperations.ZeroMemory(buffer);
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
