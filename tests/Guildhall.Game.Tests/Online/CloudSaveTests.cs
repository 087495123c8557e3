/*
 * Tests saving to and loading from the cloud, from the click in the cloud menu to the local files,
 * the database node and the message shown. Most tests begin with SignedIn, which returns the fakes
 * and a running host with the cloud menu open. A save makes a local save first, then stores its
 * text and a date in the node named after the user id. A load waits about a second, asks for
 * confirmation, and on acceptance replaces the main and backup files and reloads the scene. Tests
 * that need something to happen in the middle of a request keep the database waiting with Hold and
 * let it go on with Release.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Game.Tests.Persistence;
using Guildhall.Online;
using Guildhall.Persistence;
using static Guildhall.Game.Tests.Online.AccountTests;

namespace Guildhall.Game.Tests.Online;

public class CloudSaveTests
{
    /// <summary>
    /// The id of the signed-in user, which is also the name of the node that holds the save.
    /// </summary>
    private const string User = "player1";

    /// <summary>
    /// Signs in on the fake before the host starts, so no login form is involved, and the final
    /// step lets the menu's read of the last save date finish. The caller must dispose the host.
    /// Without an http client no world time is available, and saves are dated by the device clock.
    /// </summary>
    private static (OnlineFixture Online, HeadlessHost Host) SignedIn(IHttpClient http = null)
    {
        var online = new OnlineFixture();
        online.Accounts.SignInAs(User);
        HeadlessHost host = online.Start(http: http);
        host.Scene.FindComponent<OptionsManager>().DisplayCloudMenuPopUp();
        host.Step();
        return (online, host);
    }

    /// <summary>
    /// Looked up afresh on every call, because a scene reload replaces the component and a kept
    /// reference would show the old scene's count.
    /// </summary>
    private static int SaveCount(HeadlessHost host) => host.Scene.FindComponent<SaveSystem>().saveCount;

    private static string MainFile(HeadlessHost host) => Path.Combine(host.DataFolder, "Saves", "PlayerData.txt");

    /// <summary>
    /// Same file name as the main save, but in a folder of its own.
    /// </summary>
    private static string BackupFile(HeadlessHost host) => Path.Combine(host.DataFolder, "Backups", "PlayerData.txt");

    [Fact]
    public void ACloudSaveIsALocalSaveAndARecordOfExactlyTheTextAndItsDate()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // German dates are written with dots, so a date formatted by the current culture would not
        // match the expected slashes. The finally block restores the culture, which would
        // otherwise leak into later tests on this thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The reply carries microseconds and an explicit offset; the stored date keeps whole
            // seconds only.
            var reply = new FixedHttp("{\"datetime\":\"2026-03-04T05:06:07.123456+00:00\"}");
            (OnlineFixture online, HeadlessHost host) = SignedIn(reply);
            using (host)
            {
                Assert.Equal("Latest cloud save:\nNever.", host.Get<Label>("LastSaveText").Text);
                int before = SaveCount(host);

                Assert.True(host.Click("CloudSaveButton"));
                host.Run(0.1f);

                Assert.Equal(("Success", "Data was saved to cloud."), host.ShownMessage());
                // One click makes exactly one local save, and the line after the next compares
                // that file with the cloud text, which differs only by the file's closing line
                // feed.
                Assert.Equal(before + 1, SaveCount(host));
                Dictionary<string, string> node = online.Database.Nodes[User];
                Assert.Equal(new[] { "dateTime", "playerData" }, node.Keys.OrderBy(k => k, StringComparer.Ordinal));
                Assert.Equal(File.ReadAllText(MainFile(host)), node["playerData"] + "\n");
                // Converted to the machine's local time, as the stored date is local too; this
                // keeps the test independent of the time zone it runs in.
                string expected = new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero).LocalDateTime
                    .ToString("dd'/'MM'/'yyyy HH':'mm':'ss", CultureInfo.InvariantCulture);
                Assert.Equal(expected, node["dateTime"]);
                Assert.Equal("Latest cloud save:\n" + expected, host.Get<Label>("LastSaveText").Text);
                // The first 40 characters are enough to recognise the save text inside a log line.
                // The range would throw if the text were shorter.
                Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains(node["playerData"][..40]));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void WithoutTheWorldTimeTheDeviceClockDatesTheSave()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            Assert.True(host.Click("CloudSaveButton"));
            // Read after the click and before the host runs on, so it is the moment at which the
            // save was requested.
            DateTime now = host.Clock.Now;
            host.Run(0.1f);
            Assert.Equal(DatabaseManager.FormatDate(now), online.Database.Nodes[User]["dateTime"]);
        }
    }

    /// <summary>
    /// A code the game knows is shown by name; 77 has none and is shown as the bare number.
    /// </summary>
    [Theory]
    [InlineData(3, "PermissionDenied")]
    [InlineData(14, "UserNotFound")]
    [InlineData(77, "77")]
    public void AFailedRecordWriteNamesItsCodeAndLeavesNoDateAndTheLabelAsItWas(int code, string name)
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            // An older save is put in place and the menu opened again, so the label has a real
            // date that must survive the failed write.
            online.Database.Nodes[User] = new Dictionary<string, string> { ["playerData"] = "old", ["dateTime"] = "01/02/2025 10:00:00" };
            host.Scene.FindComponent<OptionsManager>().DisplayCloudMenuPopUp();
            host.Step();
            online.Database.NextWriteFailure = new ServiceError(code, "refused");

            Assert.True(host.Click("CloudSaveButton"));
            host.Run(0.2f);

            Assert.Equal(("Failed!", name), host.ShownMessage());
            // The date is written separately from the record, so a refused record must stop the
            // save before the date is sent.
            Assert.DoesNotContain(online.Database.Requests, r => r.Operation == "set");
            Assert.Equal("Latest cloud save:\n01/02/2025 10:00:00", host.Get<Label>("LastSaveText").Text);
            Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("Failed to save data. Exception: ", StringComparison.Ordinal));
        }
    }

    // The state in play fails the checks: each click says so, whether or not the autosave already told it.
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    public void ACloudSaveOfAStateTheReaderWouldRefuseSaysItFailedAtEveryClick(float playedFirst)
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            // A NaN timer is enough to make the state fail the soundness check that comes before a
            // save.
            host.Data().myMerchant.merchantArrivalTimer = float.NaN;
            // Twelve seconds let the autosave run and report the problem first; with zero the
            // click is the first to find it.
            host.Run(playedFirst, 0.25f);
            if (playedFirst > 0)
            {
                // The autosave has told it once already.
                Assert.Equal(GameTexts.Error, host.ShownMessage().Title);
                host.DismissMessage();
            }

            // Clicked twice because a message shown only once per problem would leave the second
            // click without an answer.
            for (int click = 0; click < 2; click++)
            {
                Assert.True(host.Click("CloudSaveButton"));
                host.Run(0.2f);
                Assert.Equal((GameTexts.Failed, GameTexts.CloudSaveNotMade(GameTexts.UnsoundStateReason)), host.ShownMessage());
                host.DismissMessage();
            }

            // Reading the date for the menu is the only traffic allowed: the refusal comes before
            // anything is written, in the cloud or to the main file.
            Assert.DoesNotContain(online.Database.Requests, r => r.Operation != "read");
            Assert.False(File.Exists(MainFile(host)));
            Assert.Equal("Latest cloud save:\nNever.", host.Get<Label>("LastSaveText").Text);
        }
    }

    [Fact]
    public void ASignOutDuringACloudSaveSendsNothingMoreToAnyNode()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            // Keeps the save's first request open, so that the logout below falls in the middle of
            // the operation.
            online.Database.Hold = true;
            Assert.True(host.Click("CloudSaveButton"));
            int sent = online.Database.Requests.Count;

            Assert.True(host.Click("LogoutButton"));
            host.DismissMessage();
            // Another user signs in before the held request is answered. If the save carried on
            // with whoever is signed in at that moment, it would write to player2's node.
            online.Accounts.SignInAs("player2");
            online.Database.Release();
            online.Database.Hold = false;
            host.Run(0.2f);

            // The count was taken right after the click, so equality means that the released save
            // sent no follow-up request.
            Assert.Equal(sent, online.Database.Requests.Count);
            Assert.DoesNotContain(online.Database.Nodes.Values, n => n.ContainsKey("dateTime"));
            Assert.False(online.Database.Nodes.ContainsKey("player2"));
        }
    }

    /// <summary>
    /// A slash would split the path, and the other ids hold dots, a hash or a control character;
    /// each is treated as if nobody were signed in.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("user#1")]
    [InlineData("user\u0001")]
    public void AUserIdThatCannotNameANodeSendsNothing(string userId)
    {
        var online = new OnlineFixture();
        using HeadlessHost host = online.Start();
        online.Accounts.SignInAs(userId);
        OptionsManager options = host.Scene.FindComponent<OptionsManager>();

        // Tries the three ways to the cloud in turn: save, menu and load. The first two messages
        // are dismissed so that the one checked at the end belongs to the load.
        options.SaveToCloud();
        host.DismissMessage();
        options.DisplayCloudMenuPopUp();
        host.DismissMessage();
        host.Runtime.RunAndForget(options.AttemptToLoadFromCloud, "test");
        host.Run(1.1f);

        Assert.Equal(("Error", "No user logged!"), host.ShownMessage());
        Assert.Empty(online.Database.Requests);
        Assert.False(File.Exists(MainFile(host)));
    }

    [Fact]
    public void ALoadNeedsACloudDateAndAConfirmationAndARejectionChangesNothing()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            Assert.True(host.Click("CloudLoadButton"));
            // Slightly more than the second or so that a load attempt waits before it gives its
            // answer.
            host.Run(1.1f);
            Assert.Equal(("Error", "No cloud data to load."), host.ShownMessage());
            Assert.False(host.Find("CloudLoadPopUp").ActiveSelf);
            host.DismissMessage();

            // The date alone, without any playerData, is enough to get the confirmation, since the
            // text is requested only on acceptance.
            online.Database.Nodes[User] = new Dictionary<string, string> { ["dateTime"] = "01/02/2025 10:00:00" };
            Assert.True(host.Click("CloudLoadButton"));
            host.Run(1.1f);
            Assert.True(host.Find("CloudLoadPopUp").ActiveSelf);
            Assert.False(host.Find("CloudMenuPopUp").ActiveSelf);

            Assert.True(host.Click("RejectLoadButton"));
            Assert.False(host.Find("CloudLoadPopUp").ActiveSelf);
            // Shows that after a rejection the save text was never even read.
            Assert.DoesNotContain(online.Database.Requests, r => r.Path == User + "/playerData");
        }
    }

    [Fact]
    public void AnAcceptedLoadWritesBothFilesAndStartsTheSceneOnTheCloudGameKeepingTheRunSState()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            // Two different balances tell the games apart: 4242 goes to the cloud and 7 is in play
            // at the load, so 4242 afterwards proves that the cloud game was started.
            host.Data().currency = 4242;
            Assert.True(host.Click("CloudSaveButton"));
            host.Step();
            host.DismissMessage();
            string text = online.Database.Nodes[User]["playerData"];
            host.Data().currency = 7;
            int loads = host.Runtime.SceneLoads;
            int saves = SaveCount(host);

            Assert.True(host.Click("CloudLoadButton"));
            host.Run(1.1f);
            Assert.True(host.Click("AcceptLoadButton"));
            host.Run(0.1f);

            Assert.Equal(loads + 1, host.Runtime.SceneLoads);
            Assert.Equal(text + "\n", File.ReadAllText(MainFile(host)));
            Assert.Equal(text + "\n", File.ReadAllText(BackupFile(host)));
            Assert.Equal(4242, host.Data().currency);
            // The save counter carries over into the new scene, and replacing the files does not
            // count as a save. The sign-in survives the reload too.
            Assert.Equal(saves, SaveCount(host));
            Assert.Equal(User, online.Accounts.CurrentUser?.UserId);
        }
    }

    /// <summary>
    /// Each row is a label and a cloud text to be refused. Some cannot be decoded, two decode into
    /// a state that breaks a rule, and null means that the node has no playerData entry at all.
    /// </summary>
    public static IEnumerable<object[]> BadTexts()
    {
        var good = SaveFixture();
        string valid = TestCodec.BuiltIn.Encode(good);
        Data broken = SaveFixture();
        // Adds a quantity without adding an item to go with it.
        broken.inventoryQuantity.Add(5);
        Data inDebt = SaveFixture();
        inDebt.currency = -1000;
        // The same sound state under a different passphrase, so only the key is wrong and not the
        // content.
        var otherKey = new SaveCipherSettings("another24characterphrase", SaveCipherSettings.DefaultInitVector);
        return new[]
        {
            new object[] { "empty", "" },
            new object[] { "truncated", valid[..(valid.Length / 2)] },
            new object[] { "garbage", "this is not a save text at all" },
            new object[] { "other key", new CipherSaveCodec(otherKey).Encode(good) },
            new object[] { "unsound state", TestCodec.BuiltIn.Encode(broken) },
            new object[] { "coins below zero", TestCodec.BuiltIn.Encode(inDebt) },
            new object[] { "absent", null },
        };
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void ACloudTextThatIsNotASoundGameChangesNothingLocal(string kind, string cloudText)
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            string mainText = TestCodec.BuiltIn.Encode(host.Data()) + "\n";
            Directory.CreateDirectory(Path.GetDirectoryName(MainFile(host))!);
            Directory.CreateDirectory(Path.GetDirectoryName(BackupFile(host))!);
            File.WriteAllText(MainFile(host), mainText);
            // The backup gets other line endings than the main file, so copying one over the
            // other, or writing either again, would change its bytes.
            File.WriteAllText(BackupFile(host), mainText.Replace("\n", "\r\n"));
            var node = new Dictionary<string, string> { ["dateTime"] = "01/02/2025 10:00:00" };
            if (cloudText != null)
            {
                node["playerData"] = cloudText;
            }

            online.Database.Nodes[User] = node;
            int loads = host.Runtime.SceneLoads;
            Assert.True(host.Click("CloudLoadButton"));
            host.Run(1.1f);
            // Read after the attempt and just before the acceptance, so the comparison covers
            // exactly what accepting does.
            byte[] main = File.ReadAllBytes(MainFile(host));
            byte[] backup = File.ReadAllBytes(BackupFile(host));

            Assert.True(host.Click("AcceptLoadButton"), kind);
            host.Run(0.1f);

            Assert.Equal(("Error", "Unable to load cloud data."), host.ShownMessage());
            Assert.Equal(main, File.ReadAllBytes(MainFile(host)));
            Assert.Equal(backup, File.ReadAllBytes(BackupFile(host)));
            Assert.Equal(loads, host.Runtime.SceneLoads);
            // The confirmation stays open after the refusal, and no scene load takes place.
            Assert.True(host.Find("CloudLoadPopUp").ActiveSelf);
        }
    }

    [Fact]
    public void ASecondAcceptWhileTheLoadRunsMakesOneLoad()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            Assert.True(host.Click("CloudSaveButton"));
            host.Step();
            host.DismissMessage();
            Assert.True(host.Click("CloudLoadButton"));
            host.Run(1.1f);
            int loads = host.Runtime.SceneLoads;

            // Set only once the confirmation is open, so the request held back is the read of the
            // save text, and the second click arrives while it is pending.
            online.Database.Hold = true;
            Assert.True(host.Click("AcceptLoadButton"));
            host.Step();
            Assert.True(host.Click("AcceptLoadButton"));
            online.Database.Release();
            host.Run(0.1f);

            // One read and one scene load for two clicks: the second is ignored while the first is
            // at work.
            Assert.Single(online.Database.Requests, r => r.Path == User + "/playerData");
            Assert.Equal(loads + 1, host.Runtime.SceneLoads);
        }
    }

    [Fact]
    public void ALoadAttemptCutShortByASceneReloadDoesNothingInTheNewScene()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            online.Database.Nodes[User] = new Dictionary<string, string> { ["dateTime"] = "01/02/2025 10:00:00" };
            Assert.True(host.Click("CloudLoadButton"));
            // Half a second falls inside the attempt's wait, so the reload interrupts it; the
            // second that follows takes it past the point where it would have opened the
            // confirmation.
            host.Run(0.5f);
            host.Runtime.ReloadScene();
            host.Run(1f);

            Assert.False(host.Find("CloudLoadPopUp").ActiveSelf);
            // The one read is the cloud menu's, before the attempt.
            Assert.Single(online.Database.Requests, r => r.Path == User + "/dateTime");
            Assert.Empty(host.Log.Errors);
        }
    }

    [Fact]
    public void WithoutALocalSaveAnAcceptedLoadDoesNothing()
    {
        (OnlineFixture online, HeadlessHost host) = SignedIn();
        using (host)
        {
            // The cloud side is complete and valid, so the missing local file is the only reason
            // for the load to stop.
            online.Database.Nodes[User] = new Dictionary<string, string>
            {
                ["playerData"] = TestCodec.BuiltIn.Encode(host.Data()),
                ["dateTime"] = "01/02/2025 10:00:00",
            };
            Assert.True(host.Click("CloudLoadButton"));
            host.Run(1.1f);
            int loads = host.Runtime.SceneLoads;
            Assert.True(host.Click("AcceptLoadButton"));
            host.Run(0.1f);

            Assert.False(File.Exists(MainFile(host)));
            // The load ends quietly, with no message, no new file and no scene load.
            Assert.False(host.Find("MessagePopUp").ActiveSelf);
            Assert.Equal(loads, host.Runtime.SceneLoads);
        }
    }

    /// <summary>
    /// Every call starts a host of its own, so the states that BadTexts damages are separate from
    /// the good one. The host is disposed on return, and only the plain data is used after that.
    /// </summary>
    private static Data SaveFixture()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        return host.Data();
    }
}
