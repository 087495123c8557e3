using System.Text;
using System.Text.Json;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>Request bodies read with a cap: a longer one is refused before it is all in memory.</summary>
public static class RequestBodies
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The body's bytes in a pooled buffer the caller disposes; a JSON reader checks that they are UTF-8.</summary>
    public static async Task<PooledBuffer> ReadBytesAsync(HttpContext context, int maxBytes = CloudApi.MaxBodyBytes)
    {
        long? declared = context.Request.ContentLength;
        if (declared > maxBytes)
        {
            throw TooLarge();
        }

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

    private static CloudException TooLarge() => new(AuthError.TooLarge, "The body is larger than the server takes.");
}
