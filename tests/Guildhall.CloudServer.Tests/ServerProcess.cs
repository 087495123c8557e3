/*
 * Starts the server's assembly with the dotnet host in a child process, so that tests can kill it
 * or watch it exit, which a server inside the test process would not allow. StartAsync waits until
 * the child prints the address it listens on and hands back an instance with that Url;
 * RunToExitAsync is for settings that should make the server stop by itself. Both build their
 * command line and environment in StartInfo. The caller owns the instance, and disposing it kills
 * the child if it still runs.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Text.RegularExpressions;
using System.Threading.Tasks;
using Guildhall.CloudServer;

namespace Guildhall.CloudServer.Tests;

/// <summary>The cloud server as a program of its own (as the README starts it), on a free loopback port.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, string url)
    {
        this.process = process;
        Url = url;
    }

    public string Url { get; }

    public static async Task<ServerProcess> StartAsync(TestStore store)
    {
        ProcessStartInfo start = StartInfo(store, null);
        Process process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        // Completed from the process's event handlers; asynchronous continuations keep the rest of
        // the test from running inside those handlers.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null when the output ends, and Match.Empty then counts as no match.
            Match m = e.Data == null ? Match.Empty : Listening().Match(e.Data);
            if (m.Success)
            {
                listening.TrySetResult(m.Groups[1].Value);
            }
        };
        // The lines are dropped, but they must be read: stderr is redirected, and a child that
        // fills an unread pipe blocks.
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended at start"));
        // Exited is raised only with this on, so the handler is attached first. Without it a
        // server that dies at start would cost the full minute's wait.
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Task first = await Task.WhenAny(listening.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != listening.Task)
        {
            process.Kill(true);
            throw new TimeoutException("the server did not start listening");
        }

        // This await does not wait any more; it gives the address, or throws when the child ended
        // before it listened.
        return new ServerProcess(process, await listening.Task);
    }

    /// <summary>Runs the server with these settings over the store's until it ends by itself (bounded to a minute).</summary>
    public static async Task<(int Code, string Output, string Errors)> RunToExitAsync(TestStore store, Dictionary<string, string> changes)
    {
        using Process process = Process.Start(StartInfo(store, changes)) ?? throw new InvalidOperationException("the server did not start");
        // Both reads start before the wait for the exit, because a child blocked on a full pipe
        // would never end.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var limit = new System.Threading.CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(true);
            throw new TimeoutException("the server did not end by itself");
        }

        return (process.ExitCode, await output, await errors);
    }

    private static ProcessStartInfo StartInfo(TestStore store, Dictionary<string, string> changes)
    {
        // The path of the server assembly that the tests were built against, so the child runs the
        // same code.
        string dll = typeof(CloudServerApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, "--urls=" + (changes != null && changes.TryGetValue("urls", out string urls) ? urls : "http://127.0.0.1:0") },
            WorkingDirectory = store.Folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A copy, so the store's own settings stay as they are. Later entries win: the store's,
        // then the two test values, then the caller's changes.
        var settings = new Dictionary<string, string>(store.Settings)
        {
            ["Cloud:SigningKey"] = ServerNode.SigningKey,
            ["Cloud:PasswordIterations"] = "1000",
        };
        foreach ((string key, string value) in changes ?? new())
        {
            settings[key] = value;
        }

        foreach ((string key, string value) in settings)
        {
            // Configuration reads a double underscore in an environment name as a colon:
            // Cloud:SigningKey travels as Cloud__SigningKey.
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }

        return start;
    }

    /// <summary>Ends the server at once, as a crash or a power cut would, with no chance to finish anything.</summary>
    public void Kill()
    {
        // Lets a test call Kill and leave Dispose to call it again. The wait below matters to a
        // test that starts the next server on the same store.
        if (!process.HasExited)
        {
            process.Kill(true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    /// <summary>
    /// Port 0 lets the system choose, so the real port is known only from this line; group 1 is the
    /// address with that port.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
