/*
 * Turns account and database calls into HTTP requests to one server address, which the constructor
 * checks and fixes. Operations go through Call, which refuses a bad address and puts the work in
 * the queue; the work then uses SendAsync, which returns the body of a successful reply or throws
 * a ServiceException. CheckDependencies goes around the queue. SignIn stores the session that node
 * reads and writes need, so it has to succeed before them, and SignOut drops it. A node operation
 * takes the session at the moment it is called, not when its turn comes.
 */
#nullable enable
using System;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;

namespace Guildhall.Online;

/// <summary>
/// The account service and the cloud database on a cloud server (src/Guildhall.CloudServer). The session
/// token lives in memory only, for as long as the program runs. Every request has a time limit and a
/// bounded reply; each failure ends with a code of the service's list. Requests run one at a time in order.
/// Plain HTTP is refused beyond this machine, so a password never travels in clear.
/// </summary>
public sealed class RemoteCloud : IAccountService, IRealtimeDatabase, IDisposable
{
    /// <summary>The largest reply read: a node holds at most 1 MiB.</summary>
    public const int MaxReplyBytes = 2 * 1024 * 1024;

    private const int MaxMessageLength = 200;

    /// <summary>
    /// A failed item does not stop the queue: each item starts when the one before has ended,
    /// however it ended.
    /// </summary>
    private readonly SerialQueue queue = new();
    private readonly HttpClient http;
    /// <summary>
    /// Null when the address was accepted. Otherwise BaseAddress stays unset, and a relative route
    /// could not be sent, so this must be tested before SendAsync is reached.
    /// </summary>
    private readonly string? addressProblem;
    /// <summary>
    /// Written on a pool thread when a sign-in ends and read from the caller's thread, hence
    /// volatile. User and token sit in one immutable object, so a reader never sees the user of one
    /// session with the token of another.
    /// </summary>
    private volatile Session? session;
    /// <summary>
    /// Only remembered and compared; requests go to the address given to the constructor.
    /// </summary>
    private readonly EndpointSetting endpoint = new();

    public RemoteCloud(string serverUrl, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        // A handler passed in stays its owner's: disposing the client leaves it open.
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = timeout;
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Guildhall/1.0");
        // The base must end in exactly one slash, or resolving a relative route would replace its
        // last segment: with a base path of "/api/", the route "x" becomes "/api/x", but with
        // "/api" it would become "/x".
        if (!Uri.TryCreate(serverUrl.TrimEnd('/') + "/", UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || !string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query))
        {
            addressProblem = "The cloud server address is not an http(s) address of a server.";
        }
        else if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            addressProblem = "The cloud server must be reached by https beyond this machine.";
        }
        else
        {
            http.BaseAddress = uri;
        }
    }

    public AccountUser? CurrentUser => session?.User;

    public string? Endpoint => endpoint.Value;

    /// <summary>
    /// Runs outside the queue, so it does not wait behind earlier requests, and it reports a bad
    /// address or a failed request as a status instead of a failure.
    /// </summary>
    public ServiceTask<DependencyStatus> CheckDependencies() => ServiceTask<DependencyStatus>.Run(async () =>
    {
        if (addressProblem != null)
        {
            return DependencyStatus.UnavailableInvalid;
        }

        try
        {
            await SendAsync(HttpMethod.Get, CloudApi.Health, null, null).ConfigureAwait(false);
            return DependencyStatus.Available;
        }
        catch (ServiceException)
        {
            return DependencyStatus.UnavailableOther;
        }
    });

    public ServiceTask<AccountUser> SignIn(string email, string password) => Call(async () =>
    {
        var reply = Parse<SessionReply>(await SendAsync(HttpMethod.Post, CloudApi.Sessions,
            Json(new CredentialsRequest(email, password)), null).ConfigureAwait(false));
        if (reply == null || !NodePaths.IsValidUserId(reply.UserId) || string.IsNullOrEmpty(reply.Token))
        {
            throw BadReply();
        }

        // The session is replaced after the reply has passed its checks, so a failed sign-in
        // leaves the earlier session in place.
        var user = new AccountUser(reply.UserId);
        session = new Session(user, reply.Token);
        return user;
    });

    /// <summary>
    /// Leaves the session alone: the new user is returned but not signed in here.
    /// </summary>
    public ServiceTask<AccountUser> CreateUser(string email, string password) => Call(async () =>
    {
        var reply = Parse<AccountReply>(await SendAsync(HttpMethod.Post, CloudApi.Accounts,
            Json(new CredentialsRequest(email, password)), null).ConfigureAwait(false));
        return reply != null && NodePaths.IsValidUserId(reply.UserId) ? new AccountUser(reply.UserId) : throw BadReply();
    });

    public ServiceTask SendPasswordResetEmail(string email) => Call(async () =>
    {
        await SendAsync(HttpMethod.Post, CloudApi.PasswordResets, Json(new ResetRequest(email)), null).ConfigureAwait(false);
        return true;
    });

    public void SignOut() => session = null;

    public void SetEndpoint(string value) => endpoint.Set(value);

    public ServiceTask ReplaceJson(string path, string json)
    {
        // Taken now because the work may wait in the queue; a sign-out or another sign-in
        // meanwhile does not change whose token is sent.
        Session? caller = session;
        return Call(async () =>
        {
            string route = NodeRoute(caller, path);
            // The limit counts UTF-8 bytes, not characters: "é" counts as 2. A text of exactly
            // MaxWriteBytes passes.
            if (json == null || Encoding.UTF8.GetByteCount(json) > CloudNodes.MaxWriteBytes)
            {
                throw new ServiceException(AuthError.TooLarge, "The value is larger than 1 MiB.");
            }

            // The caller cannot be null here, since NodeRoute has thrown in that case.
            await SendAsync(HttpMethod.Put, route, new StringContent(json, Encoding.UTF8, "application/json"), caller!.Token)
                .ConfigureAwait(false);
            return true;
        });
    }

    /// <summary>
    /// The value is sent as a JSON string, so its quotes and escapes count towards the size limit.
    /// </summary>
    public ServiceTask SetString(string path, string value) => ReplaceJson(path, JsonSerializer.Serialize(value, CloudApi.NodeJson));

    public ServiceTask<DataSnapshot> Read(string path)
    {
        Session? caller = session;
        return Call(async () =>
        {
            string route = NodeRoute(caller, path);
            string json = await SendAsync(HttpMethod.Get, route, null, caller!.Token).ConfigureAwait(false);
            try
            {
                // A bare null means the node is absent. A string node holding the word null
                // arrives in quotes and so stays present.
                return DataSnapshot.FromJson(json.Trim() == "null" ? null : json);
            }
            catch (JsonException)
            {
                throw BadReply();
            }
        });
    }

    public void Dispose() => http.Dispose();

    // The user and the path are checked here, before anything is sent.
    private static string NodeRoute(Session? caller, string path)
    {
        if (caller == null)
        {
            throw new ServiceException(AuthError.PermissionDenied, "No user is signed in.");
        }

        // The path goes into the route unescaped, so this check has to come first.
        CloudNodes.Authorise(caller.User.UserId, path);
        return CloudApi.Nodes.TrimStart('/') + path;
    }

    /// <summary>
    /// A bad address fails before the work is queued, so the work can rely on BaseAddress being
    /// set.
    /// </summary>
    private ServiceTask<T> Call<T>(Func<Task<T>> work) => ServiceTask<T>.Run(() =>
        addressProblem != null
            ? throw new ServiceException(AuthError.Failure, addressProblem)
            : queue.Enqueue(work));

    private async Task<string> SendAsync(HttpMethod method, string route, HttpContent? content, string? token)
    {
        // A leading slash would resolve from the host's root and lose any path in the base
        // address.
        using var request = new HttpRequestMessage(method, route.TrimStart('/')) { Content = content };
        if (token != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        try
        {
            using HttpResponseMessage response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead)
                .ConfigureAwait(false);
            // ResponseHeadersRead leaves the body unread until here, so the size limit applies
            // before HttpClient could buffer it whole. The body of a refusal is read too, because
            // ErrorOf looks for the server's code in it.
            string body = await ReadBoundedAsync(response).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? body : throw new ServiceException(ErrorOf(response.StatusCode, body));
        }
        catch (TaskCanceledException)
        {
            // HttpClient reports its own timeout as a cancelled task.
            throw new ServiceException(AuthError.Timeout, "The cloud server did not answer in time.");
        }
        catch (HttpRequestException e)
        {
            throw new ServiceException(AuthError.NetworkRequestFailed,
                "The cloud server could not be reached (" + (e.HttpRequestError.ToString()) + ").");
        }
        catch (IOException)
        {
            throw new ServiceException(AuthError.NetworkRequestFailed, "The connection to the cloud server broke.");
        }
    }

    private static async Task<string> ReadBoundedAsync(HttpResponseMessage response)
    {
        await using Stream stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using MemoryStream buffer = await BoundedRead.ReadAsync(stream, response.Content.Headers.ContentLength, MaxReplyBytes)
            .ConfigureAwait(false) ?? throw TooLargeReply();
        // GetBuffer gives the whole backing array, which can be longer than what was written, so
        // Length marks the end of the text.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The error of a refusal: the server's code and text when it gave them, else one from the status.</summary>
    internal static ServiceError ErrorOf(HttpStatusCode status, string body)
    {
        try
        {
            var reply = JsonSerializer.Deserialize<ErrorReply>(body, CloudApi.Json);
            // A code from 1 to 999 wins over the HTTP status. A body that is not JSON, is a bare
            // null or has a code outside that range falls through to the status: a 503 with an
            // HTML page gives Failure and "HTTP 503".
            if (reply != null && reply.Code is > 0 and < 1000)
            {
                return new ServiceError(reply.Code, Clean(reply.Message));
            }
        }
        catch (JsonException)
        {
        }

        AuthError code = status switch
        {
            HttpStatusCode.Unauthorized => AuthError.SessionExpired,
            HttpStatusCode.Forbidden => AuthError.PermissionDenied,
            HttpStatusCode.RequestEntityTooLarge => AuthError.TooLarge,
            HttpStatusCode.TooManyRequests => AuthError.TooManyRequests,
            _ => AuthError.Failure,
        };
        return new ServiceError(code, "The cloud server refused the request (HTTP " + ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture) + ").");
    }

    // A server's text goes to the log: bounded, one line, printable.
    private static string Clean(string? message)
    {
        // Each control character becomes one space, so a CR LF pair leaves two. A text of 250
        // characters keeps its first 200, and null gives an empty text.
        var text = new StringBuilder();
        foreach (char c in message ?? "")
        {
            if (text.Length == MaxMessageLength)
            {
                break;
            }

            text.Append(char.IsControl(c) ? ' ' : c);
        }

        return text.ToString();
    }

    private static StringContent Json<T>(T body) =>
        new(JsonSerializer.Serialize(body, CloudApi.Json), Encoding.UTF8, "application/json");

    /// <summary>
    /// Gives null when the body is a bare JSON null, so callers test for it. Refusals do not get
    /// here, as SendAsync throws for them.
    /// </summary>
    private static T? Parse<T>(string body) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(body, CloudApi.Json);
        }
        catch (JsonException)
        {
            throw BadReply();
        }
    }

    private static ServiceException BadReply() => new(AuthError.Failure, "The cloud server's reply was not understood.");

    private static ServiceException TooLargeReply() => new(AuthError.TooLarge, "The cloud server's reply is too large.");

    /// <summary>
    /// Judged from the address text without a DNS lookup: "localhost" passes, but another name that
    /// resolves to this machine counts as remote and needs https.
    /// </summary>
    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));

    private sealed record Session(AccountUser User, string Token)
    {
        /// <summary>
        /// The text a record generates would include the token.
        /// </summary>
        public override string ToString() => "Session " + User.UserId;
    }
}
