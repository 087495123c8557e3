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

        string? unbindable = ConfiguredAddresses(builder.Configuration).Select(MappedAddressRefusal).FirstOrDefault(r => r != null);
        if (unbindable != null)
        {
            throw new InvalidOperationException(unbindable);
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
        var limits = new NodeLimits(options.StoragePerAccountBytes, options.MembersPerWrite);
        builder.Services.AddSingleton(sp => new CloudNodes(sp.GetRequiredService<ICloudStore>(), limits));
        builder.Services.AddSingleton(new SessionTokens(key, TimeSpan.FromMinutes(options.TokenLifetimeMinutes)));
        builder.Services.AddSingleton(sp => new SessionStamps(sp.GetRequiredService<ICloudStore>(),
            TimeSpan.FromSeconds(options.SessionCheckSeconds)));
        builder.Services.AddSingleton(options.MakeOutbox());
        builder.Services.AddSingleton(new AccountLimits(options));
        builder.Services.AddSingleton(new ReadBudget(options.ReadBytesInFlight, options.ReadBytesPerAccount));
        var started = new StartGate();
        builder.Services.AddSingleton(started);

        WebApplication app = builder.Build();
        app.Use(started.Hold);
        app.Use(Guard);
        CloudRoutes.Map(app);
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
        catch (System.Net.Sockets.SocketException e)
        {
            // The system's word alone names no address: the ones configured are named with what it means.
            string[] configured = ConfiguredAddresses(app.Configuration).DefaultIfEmpty(DefaultUrl).ToArray();
            throw new InvalidOperationException((configured.Length == 1 ? "cannot listen on " : "cannot listen on one of ")
                + string.Join(", ", configured) + ": " + ListenFailure(e.SocketErrorCode));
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

    private static string ListenFailure(System.Net.Sockets.SocketError error) => error switch
    {
        System.Net.Sockets.SocketError.AddressAlreadyInUse => "address already in use",
        System.Net.Sockets.SocketError.AddressNotAvailable => "it is not an address of this machine",
        System.Net.Sockets.SocketError.AccessDenied => "permission denied (a port below 1024 needs the right to it)",
        System.Net.Sockets.SocketError.InvalidArgument => "the system takes it as no address to listen on",
        _ => "the system refused it (" + error + ")",
    };

    // An IPv4 address written as IPv6 ("[::ffff:127.0.0.1]") is not one a socket listens on.
    private static string? MappedAddressRefusal(string address) =>
        ParseAddress(address) is Uri uri && IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && ip.IsIPv4MappedToIPv6
            ? $"cannot listen on {address}: {uri.Host} is an IPv4 address written as IPv6; write it as {ip.MapToIPv4()}."
            : null;

    // "+" and "*" stand for every address.
    private static Uri? ParseAddress(string address) =>
        Uri.TryCreate(address.Replace("://+", "://0.0.0.0", StringComparison.Ordinal).Replace("://*", "://0.0.0.0", StringComparison.Ordinal),
            UriKind.Absolute, out Uri? uri) ? uri : null;

    /// <summary>HTTPS anywhere; plain HTTP only on a loopback address.</summary>
    public static bool IsSafeAddress(string address)
    {
        if (ParseAddress(address) is not Uri uri)
        {
            return false;
        }

        return uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback
            || (IPAddress.TryParse(uri.DnsSafeHost, out IPAddress? ip) && IPAddress.IsLoopback(ip));
    }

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
