namespace Guildhall.Cloud;

/// <summary>Reads a body whole, but never more than a bound: a longer one is refused before it is all in memory.</summary>
public static class BoundedRead
{
    /// <summary>The bytes, or null when the declared length or the bytes read pass <paramref name="maxBytes"/>.</summary>
    public static async Task<MemoryStream?> ReadAsync(Stream stream, long? declaredLength, int maxBytes, CancellationToken cancel = default)
    {
        if (declaredLength > maxBytes)
        {
            return null;
        }

        var buffer = new MemoryStream(declaredLength is long length ? (int)length : 0);
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                await buffer.DisposeAsync().ConfigureAwait(false);
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer;
    }
}
