using System.Buffers;
using System.Globalization;
using System.Net;
using Guildhall.Cloud;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Guildhall.CloudServer;

/// <summary>
/// The cloud server: accounts, sessions and the users' nodes over HTTP, stateless (signed tokens), over
/// one store (PostgreSQL or SQLite). No request body, password, token or e-mail address is ever logged.
/// </summary>
public static class CloudServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The time a reset request with a valid address takes at least, far above the writing of its mail.</summary>
    public static readonly TimeSpan ResetAnswerTime = TimeSpan.FromMilliseconds(200);

    /// <summary>Builds the server from its arguments and settings; <paramref name="configure"/> may add more.</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // Its own settings file sits beside the program; relative store and outbox paths start at its data folder.
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        configure?.Invoke(builder);
        string? urls = builder.Configuration["urls"];
        if (urls == null && !builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        // Every configured address, checked again once bound; this refuses before anything is opened or bound.
        string? open = ConfiguredAddresses(builder.Configuration).FirstOrDefault(u => !IsSafeAddress(u));
        if (open != null)
        {
            throw new InvalidOperationException(PlainHttpRefusal(open));
        }

        CloudServerOptions options = builder.Configuration.GetSection(CloudServerOptions.Section).Get<CloudServerOptions>() ?? new();
        options.Check();
        byte[] key = options.SigningKeyBytes();

        // A start that fails is told in one line by the program, not as a logged stack trace as well.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = CloudApi.MaxBodyBytes;
        });

        // A save's body arrives in some forty reads; without this each one is preceded by a read of nothing.
        builder.WebHost.UseSockets(s => s.WaitForDataBeforeAllocatingBuffer = false);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<ICloudStore>(_ => string.IsNullOrWhiteSpace(options.Postgres)
            ? new SqliteCloudStore(options.InDataFolder(options.SqlitePath))
            : new PostgresCloudStore(options.Postgres));
        builder.Services.AddSingleton(new PasswordHasher(options.PasswordIterations));
        builder.Services.AddSingleton(sp => new CloudAccounts(sp.GetRequiredService<ICloudStore>(), sp.GetRequiredService<PasswordHasher>()));
        var limits = new NodeLimits(Math.Max(1, options.StoragePerAccountBytes), Math.Max(1, options.MembersPerWrite));
        builder.Services.AddSingleton(sp => new CloudNodes(sp.GetRequiredService<ICloudStore>(), limits));
        builder.Services.AddSingleton(new SessionTokens(key, TimeSpan.FromMinutes(Math.Max(1, options.TokenLifetimeMinutes))));
        builder.Services.AddSingleton(sp => new SessionStamps(sp.GetRequiredService<ICloudStore>(),
            TimeSpan.FromSeconds(Math.Max(0, options.SessionCheckSeconds))));
        builder.Services.AddSingleton(new ResetOutbox(options.InDataFolder(options.OutboxFolder)));
        builder.Services.AddSingleton(new AccountLimits(options));
        var started = new StartGate();
        builder.Services.AddSingleton(started);

        WebApplication app = builder.Build();
        app.Use(started.Hold);
        app.Use(Guard);
        MapEndpoints(app);
        return app;
    }

    /// <summary>Creates or checks the store's schema, starts listening, and refuses plain HTTP beyond loopback.</summary>
    /// <remarks>Requests that arrive before the start has succeeded wait; if it fails they are closed unanswered.</remarks>
    public static async Task StartAsync(WebApplication app)
    {
        StartGate started = app.Services.GetRequiredService<StartGate>();
        ICloudStore store;
        try
        {
            store = await StoreStart.OpenAsync(app.Services, app.Services.GetRequiredService<CloudServerOptions>())
                .ConfigureAwait(false);
            await ListenAsync(app).ConfigureAwait(false);
        }
        catch
        {
            started.Fail();
            throw;
        }

        started.Open();

        app.Logger.LogInformation("Cloud server ready: store {Store}, schema {Version}",
            store is PostgresCloudStore ? "PostgreSQL" : "SQLite", SqlCloudStore.SchemaVersion);
    }

    private static async Task ListenAsync(WebApplication app)
    {
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("Unable to configure HTTPS endpoint", StringComparison.Ordinal))
        {
            // Kestrel has let go of what it bound.
            throw new InvalidOperationException("an https:// address needs a certificate: give Kestrel__Certificates__Default__Path "
                + "(and Kestrel__Certificates__Default__Password) or the endpoint's own.");
        }

        string? open = Addresses(app).FirstOrDefault(a => !IsSafeAddress(a));
        if (open != null)
        {
            await app.StopAsync().ConfigureAwait(false);
            throw new InvalidOperationException(PlainHttpRefusal(open));
        }
    }

    /// <summary>The addresses the settings name: "urls" (also ASPNETCORE_URLS, --urls) and every Kestrel endpoint's.</summary>
    public static IEnumerable<string> ConfiguredAddresses(IConfiguration configuration)
    {
        IEnumerable<string> urls = (configuration["urls"] ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        IEnumerable<string> endpoints = configuration.GetSection("Kestrel:Endpoints").GetChildren()
            .Select(e => e["Url"] ?? "").Where(u => u.Length > 0);
        return urls.Concat(endpoints);
    }

    private static string PlainHttpRefusal(string address) =>
        "Plain HTTP is served on loopback only; give an https:// address with a certificate for " + address + ".";

    public static string[] Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];

    /// <summary>HTTPS anywhere; plain HTTP only on a loopback address.</summary>
    public static bool IsSafeAddress(string address)
    {
        if (!Uri.TryCreate(address.Replace("://+", "://0.0.0.0", StringComparison.Ordinal)
                .Replace("://*", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out Uri? uri))
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback
            || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));
    }

    private static void MapEndpoints(WebApplication app)
    {
        app.MapGet(CloudApi.Health, () => Results.Json(new HealthReply("ok", SqlCloudStore.SchemaVersion), CloudApi.Json));

        app.MapPost(CloudApi.Accounts, async (HttpContext context, CloudAccounts accounts, AccountLimits limits) =>
        {
            limits.EnterAccountRequest(AddressOf(context));
            var request = await RequestBodies.ReadJsonAsync<CredentialsRequest>(context);
            string userId = await accounts.RegisterAsync(request.Email, request.Password, context.RequestAborted);
            return Results.Json(new AccountReply(userId), CloudApi.Json, statusCode: StatusCodes.Status201Created);
        });

        app.MapPost(CloudApi.Sessions, async (HttpContext context, CloudAccounts accounts, SessionTokens tokens, AccountLimits limits) =>
        {
            string address = AddressOf(context);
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
                attempt.WrongPassword();
                throw;
            }

            attempt.Succeeded();
            (string token, DateTimeOffset expires) = tokens.Issue(user.UserId, user.SessionStamp);
            return Results.Json(new SessionReply(user.UserId, token, expires), CloudApi.Json);
        });

        app.MapPost(CloudApi.PasswordResets, async (HttpContext context, CloudAccounts accounts, ResetOutbox outbox, AccountLimits limits) =>
        {
            limits.EnterResetRequest(AddressOf(context));
            var request = await RequestBodies.ReadJsonAsync<ResetRequest>(context);
            limits.EnterReset(request.Email);

            // Known or not, the address is answered after the same time: the mail's writing does not tell.
            Task answerTime = Task.Delay(ResetAnswerTime, context.RequestAborted);
            try
            {
                outbox.Write(await accounts.StartResetAsync(request.Email, context.RequestAborted));
            }
            finally
            {
                await answerTime;
            }

            return Results.NoContent();
        });

        app.MapPost(CloudApi.PasswordResetConfirm, async (HttpContext context, CloudAccounts accounts, SessionStamps stamps,
            AccountLimits limits) =>
        {
            limits.EnterResetRequest(AddressOf(context));
            var request = await RequestBodies.ReadJsonAsync<ResetConfirmRequest>(context);
            stamps.Forget(await accounts.ConfirmResetAsync(request.Token, request.Password, context.RequestAborted));
            return Results.NoContent();
        });

        app.MapGet(CloudApi.Nodes + "{**path}", async (HttpContext context, string path, CloudNodes nodes, SessionTokens tokens,
            SessionStamps stamps) =>
        {
            string userId = await AuthenticateAsync(context, tokens, stamps);
            using var json = new PooledBuffer(64 * 1024);
            if (!await nodes.ReadAsync(userId, path, json, context.RequestAborted))
            {
                json.Write("null"u8);
            }

            context.Response.ContentType = "application/json";
            context.Response.ContentLength = json.WrittenCount;
            await context.Response.Body.WriteAsync(json.WrittenMemory, context.RequestAborted);
        });

        app.MapPut(CloudApi.Nodes + "{**path}", async (HttpContext context, string path, CloudNodes nodes, SessionTokens tokens,
            SessionStamps stamps, AccountLimits limits) =>
        {
            string userId = await AuthenticateAsync(context, tokens, stamps);
            CloudNodes.Authorise(userId, path);
            limits.EnterWrite(userId);
            using PooledBuffer json = await RequestBodies.ReadBytesAsync(context);
            await nodes.ReplaceAsync(userId, path, json.WrittenMemory, context.RequestAborted);
            return Results.NoContent();
        });
    }

    // A token signed, unexpired and issued under the account's current session stamp (none ended by a reset).
    private static async ValueTask<string> AuthenticateAsync(HttpContext context, SessionTokens tokens, SessionStamps stamps)
    {
        string header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        string? token = header.StartsWith(scheme, StringComparison.Ordinal) ? header[scheme.Length..].Trim() : null;
        if (tokens.Validate(token) is SessionClaim claim && await stamps.IsCurrentAsync(claim, context.RequestAborted))
        {
            return claim.UserId;
        }

        throw new CloudException(AuthError.SessionExpired, "The session token is missing, expired or not valid; sign in again.");
    }

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // Refusals become error replies with their codes; other faults are logged by kind only.
    private static async Task Guard(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (CloudException e)
        {
            await WriteErrorAsync(context, e);
        }
        catch (BadHttpRequestException e)
        {
            (int status, CloudException error) = RequestFaults.OfUnreadBody(e);
            await WriteErrorAsync(context, error, status);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; its transaction was rolled back.
        }
        catch (Exception e) when (RequestFaults.IsStoreOutage(e))
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Guildhall.CloudServer")
                .LogWarning("Request {Method} failed: the store is unavailable ({Kind})", context.Request.Method, e.GetType().Name);
            if (!context.Response.HasStarted)
            {
                context.Response.Headers.RetryAfter = RequestFaults.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            }

            await WriteErrorAsync(context, new CloudException(AuthError.Failure, "The store is unavailable for a moment; try again."),
                StatusCodes.Status503ServiceUnavailable);
        }
        catch (Exception e)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Guildhall.CloudServer")
                .LogError("Request {Method} failed: {Kind}", context.Request.Method, e.GetType().Name);
            await WriteErrorAsync(context, new CloudException(AuthError.Failure, "The server failed."));
        }
    }

    private static async Task WriteErrorAsync(HttpContext context, CloudException e, int? status = null)
    {
        if (context.Response.HasStarted)
        {
            return;
        }

        context.Response.StatusCode = status ?? StatusOf(e.Code);
        if (e.RetryAfter is TimeSpan wait)
        {
            context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        }

        await context.Response.WriteAsJsonAsync(new ErrorReply((int)e.Code, e.Message), CloudApi.Json);
    }

    public static int StatusOf(AuthError code) => code switch
    {
        AuthError.WrongPassword or AuthError.SessionExpired => StatusCodes.Status401Unauthorized,
        AuthError.PermissionDenied => StatusCodes.Status403Forbidden,
        AuthError.UserNotFound => StatusCodes.Status404NotFound,
        AuthError.EmailAlreadyInUse => StatusCodes.Status409Conflict,
        AuthError.TooLarge => StatusCodes.Status413PayloadTooLarge,
        AuthError.TooManyRequests => StatusCodes.Status429TooManyRequests,
        AuthError.Failure => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };
}
