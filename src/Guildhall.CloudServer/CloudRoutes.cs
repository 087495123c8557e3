/*
 * Binds each HTTP endpoint to a static handler that keeps no state between requests; the stores,
 * limits and tokens come in as parameters. The account handlers charge the caller's address before
 * they read the body. The node handlers first authenticate, then authorise the path, then charge
 * the account, and only then touch a body or the store. A refusal leaves a handler as an
 * exception, so the results built here are the successes only.
 */
using System.Buffers;
using Guildhall.Cloud;

namespace Guildhall.CloudServer;

/// <summary>The server's routes, each to its own handler; refusals are thrown and answered by the server's guard.</summary>
public static class CloudRoutes
{
    /// <summary>The time a reset request with a valid address takes at least, far above the writing of its mail.</summary>
    public static readonly TimeSpan ResetAnswerTime = TimeSpan.FromMilliseconds(200);

    public static void Map(WebApplication app)
    {
        app.MapGet(CloudApi.Health, Health);
        app.MapPost(CloudApi.Accounts, RegisterAsync);
        app.MapPost(CloudApi.Sessions, SignInAsync);
        app.MapPost(CloudApi.PasswordResets, RequestResetAsync);
        app.MapPost(CloudApi.PasswordResetConfirm, ConfirmResetAsync);
        // The catch-all hands over the rest of the URL, slashes included, as one path:
        // users/7/name arrives whole.
        app.MapGet(CloudApi.Nodes + "{**path}", ReadNodeAsync);
        app.MapPut(CloudApi.Nodes + "{**path}", WriteNodeAsync);
    }

    /// <summary>
    /// Answers without asking the store, so "ok" says only that the process is serving.
    /// </summary>
    private static IResult Health() => Results.Json(new HealthReply("ok", SqlCloudStore.SchemaVersion), CloudApi.Json);

    private static async Task<IResult> RegisterAsync(HttpContext context, CloudAccounts accounts, AccountLimits limits)
    {
        limits.EnterAccountRequest(AddressOf(context));
        var request = await RequestBodies.ReadJsonAsync<CredentialsRequest>(context);
        string userId = await accounts.RegisterAsync(request.Email, request.Password, context.RequestAborted);
        return Results.Json(new AccountReply(userId), CloudApi.Json, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> SignInAsync(HttpContext context, CloudAccounts accounts, SessionTokens tokens, AccountLimits limits)
    {
        string address = AddressOf(context);
        // Registrations and sign-ins draw on one window per address, and this place is not given
        // back: under a limit of 10, six registrations leave four sign-ins in that minute.
        limits.EnterAccountRequest(address);
        var request = await RequestBodies.ReadJsonAsync<CredentialsRequest>(context);
        using SignInAttempt attempt = limits.EnterSignIn(request.Email, request.Password, address);
        UserRecord user;
        try
        {
            user = await accounts.SignInUserAsync(request.Email, request.Password, context.RequestAborted);
        }
        catch (CloudException e) when (e.Code == AuthError.WrongPassword)
        {
            // Without this mark, disposing the attempt gives its places back, as happens for every
            // other exception.
            attempt.WrongPassword();
            throw;
        }

        // Disposal still frees this attempt's places; later sign-ins from the address skip the
        // account's ceiling.
        attempt.Succeeded();
        (string token, DateTimeOffset expires) = tokens.Issue(user.UserId, user.SessionStamp);
        return Results.Json(new SessionReply(user.UserId, token, expires), CloudApi.Json);
    }

    private static async Task<IResult> RequestResetAsync(HttpContext context, CloudAccounts accounts, ResetOutbox outbox, AccountLimits limits)
    {
        limits.EnterResetRequest(AddressOf(context));
        var request = await RequestBodies.ReadJsonAsync<ResetRequest>(context);
        // Throws before the delay below starts, so a malformed or rate-limited address is answered
        // at once.
        AttemptWindows.Ticket reset = limits.EnterReset(request.Email);

        // Known or not, the address is answered after the same time: the mail's writing does not tell.
        Task answerTime = Task.Delay(ResetAnswerTime, context.RequestAborted);
        try
        {
            outbox.Write(await accounts.StartResetAsync(request.Email, context.RequestAborted));
        }
        catch (Exception e) when (e is not CloudException)
        {
            // A fault of the server's (a full disk, a store that is down) costs the account none of its resets.
            reset.GiveBack();
            throw;
        }
        finally
        {
            // In the finally, so failures wait as well: work of 30 ms waits about 170 more, work
            // of 250 ms not at all. If the client leaves, the cancelled delay throws here and
            // replaces any earlier exception.
            await answerTime;
        }

        return Results.NoContent();
    }

    private static async Task<IResult> ConfirmResetAsync(HttpContext context, CloudAccounts accounts, SessionStamps stamps, AccountLimits limits)
    {
        // Shares its hourly window with the reset requests from the same address.
        limits.EnterResetRequest(AddressOf(context));
        var request = await RequestBodies.ReadJsonAsync<ResetConfirmRequest>(context);
        // Forget runs only once the confirmation has succeeded; a refused token leaves the stamps
        // untouched.
        stamps.Forget(await accounts.ConfirmResetAsync(request.Token, request.Password, context.RequestAborted));
        return Results.NoContent();
    }

    // The account's read rate, then the bytes its reads and all reads hold: past either the read is refused before it reads.
    private static async Task ReadNodeAsync(HttpContext context, string path, CloudNodes nodes, SessionTokens tokens, SessionStamps stamps,
        AccountLimits limits, ReadBudget budget)
    {
        string userId = await AuthenticateAsync(context, tokens, stamps);
        // Comes before the rate limit, so a forbidden path uses up none of the account's reads.
        CloudNodes.Authorise(userId, path);
        limits.EnterRead(userId);
        IByteAllowance held = budget.For(userId);
        using var json = new PooledBuffer(0, held);
        using var stored = new PooledBuffer(0, held);
        if (!await nodes.ReadAsync(userId, path, json, stored, context.RequestAborted))
        {
            // A node that is not there is answered as 200 with the JSON null, not as 404.
            json.Write("null"u8);
        }

        // The response is first touched once the whole value is buffered, so a failed read can
        // still become an error reply.
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = json.WrittenCount;
        await context.Response.Body.WriteAsync(json.WrittenMemory, context.RequestAborted);
    }

    private static async Task<IResult> WriteNodeAsync(HttpContext context, string path, CloudNodes nodes, SessionTokens tokens,
        SessionStamps stamps, AccountLimits limits)
    {
        string userId = await AuthenticateAsync(context, tokens, stamps);
        CloudNodes.Authorise(userId, path);
        limits.EnterWrite(userId);
        using PooledBuffer json = await RequestBodies.ReadBytesAsync(context);
        // The buffer is disposed when this method ends, so the store must be done with the memory
        // by the time the call completes.
        await nodes.ReplaceAsync(userId, path, json.WrittenMemory, context.RequestAborted);
        return Results.NoContent();
    }

    // A token signed, unexpired and issued under the account's current session stamp (none ended by a reset).
    private static async ValueTask<string> AuthenticateAsync(HttpContext context, SessionTokens tokens, SessionStamps stamps)
    {
        string header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        // A missing header reads as empty text and gives a null token; the scheme is matched by
        // case, so "bearer x" gives null too.
        string? token = header.StartsWith(scheme, StringComparison.Ordinal) ? header[scheme.Length..].Trim() : null;
        // The stamp is looked up only for a token that has already validated.
        if (tokens.Validate(token) is SessionClaim claim && await stamps.IsCurrentAsync(claim, context.RequestAborted))
        {
            return claim.UserId;
        }

        throw new CloudException(AuthError.SessionExpired, "The session token is missing, expired or not valid; sign in again.");
    }

    /// <summary>
    /// Connections without a remote address all share the limits of "unknown".
    /// </summary>
    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}
