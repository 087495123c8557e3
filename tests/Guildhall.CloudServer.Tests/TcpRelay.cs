/*
 * Listens on a loopback port and copies bytes both ways between each accepted client and a new
 * connection to the target. The constructor starts the accept loop, which hands each client to a
 * relay task of its own. Both ends of a pair stand in one shared collection while they are
 * relayed, so setting Cut can dispose them from the test's thread; the copy under way then fails
 * and its task ends quietly.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace Guildhall.CloudServer.Tests;

/// <summary>
/// A loopback relay to a server that can be cut: while cut, open connections are dropped and new ones closed
/// at once, as when the database restarts.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    /// <summary>
    /// Port 0 makes the system pick a free port, which Port reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly string targetHost;
    private readonly int targetPort;
    /// <summary>
    /// Used as a set: the bool means nothing. It is concurrent because relay tasks add and remove
    /// while Cut walks the keys.
    /// </summary>
    private readonly ConcurrentDictionary<TcpClient, bool> open = new();
    private readonly CancellationTokenSource stop = new();
    private volatile bool cut;

    public TcpRelay(string targetHost, int targetPort)
    {
        this.targetHost = targetHost;
        this.targetPort = targetPort;
        listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public bool Cut
    {
        get => cut;
        set
        {
            // Set before the drop, so a client that reconnects at once meets the closed door in
            // the accept loop.
            cut = value;
            if (value)
            {
                foreach (TcpClient c in open.Keys)
                {
                    c.Dispose();
                }
            }
        }
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (cut)
            {
                client.Dispose();
                continue;
            }

            _ = RelayAsync(client);
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using var target = new TcpClient();
        open[client] = true;
        open[target] = true;
        try
        {
            await target.ConnectAsync(targetHost, targetPort, stop.Token);
            NetworkStream a = client.GetStream(), b = target.GetStream();
            // The first side to finish ends the pair: leaving the method disposes both sockets,
            // which also stops the other copy.
            await Task.WhenAny(a.CopyToAsync(b, stop.Token), b.CopyToAsync(a, stop.Token));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            open.TryRemove(client, out _);
            open.TryRemove(target, out _);
            client.Dispose();
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        Cut = true;
        stop.Dispose();
    }
}
