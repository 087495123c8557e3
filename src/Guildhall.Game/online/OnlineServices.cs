#nullable enable
using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>
/// The account service and the cloud database of one run of the program. Made on first use from the
/// settings (embedded unless a cloud server is named) and kept across scene reloads, so a sign-in outlives
/// a cloud load's reload. Tests install their own with <see cref="Install"/>.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    /// <summary>The endpoint value of the embedded database, and the cloud server setting that keeps it.</summary>
    public const string EmbeddedEndpoint = "embedded";

    public OnlineServices(IAccountService accounts, IRealtimeDatabase database, string endpoint)
    {
        Accounts = accounts;
        Database = database;
        Endpoint = endpoint;
    }

    public IAccountService Accounts { get; }

    public IRealtimeDatabase Database { get; }

    /// <summary>The database address the game sets at start (<see cref="IRealtimeDatabase.SetEndpoint"/>).</summary>
    public string Endpoint { get; }

    /// <summary>The services of this run, made from the settings on first use.</summary>
    public static OnlineServices Of(Runtime runtime)
    {
        Slot slot = runtime.Persistent<Slot>();
        return slot.Services ??= slot.Made = CreateDefault(runtime);
    }

    /// <summary>Puts these services in place for the run (before the scene starts).</summary>
    public static void Install(Runtime runtime, OnlineServices services) =>
        runtime.Persistent<Slot>().Services = services ?? throw new ArgumentNullException(nameof(services));

    private static OnlineServices CreateDefault(Runtime runtime)
    {
        string server = GameSettings.CloudServer.Get(runtime.Settings).Trim();
        if (server.Length == 0 || server == EmbeddedEndpoint)
        {
            var embedded = new EmbeddedCloud(runtime.Services.DataFolder, runtime.Log);
            return new OnlineServices(embedded, embedded, EmbeddedEndpoint);
        }

        int timeout = ParseTimeout(GameSettings.CloudTimeoutSeconds.Get(runtime.Settings));
        var remote = new RemoteCloud(server, TimeSpan.FromSeconds(timeout));
        return new OnlineServices(remote, remote, server);
    }

    /// <summary>Seconds from 1 to 600; anything else is the default.</summary>
    public static int ParseTimeout(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int s) && s is > 0 and <= 600
            ? s
            : int.Parse(GameSettings.CloudTimeoutSeconds.Default, CultureInfo.InvariantCulture);

    public void Dispose()
    {
        (Accounts as IDisposable)?.Dispose();
        if (!ReferenceEquals(Accounts, Database))
        {
            (Database as IDisposable)?.Dispose();
        }
    }

    // Kept for the whole run; at its end the services it made itself are closed (an embedded store's file with
    // them), those a test installed are left to the test.
    private sealed class Slot : IDisposable
    {
        public OnlineServices? Services;

        public OnlineServices? Made;

        public void Dispose() => Made?.Dispose();
    }
}
