using System;
using System.Linq;

namespace Guildhall.CloudServer.Tests;

/// <summary>The limit tables: their windows, their bound, and the addresses an account is known from.</summary>
public class LimitTableTests
{
    [Fact]
    public void AWindowRefusesPastItsLimitSaysWhenItEndsAndTakesPlacesGivenBack()
    {
        var time = new ManualTime();
        var windows = new AttemptWindows(2, TimeSpan.FromMinutes(1), time);
        UInt128 key = AttemptWindows.Key("owner@example.com", "127.0.0.2");

        AttemptWindows.Ticket first = windows.TryTake(key, out _).Value;
        Assert.NotNull(windows.TryTake(key, out _));
        time.Now += TimeSpan.FromSeconds(20);
        Assert.Null(windows.TryTake(key, out TimeSpan wait));
        Assert.Equal(TimeSpan.FromSeconds(40), wait);

        first.GiveBack();
        Assert.NotNull(windows.TryTake(key, out _));
        Assert.Null(windows.TryTake(key, out _));

        // A place given back after its window ended frees nothing in the next one.
        time.Now += TimeSpan.FromSeconds(40);
        AttemptWindows.Ticket old = first;
        Assert.NotNull(windows.TryTake(key, out _));
        Assert.NotNull(windows.TryTake(key, out _));
        old.GiveBack();
        Assert.Null(windows.TryTake(key, out _));
    }

    [Fact]
    public void AFullTableKeepsEveryActiveWindowAndRefusesNewKeysUntilOneEnds()
    {
        var time = new ManualTime();
        var windows = new AttemptWindows(1, TimeSpan.FromMinutes(1), time, capacity: 100);
        UInt128 guesser = AttemptWindows.Key("owner@example.com", "127.0.0.9");
        Assert.NotNull(windows.TryTake(guesser, out _));
        for (int i = 0; i < 10_000; i++)
        {
            time.Now += TimeSpan.FromMilliseconds(1);
            windows.TryTake(AttemptWindows.Key("a" + i + "@example.com"), out _);
            Assert.InRange(windows.Count, 1, 100);
        }

        // The flood did not push the guesser's window out: its limit still holds.
        Assert.Null(windows.TryTake(guesser, out TimeSpan guesserWait));
        Assert.Equal(TimeSpan.FromMinutes(1) - TimeSpan.FromSeconds(10), guesserWait);

        // A newcomer is refused while every window is active, and told when the first of them ends.
        Assert.Null(windows.TryTake(AttemptWindows.Key("a9999@example.com"), out TimeSpan wait));
        Assert.Equal(TimeSpan.FromMinutes(1) - TimeSpan.FromSeconds(10), wait);
        time.Now += wait;
        Assert.NotNull(windows.TryTake(AttemptWindows.Key("a9999@example.com"), out _));

        // Ended windows go at the next sweep, however few keys came since.
        time.Now += TimeSpan.FromMinutes(2);
        windows.TryTake(AttemptWindows.Key("late@example.com"), out _);
        Assert.Equal(1, windows.Count);
    }

    [Fact]
    public void PlacesGivenBackLeaveNothingSoAFloodOfUncountedAttemptsFillsNoTable()
    {
        var time = new ManualTime();
        var windows = new AttemptWindows(1, TimeSpan.FromMinutes(1), time, capacity: 10);
        UInt128 guesser = AttemptWindows.Key("owner@example.com", "127.0.0.9");
        Assert.NotNull(windows.TryTake(guesser, out _));
        for (int i = 0; i < 1_000; i++)
        {
            AttemptWindows.Ticket? ticket = windows.TryTake(AttemptWindows.Key("nobody" + i + "@example.com", "127.0.1." + (i % 250)), out _);
            Assert.NotNull(ticket);
            ticket.Value.GiveBack();
        }

        Assert.Equal(1, windows.Count);
        Assert.Null(windows.TryTake(guesser, out _));
    }

    [Fact]
    public void AnAccountIsKnownFromItsLatestAddressesForTheKeepingTimeWhateverOtherAccountsDo()
    {
        var time = new ManualTime();
        var known = new KnownAddresses(time);
        UInt128 owner = AttemptWindows.Key("owner@example.com");
        UInt128[] addresses = Enumerable.Range(1, KnownAddresses.PerAccount + 1).Select(i => AttemptWindows.Key("127.0.0." + i)).ToArray();
        foreach (UInt128 address in addresses)
        {
            time.Now += TimeSpan.FromMinutes(1);
            known.Remember(owner, address);
        }

        Assert.False(known.Contains(owner, addresses[0]));
        Assert.All(addresses.Skip(1), a => Assert.True(known.Contains(owner, a)));
        Assert.False(known.Contains(AttemptWindows.Key("other@example.com"), addresses[1]));

        // Other accounts signing in, however many, from wherever, push nothing of the owner's out.
        for (int i = 0; i < 5_000; i++)
        {
            known.Remember(AttemptWindows.Key("a" + i + "@example.com"), AttemptWindows.Key("127.1." + (i % 7) + ".1"));
        }

        Assert.Equal(5_001, known.Count);
        Assert.All(addresses.Skip(1), a => Assert.True(known.Contains(owner, a)));

        time.Now += KnownAddresses.KeepFor - TimeSpan.FromMinutes(1);
        Assert.False(known.Contains(owner, addresses[1]));
        Assert.True(known.Contains(owner, addresses[^1]));

        // Accounts whose every address ran out are dropped; a table bounded by the accounts signed in.
        time.Now += TimeSpan.FromDays(1);
        known.Remember(owner, addresses[0]);
        Assert.Equal(1, known.Count);
    }

    [Fact]
    public void FloodsOfOtherSignInsNeitherFreeAGuesserNorLockTheOwnerOutAtHome()
    {
        var time = new ManualTime();
        var limits = new AccountLimits(new CloudServerOptions(), time, capacity: 200);
        const string owner = "owner@example.com", home = "127.0.0.2", guesser = "127.0.0.3";
        using (SignInAttempt atHome = limits.EnterSignIn(owner, "right", home))
        {
            atHome.Succeeded();
        }

        // Ten wrong from the guesser's address, ninety from ninety others: both of the account's limits reached.
        for (int i = 0; i < 100; i++)
        {
            using SignInAttempt attempt = limits.EnterSignIn(owner, "guess", i < 10 ? guesser : "127.0.1." + i);
            attempt.WrongPassword();
        }

        Assert.True(Refused(limits, owner, guesser));
        Assert.True(Refused(limits, owner, "127.0.2.1"));

        // Thousands of sign-ins with no account from hundreds of addresses, and of other accounts signing in.
        for (int i = 0; i < 5_000; i++)
        {
            limits.EnterSignIn("nobody" + i + "@example.com", "guess", "127.0.3." + (i % 250)).Dispose();
            using SignInAttempt other = limits.EnterSignIn("other" + i + "@example.com", "right", "127.0.4." + (i % 7));
            other.Succeeded();
        }

        Assert.True(Refused(limits, owner, guesser));
        Assert.True(Refused(limits, owner, "127.0.2.2"));
        Assert.False(Refused(limits, owner, home));
    }

    private static bool Refused(AccountLimits limits, string email, string address)
    {
        try
        {
            limits.EnterSignIn(email, "guess", address).Dispose();
            return false;
        }
        catch (CloudException e) when (e.Code == AuthError.TooManyRequests)
        {
            return true;
        }
    }

    private sealed class ManualTime : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
