/*
 * Listens on a free loopback port and gives each connection the same scripted status and JSON
 * body, so that HTTP code can be tested over a real socket. The constructor starts the accept loop
 * on a background task, and the loop hands each client to a task of its own. Those tasks record
 * the path and the request count, which a test reads through the public members. Dispose ends the
 * loop.
 */
using System;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>A tiny HTTP server on loopback that answers every request with one scripted reply.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackServer(int status, string body, TimeSpan delay = default)
    {
        // Port 0 lets the system pick a free port. Url reads the chosen number from the endpoint,
        // so the listener must have been started first.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        loop = Task.Run(() => Serve(status, body, delay));
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public int Requests;

    public string LastPath { get; private set; }

    private async Task Serve(int status, string body, TimeSpan delay)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // how the loop normally ends.
                return;
            }

            // Not awaited, so that a reply held back by the delay does not keep the next client
            // from being accepted.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    NetworkStream stream = client.GetStream();
                    var buffer = new byte[4096];
                    int read = await stream.ReadAsync(buffer, stop.Token);
                    string request = Encoding.ASCII.GetString(buffer, 0, read);
                    // The request line reads "GET /time HTTP/1.1", so the second piece between
                    // spaces is the path, here "/time".
                    LastPath = request.Split(' ').Length > 1 ? request.Split(' ')[1] : "";
                    Interlocked.Increment(ref Requests);
                    if (delay > TimeSpan.Zero)
                    {
                        await Task.Delay(delay, stop.Token);
                    }

                    byte[] content = Encoding.UTF8.GetBytes(body);
                    // Content-Length counts the encoded UTF-8 bytes, not the characters of the
                    // body.
                    string head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                    await stream.WriteAsync(content, stop.Token);
                }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(1000);
        }
        catch (AggregateException)
        {
        }
    }
}
