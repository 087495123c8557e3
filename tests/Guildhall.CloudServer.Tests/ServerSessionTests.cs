using System;
using System.Collections.Generic;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Threading.Tasks;
using Guildhall.Online;
using static Guildhall.Game.Tests.Online.ServiceTaskAsserts;

namespace Guildhall.CloudServer.Tests;

/// <summary>Sign-ins under guessing, and what a password reset ends.</summary>
public class ServerSessionTests
{
    private const string Password = "correct horse";
    private const string Email = "owner@example.com";

    [Fact]
    public async Task FailuresFromOtherAddressesDoNotStopTheOwnerUntilTheAccountsCeiling()
    {
        using TestStore store = TestStore.Create(StoreKind.Sqlite);
        await using ServerNode node = await ServerNode.StartAsync(store, s =>
        {
            s["Cloud:SignInPerAccountPerMinute"] = "3";
            s["Cloud:SignInCeilingPerAccountPerMinute"] = "8";
        });
        var clients = new List<IDisposable>();
        RemoteCloud From(int address)
        {
            SocketsHttpHandler handler = FromAddress(address);
            var client = new RemoteCloud(node.Url, TimeSpan.FromSeconds(30), handler);
            clients.Add(client);
            clients.Add(handler);
            return client;
        }

        try
        {
            RemoteCloud owner = From(1);
            await Succeeds(owner.CreateUser(Email, Password));

            // Three guesses from each of two addresses: each is closed, the owner's address is not.
            foreach (int address in new[] { 2, 3 })
            {
                RemoteCloud guesser = From(address);
                for (int i = 0; i < 3; i++)
                {
                    Assert.Equal((int)AuthError.WrongPassword, await CodeOf(guesser.SignIn(Email, "guess " + i)));
                }

                Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(guesser.SignIn(Email, Password)));
            }

            // Right passwords are not counted: the owner signs in more often than the limit of an address.
            for (int i = 0; i < 5; i++)
            {
                await Succeeds(owner.SignIn(Email, Password));
            }

            // Six failures so far, eight the account's ceiling: two more from a third address reach it.
            RemoteCloud third = From(4);
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(third.SignIn(Email, "guess a")));
            Assert.Equal((int)AuthError.WrongPassword, await CodeOf(third.SignIn(Email, "guess b")));
            Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(From(5).SignIn(Email, "guess c")));
            Assert.Equal((int)AuthError.TooManyRequests, await CodeOf(owner.SignIn(Email, Password)));

            // Another account is not touched; an unknown address is still told apart from a wrong password.
            Assert.Equal((int)AuthError.UserNotFound, await CodeOf(From(2).SignIn("nobody@example.com", Password)));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>Connections that leave from 127.0.0.N, so the server sees each client at an address of its own.</summary>
    internal static SocketsHttpHandler FromAddress(int n) => new()
    {
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(new IPAddress(new byte[] { 127, 0, 0, (byte)n }), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };
}
