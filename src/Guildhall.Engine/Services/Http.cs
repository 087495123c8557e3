/*
 * Runs HTTP GETs in the background and hands each outcome back through an object the caller polls.
 * Get returns a pending HttpRequest at once; RunAsync then fetches on the thread pool, reads the
 * body through ReadBoundedAsync and ends with a call to Complete. The caller reads the result,
 * status, text and error once IsDone is true. OfflineHttpClient meets the same interface with
 * requests that are already finished.
 */
using System.Net;

namespace Guildhall.Engine;

public enum HttpResult
{
    InProgress, Success, ConnectionError, ProtocolError,
}

/// <summary>One GET whose completion the game polls once per frame.</summary>
public sealed class HttpRequest
{
    private volatile bool isDone;

    public HttpRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => isDone;

    public HttpResult Result { get; private set; } = HttpResult.InProgress;

    public int StatusCode { get; private set; }

    public string? Text { get; private set; }

    public string? Error { get; private set; }

    public void Complete(HttpResult result, int statusCode, string? text, string? error)
    {
        Result = result;
        StatusCode = statusCode;
        Text = text;
        Error = error;
        // Written last: the volatile write publishes the four values above, so a thread that sees
        // IsDone true also sees them. Set earlier, a poll could find a finished request still
        // marked InProgress.
        isDone = true;
    }
}

public interface IHttpClient
{
    HttpRequest Get(string url);
}

/// <summary>HTTP GET on a background thread with certificate checks on and a bounded reply.</summary>
public sealed class NetHttpClient : IHttpClient, IDisposable
{
    // Made at the first request, not at start: making it costs the first frame some 20 ms.
    private readonly Lazy<HttpClient> lazyClient;
    private readonly int maxResponseBytes;

    public NetHttpClient(TimeSpan timeout, int maxResponseBytes = 64 * 1024)
    {
        lazyClient = new Lazy<HttpClient>(() =>
        {
            var made = new HttpClient { Timeout = timeout };
            made.DefaultRequestHeaders.UserAgent.ParseAdd("Guildhall/1.0");
            return made;
        });
        this.maxResponseBytes = maxResponseBytes;
    }

    private HttpClient Client => lazyClient.Value;

    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        // The task can be dropped because RunAsync turns its exceptions into a ConnectionError
        // result.
        _ = Task.Run(() => RunAsync(request));
        return request;
    }

    private async Task RunAsync(HttpRequest request)
    {
        try
        {
            using HttpResponseMessage response = await Client
                .GetAsync(request.Url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            string? body = await ReadBoundedAsync(response).ConfigureAwait(false);
            // Null means the body passed the limit. This is tested before the status, so an
            // oversized 404 reports "reply too large" but keeps 404 as its code.
            if (body == null)
            {
                request.Complete(HttpResult.ProtocolError, (int)response.StatusCode, null, "reply too large");
            }
            else if (!response.IsSuccessStatusCode)
            {
                request.Complete(HttpResult.ProtocolError, (int)response.StatusCode, body,
                    $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            else
            {
                request.Complete(HttpResult.Success, (int)response.StatusCode, body, null);
            }
        }
        catch (Exception e)
        {
            // Whatever went wrong (a bad address, a refused scheme, the network), the request ends.
            request.Complete(HttpResult.ConnectionError, 0, null, e.Message);
        }
    }

    private async Task<string?> ReadBoundedAsync(HttpResponseMessage response)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the buffer never holds more than the limit. With 65536
            // allowed and 65000 held, a read of 536 bytes is kept and one of 537 ends in null.
            if (buffer.Length + read > maxResponseBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer avoids a copy but may be longer than the data, so Length marks where decoding
        // stops.
        return LocalFileSystem.Utf8NoBom.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose()
    {
        // Reading Value unasked would create a client only to dispose it.
        if (lazyClient.IsValueCreated)
        {
            lazyClient.Value.Dispose();
        }
    }
}

/// <summary>Every request fails as a connection error at once (no network).</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public HttpRequest Get(string url)
    {
        var request = new HttpRequest(url);
        // Completed before it is returned, so the first poll already sees IsDone.
        request.Complete(HttpResult.ConnectionError, 0, null, "offline");
        return request;
    }
}
