using System.Text;
using System.Text.Json;
using Guildhall.Cloud;
using Microsoft.AspNetCore.Http.Features;

namespace Guildhall.CloudServer;

/// <summary>
/// Request bodies read with a cap on their bytes, however they come (with a length or in chunks): a longer one
/// is refused before it is all in memory.
/// </summary>
public static class RequestBodies
{
    /// <summary>
    /// Kestrel counts a chunked body's framing against its own limit, so for a body read here its limit is
    /// set this many times above the cap: room for the framing of chunks down to one byte each (six bytes on
    /// the wire for each byte of body). The cap itself is counted on the body's bytes.
    /// </summary>
    private const int WireBytesPerBodyByte = 8;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The body's bytes in a pooled buffer the caller disposes; a JSON reader checks that they are UTF-8.</summary>
    public static async Task<PooledBuffer> ReadBytesAsync(HttpContext context, int maxBytes = CloudApi.MaxBodyBytes)
    {
        long? declared = context.Request.ContentLength;
        if (declared > maxBytes)
        {
            throw TooLarge();
        }

        AllowFraming(context, maxBytes);
        var buffer = new PooledBuffer(declared is long length ? (int)length + 1 : 16 * 1024);
        try
        {
            int read;
            do
            {
                read = await context.Request.Body.ReadAsync(buffer.GetMemory(), context.RequestAborted).ConfigureAwait(false);
                buffer.Advance(read);
                if (buffer.WrittenCount > maxBytes)
                {
                    throw TooLarge();
                }
            }
            while (read > 0);

            return buffer;
        }
        catch
        {
            buffer.Dispose();
            throw;
        }
    }

    public static async Task<string> ReadTextAsync(HttpContext context, int maxBytes)
    {
        AllowFraming(context, maxBytes);
        using MemoryStream buffer = await BoundedRead.ReadAsync(context.Request.Body, context.Request.ContentLength, maxBytes,
            context.RequestAborted).ConfigureAwait(false) ?? throw TooLarge();
        try
        {
            return StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            throw new CloudException(AuthError.InvalidJson, "The body is not UTF-8 text.");
        }
    }

    public static async Task<T> ReadJsonAsync<T>(HttpContext context) where T : class
    {
        string text = await ReadTextAsync(context, 64 * 1024).ConfigureAwait(false);
        try
        {
            return JsonSerializer.Deserialize<T>(text, CloudApi.Json)
                ?? throw new CloudException(AuthError.InvalidJson, "The body is empty.");
        }
        catch (JsonException)
        {
            throw new CloudException(AuthError.InvalidJson, "The body is not the expected JSON.");
        }
    }

    private static void AllowFraming(HttpContext context, int maxBytes)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = (long)maxBytes * WireBytesPerBodyByte;
        }
    }

    private static CloudException TooLarge() => new(AuthError.TooLarge, "The body is larger than the server takes.");
}
