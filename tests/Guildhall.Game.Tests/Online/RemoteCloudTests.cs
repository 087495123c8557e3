/*
 * Checks the error code in which RemoteCloud calls end when a server is down, silent, refusing or
 * answering nonsense, and when the client itself turns a request down. Real loopback sockets play
 * the first two servers. Elsewhere Scripted is passed to the constructor in place of the network;
 * it gives one fixed reply and counts requests, so a refusal before sending shows as a count that
 * did not rise.
 */
using System;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.TestSupport.ServiceTaskAsserts;

namespace Guildhall.Game.Tests.Online;

/// <summary>The cloud server client's failures, each ending in a code of the service's list.</summary>
public class RemoteCloudTests
{
    [Fact]
    public async Task AServerThatIsDownGivesANetworkFailureForEveryRequest()
    {
        // Port 0 asks the system for a free port. The listener is closed when the block ends, so
        // the number is known but nothing answers there.
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        using var client = new RemoteCloud("http://127.0.0.1:" + port, TimeSpan.FromSeconds(10));
        Assert.Equal((int)AuthError.NetworkRequestFailed, await CodeOf(client.SignIn("p@example.com", "secret1")));
        Assert.Equal((int)AuthError.NetworkRequestFailed, await CodeOf(client.CreateUser("p@example.com", "secret1")));
        Assert.Equal((int)AuthError.NetworkRequestFailed, await CodeOf(client.SendPasswordResetEmail("p@example.com")));
        // CheckDependencies reports trouble as a status in its result, not as a failed task, hence
        // ResultOf where the others use CodeOf.
        Assert.Equal(DependencyStatus.UnavailableOther, await ResultOf(client.CheckDependencies()));
        Assert.Null(client.CurrentUser);
    }

    [Fact]
    public async Task AServerThatNeverAnswersGivesATimeout()
    {
        // The listener never accepts, but the system still completes the connection from its
        // backlog. The client therefore connects and waits for a reply until its 300 ms run out.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        using var client = new RemoteCloud("http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port, TimeSpan.FromMilliseconds(300));
        Assert.Equal((int)AuthError.Timeout, await CodeOf(client.SignIn("p@example.com", "secret1")));
    }

    /// <summary>
    /// The rows are plain HTTP to a host that is not this machine, twice, then a scheme other than
    /// HTTP, a password inside the address, and text that is no address. Plain HTTP to loopback is
    /// accepted, as the tests above rely on it.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.7:5080")]
    [InlineData("http://cloud.example.com")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("https://user:pw@cloud.example.com")]
    [InlineData("not an address")]
    public async Task AnAddressThatWouldSendPasswordsInClearOrIsNoServerIsRefusedBeforeSending(string url)
    {
        var handler = new Scripted(HttpStatusCode.OK, "{}");
        // The constructor takes a bad address without throwing; the refusal comes with each call.
        using var client = new RemoteCloud(url, TimeSpan.FromSeconds(5), handler);
        Assert.Equal((int)AuthError.Failure, await CodeOf(client.SignIn("p@example.com", "secret1")));
        Assert.Equal(DependencyStatus.UnavailableInvalid, await ResultOf(client.CheckDependencies()));
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public async Task NodeRequestsOfASignedOutClientOrAnotherUserAreRefusedBeforeSending()
    {
        var handler = new Scripted(HttpStatusCode.OK, "{\"userId\":\"me\",\"token\":\"t\",\"expiresAt\":\"2030-01-01T00:00:00Z\"}");
        using var client = new RemoteCloud("https://cloud.example.com", TimeSpan.FromSeconds(5), handler);
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(client.Read("me/playerData")));
        Assert.Equal(0, handler.Calls);

        await Succeeds(client.SignIn("p@example.com", "secret1"));
        Assert.Equal("me", client.CurrentUser.UserId);
        // The client compares the first segment with its own user id, so another user's node is
        // refused without asking the server.
        Assert.Equal((int)AuthError.PermissionDenied, await CodeOf(client.ReplaceJson("you", "{}")));
        // The path begins with the user's own id, but ".." is refused as malformed and not
        // resolved to "you".
        Assert.Equal((int)AuthError.InvalidPath, await CodeOf(client.SetString("me/../you", "x")));
        // The one request counted is the sign-in.
        Assert.Equal(1, handler.Calls);
    }

    /// <summary>
    /// A usable code in the body wins, as 14 does over the 400 status. With an empty or unreadable
    /// body the status decides. A code of -5 is not passed on, and a 200 whose body is not JSON or
    /// whose user id is no valid path segment counts as a plain failure.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.BadRequest, "{\"code\":14,\"message\":\"No account has this e-mail address.\"}", 14)]
    [InlineData(HttpStatusCode.Unauthorized, "", (int)AuthError.SessionExpired)]
    [InlineData(HttpStatusCode.Forbidden, "<html>", (int)AuthError.PermissionDenied)]
    [InlineData(HttpStatusCode.TooManyRequests, "", (int)AuthError.TooManyRequests)]
    [InlineData(HttpStatusCode.BadGateway, "{\"code\":-5}", (int)AuthError.Failure)]
    [InlineData(HttpStatusCode.OK, "not json", (int)AuthError.Failure)]
    [InlineData(HttpStatusCode.OK, "{\"userId\":\"../x\",\"token\":\"t\"}", (int)AuthError.Failure)]
    public async Task ARefusalOrAReplyThatIsNotUnderstoodMapsToACode(HttpStatusCode status, string body, int code)
    {
        using var client = new RemoteCloud("https://cloud.example.com", TimeSpan.FromSeconds(5), new Scripted(status, body));
        Assert.Equal(code, await CodeOf(client.SignIn("p@example.com", "secret1")));
        // A 200 reply that could not be understood must not leave anyone signed in.
        Assert.Null(client.CurrentUser);
    }

    [Fact]
    public async Task AReplyOverTheBoundIsRefusedAndAServersTextIsBounded()
    {
        // The reply is one byte over the bound, so the size is refused whatever the text says.
        using var huge = new RemoteCloud("https://cloud.example.com", TimeSpan.FromSeconds(5),
            new Scripted(HttpStatusCode.OK, new string('x', RemoteCloud.MaxReplyBytes + 1)));
        Assert.Equal((int)AuthError.TooLarge, await CodeOf(huge.SignIn("p@example.com", "secret1")));

        // The doubled backslash sends a JSON escape, which becomes a real line break once parsed.
        // The message kept in the error must be one line of at most 200 characters.
        using var chatty = new RemoteCloud("https://cloud.example.com", TimeSpan.FromSeconds(5),
            new Scripted(HttpStatusCode.BadRequest, "{\"code\":12,\"message\":\"" + new string('m', 5000) + "\\nforged line\"}"));
        ServiceTask signIn = chatty.SignIn("p@example.com", "secret1");
        Assert.Equal(12, await CodeOf(signIn));
        Assert.True(signIn.Error.Message.Length <= 200);
        Assert.DoesNotContain("\n", signIn.Error.Message);
    }

    /// <summary>Answers every request with one reply, counting them.</summary>
    private sealed class Scripted(HttpStatusCode status, string body) : HttpMessageHandler
    {
        private int calls;

        public int Calls => calls;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may arrive on pool threads, so the count is raised atomically.
            Interlocked.Increment(ref calls);
            // Each request gets a new response, since one that its reader has disposed cannot be
            // read again.
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
        }
    }
}
