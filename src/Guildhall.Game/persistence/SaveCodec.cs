using System;
using System.Buffers;
using System.Buffers.Text;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.Persistence;

/// <summary>
/// The innermost layer of the save text, the state's MS-NRBF stream, read and checked; and the buffer
/// helpers of the outer layers (<see cref="CipherSaveCodec"/>).
/// </summary>
public static class SaveCodec
{
    /// <summary>Reads and checks an NRBF payload (the innermost layer) into a new state.</summary>
    public static bool TryDecodePayload(byte[] payload, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason)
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
    public static bool TryDecodePayload(ReadOnlySpan<byte> payload, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason)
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

    internal static bool TryDecodePayload(byte[] payload, int length, [NotNullWhen(true)] out Data? data, [NotNullWhen(false)] out string? reason)
    {
        // The checks' ranges are read beside the stream, not after it.
        StateBounds.BuildAhead();
        if (!NrbfSaveReader.TryRead(payload, length, out data, out reason))
        {
            return false;
        }

        string? bad = SaveStateValidator.Check(data);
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
    internal static bool TryDecodeInnerBase64(ReadOnlySpan<byte> utf8, Span<byte> payload, out int length)
    {
        OperationStatus status = Base64.DecodeFromUtf8(utf8, payload, out int consumed, out length);
        if (status == OperationStatus.Done && consumed == utf8.Length)
        {
            return true;
        }

        return Convert.TryFromBase64String(Encoding.UTF8.GetString(utf8), payload, out length);
    }

    /// <summary>
    /// The buffers of the save's layers. A pool of their own: the save worker runs on whichever pool thread
    /// is free, and the shared pool keeps a returned buffer in the returning thread's own slot, where the
    /// next worker thread does not look; each new thread made its buffers anew.
    /// </summary>
    private static readonly ArrayPool<byte> Buffers = ArrayPool<byte>.Create(SaveLimits.MaxTextLength, 4);

    /// <summary>A pooled buffer of at least <paramref name="length"/> bytes; give it back with Return.</summary>
    internal static byte[] Rent(int length) => Buffers.Rent(length);

    /// <summary>Clears a pooled buffer and gives it back; null is ignored.</summary>
    internal static void Return(byte[]? buffer)
    {
        if (buffer is not null)
        {
            CryptographicOperations.ZeroMemory(buffer);
            Buffers.Return(buffer);
        }
    }
}
