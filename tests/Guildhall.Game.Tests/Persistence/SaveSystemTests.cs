/*
 * Checks how SaveSystem moves game data to disk and back: which file a save goes to, what survives
 * a failed write or an unreadable file, how text is imported and exported, and where the world
 * time comes from. Start plugs CoinsCodec into the scene before the game starts, so the tests can
 * write and compare save files as plain text. It hands the host over still open, and each test
 * disposes it, before deleting its folder if it made one. SaveReadAheadTests instead goes through
 * the stages by hand, building the scene, changing the file and then stepping, to catch a load
 * that uses stale content.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Threading;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Persistence;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>A readable stand-in for the cipher and stream: the coins as text.</summary>
/// <summary>A codec whose checks themselves fail: the autosave's path breaks before anything is written.</summary>
internal sealed class BrokenChecksCodec : ISaveCodec
{
    public string Encode(Data data) => "coins";

    public bool TryDecode(string text, out Data data, out string reason)
    {
        (data, reason) = (null, "never");
        return false;
    }

    /// <summary>
    /// Throws instead of returning a reason, so the caller meets an exception that is not an I/O
    /// error and has to report it as an unexpected one.
    /// </summary>
    public string Refuses(Data data) => throw new FormatException("the checks broke");
}

/// <summary>
/// Carries only the currency: 12 becomes "coins:12", and decoding gives a new Data with currency 12
/// and its other fields at their defaults.
/// </summary>
internal sealed class CoinsCodec : ISaveCodec
{
    /// <summary>
    /// Works for one call: Encode clears it as it fails, so the save after the failed one goes
    /// through.
    /// </summary>
    public bool FailNext { get; set; }

    public string Encode(Data data)
    {
        if (FailNext)
        {
            FailNext = false;
            throw new IOException("disk full");
        }

        // No line end is added here, yet the tests find "coins:5\n" on disk, so the newline comes
        // from the save system. A negative currency would give text that TryDecode refuses, as it
        // accepts digits only.
        return "coins:" + data.currency.ToString(CultureInfo.InvariantCulture);
    }

    public bool TryDecode(string text, out Data data, out string reason)
    {
        // The failure answer is set first, so the early return needs nothing more. The reason
        // stays "not a save" on success too, so only the returned bool tells the two apart.
        data = null;
        reason = "not a save";
        // Needed for text read from a file: NumberStyles.None allows no white space, so the
        // newline in "coins:12\n" would make the parse fail.
        text = text.Trim();
        // The prefix is six characters long, so "coins:12" leaves "12" to parse. Text without the
        // prefix stops at the first test, before the slice could run past a short string; an empty
        // number, a sign or a value beyond int fails in TryParse.
        if (!text.StartsWith("coins:", StringComparison.Ordinal)
            || !int.TryParse(text[6..], NumberStyles.None, CultureInfo.InvariantCulture, out int coins))
        {
            return false;
        }

        data = new Data { currency = coins };
        return true;
    }
}

public class SaveSystemTests
{
    /// <summary>
    /// Builds and starts a game whose saves go through a CoinsCodec, which is returned too so that
    /// a test can make it fail. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SaveSystem Saves, CoinsCodec Codec) Start(string folder = null,
        Settings settings = null, IHttpClient http = null)
    {
        var codec = new CoinsCodec();
        // The codec is set while the scene is set up, ahead of host.Start, because the start
        // already loads the save and has to read the coins text.
        HeadlessHost host = GameFixture.Create(scene => scene.FindComponent<SaveSystem>().codec = codec,
            dataFolder: folder, settings: settings, http: http);
        host.Start();
        return (host, host.Scene.FindComponent<SaveSystem>(), codec);
    }

    /// <summary>
    /// The fourth and eighth of eight saves must land in the backup, which covers two full rounds.
    /// The host is not stepped in between, so these calls alone advance the count.
    /// </summary>
    [Fact]
    public void EveryFourthSaveGoesToTheBackupAndTheTimeIsStoredAfterEach()
    {
        (HeadlessHost host, SaveSystem saves, _) = Start();
        using (host)
        {
            var data = new Data();
            string main = saves.MainFile("PlayerData"), backup = saves.BackupFile("PlayerData");
            // Each save has its own value, so the file that holds "coins:i" is the one just
            // written. The backup is read only when the main file does not match, as it may not
            // exist during the first three saves. ToArray runs the lazy query here, before the
            // assertions.
            string[] targets = Enumerable.Range(1, 8).Select(i =>
            {
                data.currency = i;
                saves.SaveData(data, "PlayerData");
                return File.ReadAllText(main) == $"coins:{i}\n" ? "main" : File.ReadAllText(backup) == $"coins:{i}\n" ? "backup" : "?";
            }).ToArray();

            Assert.Equal(new[] { "main", "main", "main", "backup", "main", "main", "main", "backup" }, targets);
            Assert.True(SaveSystem.TryDecodeTime(host.Runtime.Services.Preferences.GetString("OfflineTime"),
                out DateTime stored));
            Assert.Equal(host.Clock.Now, stored);
        }
    }

    /// <summary>
    /// The failure is raised inside Encode and must reach the caller as the IOException it is, with
    /// the file, the stored time and the folder as the first save left them.
    /// </summary>
    [Fact]
    public void AFailureInTheMiddleOfASaveLeavesThePreviousFileAndTimeWhole()
    {
        (HeadlessHost host, SaveSystem saves, CoinsCodec codec) = Start();
        using (host)
        {
            saves.SaveData(new Data { currency = 5 }, "PlayerData");
            // Taken before the clock moves on three minutes, so a time stored by the failed save
            // would differ from this one.
            string time = host.Runtime.Services.Preferences.GetString("OfflineTime");
            ((ManualClock)host.Clock).Advance(TimeSpan.FromMinutes(3));
            codec.FailNext = true;

            Assert.Throws<IOException>(() => saves.SaveData(new Data { currency = 6 }, "PlayerData"));

            Assert.Equal("coins:5\n", File.ReadAllText(saves.MainFile("PlayerData")));
            Assert.Equal(time, host.Runtime.Services.Preferences.GetString("OfflineTime"));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(saves.MainFile("PlayerData"))!, "*.tmp"));
        }
    }

    /// <summary>
    /// Null means that the file is not written at all, while the empty string gives a file with
    /// just a line end. In the last row the main file is good, so 12 comes back and the broken
    /// backup does not matter.
    /// </summary>
    [Theory]
    [InlineData("garbage", "coins:77", 77)]
    [InlineData("", "coins:77", 77)]
    [InlineData(null, "coins:77", 77)]
    [InlineData("coins:12", "garbage", 12)]
    public void ABadMainFileFallsBackToTheBackup(string main, string backup, int expected)
    {
        (HeadlessHost host, SaveSystem saves, _) = Start();
        using (host)
        {
            // The files are replaced after the start, so LoadData has to read them from disk when
            // called.
            Write(saves.MainFile("PlayerData"), main);
            Write(saves.BackupFile("PlayerData"), backup);

            Assert.Equal(expected, saves.LoadData<Data>("PlayerData").currency);
        }
    }

    /// <summary>
    /// The broken files must be in place before Start, because the pop-up, the copies and the new
    /// game all come from the load at the start.
    /// </summary>
    [Fact]
    public void BothFilesBadKeepsThemAsideShowsTheErrorAndStartsANewGame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Saves"));
        Directory.CreateDirectory(Path.Combine(folder, "Backups"));
        File.WriteAllText(Path.Combine(folder, "Saves", "PlayerData.txt"), "broken main\n");
        File.WriteAllText(Path.Combine(folder, "Backups", "PlayerData.txt"), "broken backup\n");
        try
        {
            (HeadlessHost host, SaveSystem saves, _) = Start(folder);
            using (host)
            {
                Common common = host.Scene.FindComponent<Common>();
                Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
                Assert.Equal("Error", common.titleText.Text);
                Assert.Equal(GameTexts.UnreadableSaveMessage, common.messageText.Text);
                // The starting amounts of a new game; the currency appears again below as
                // "coins:1000" in the main file.
                Assert.Equal(1000, host.Data().currency);
                Assert.Equal(6, host.Data().inventorySpacesUsed);

                // Gives the autosave time to write over the main file. The broken texts must still
                // be found afterwards, so they have to be kept under names that later saves do not
                // reuse.
                host.Run(30f, 0.25f);

                string[] kept = Directory.GetFiles(folder, "PlayerData.unreadable-*", SearchOption.AllDirectories);
                Assert.Equal(2, kept.Length);
                Assert.Contains(kept, f => File.ReadAllText(f) == "broken main\n");
                Assert.Contains(kept, f => File.ReadAllText(f) == "broken backup\n");
                Assert.Equal("coins:1000\n", File.ReadAllText(saves.MainFile("PlayerData")));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Three rounds with two files each must leave six copies. The rounds follow one another at
    /// once, so a name made from the second alone would repeat and lose a copy.
    /// </summary>
    [Fact]
    public void SavesKeptAsideTwiceInOneSecondKeepEveryFile()
    {
        (HeadlessHost host, SaveSystem saves, _) = Start();
        using (host)
        {
            for (int i = 0; i < 3; i++)
            {
                Write(saves.MainFile("PlayerData"), "bad main " + i);
                Write(saves.BackupFile("PlayerData"), "bad backup " + i);
                saves.KeepUnreadableSaves("PlayerData");
            }

            string[] kept = Directory.GetFiles(host.DataFolder, "PlayerData.unreadable-*", SearchOption.AllDirectories);
            Assert.Equal(6, kept.Length);
            // Each text names its file and round, from "bad main 0" to "bad backup 2", so six
            // different texts show that no copy took another's place.
            Assert.Equal(6, kept.Select(File.ReadAllText).Distinct().Count());
        }
    }

    /// <summary>
    /// Only a backup exists. LoadData by itself would fall back to it, as the null row of
    /// ABadMainFileFallsBackToTheBackup shows, but the start of the game must give 1000 coins and
    /// not 4242, and keep the backup's text under an orphan name.
    /// </summary>
    [Fact]
    public void AnOrphanBackupStartsANewGameButIsCopiedAsideFirst()
    {
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Backups"));
        File.WriteAllText(Path.Combine(folder, "Backups", "PlayerData.txt"), "coins:4242\n");
        try
        {
            (HeadlessHost host, _, _) = Start(folder);
            using (host)
            {
                Assert.Equal(1000, host.Data().currency);
                string orphan = Assert.Single(Directory.GetFiles(Path.Combine(folder, "Backups"), "PlayerData.orphan-*"));
                Assert.Equal("coins:4242\n", File.ReadAllText(orphan));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The first host is disposed before the second opens the same folder, so 4321 can reach the
    /// second game only through the files.
    /// </summary>
    [Fact]
    public void ARestartedGameLoadsWhatItSaved()
    {
        // The folder is not created here: the first game has to do it, or the Delete at the end
        // would throw.
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            (HeadlessHost first, _, _) = Start(folder);
            using (first)
            {
                first.Data().currency = 4321;
                first.Run(6.5f, 0.1f);
            }

            (HeadlessHost second, _, _) = Start(folder);
            using (second)
            {
                Assert.Equal(4321, second.Data().currency);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The name becomes part of a file path: "../PlayerData" would climb out of the folder and
    /// "a/b" would point into a subfolder. These and the empty name must be refused with an
    /// ArgumentException; the allowed name passes by not throwing.
    /// </summary>
    [Theory]
    [InlineData("PlayerData", true)]
    [InlineData("../PlayerData", false)]
    [InlineData("a/b", false)]
    [InlineData("", false)]
    public void SaveNamesCannotLeaveTheSaveFolder(string name, bool allowed)
    {
        (HeadlessHost host, SaveSystem saves, _) = Start();
        using (host)
        {
            if (allowed)
            {
                saves.SaveData(new Data(), name);
            }
            else
            {
                Assert.Throws<ArgumentException>(() => saves.SaveData(new Data(), name));
            }
        }
    }

    /// <summary>
    /// Bad text must leave no file, and an export without a file must give an empty field. Good
    /// text is then written with a line end, which the export drops again.
    /// </summary>
    [Fact]
    public void TheImportWritesOnlyASoundSaveAndTheExportShowsIt()
    {
        (HeadlessHost host, SaveSystem saves, _) = Start();
        using (host)
        {
            // The test supplies both fields itself: ImportPlayer takes its text from importValue,
            // and ExportPlayer puts its result in exportValue.
            saves.importValue = host.Scene.CreateRoot("import").AddComponent<InputField>();
            saves.exportValue = host.Scene.CreateRoot("export").AddComponent<InputField>();
            // Imports go to a file of their own, SaveSystem.txt, and not to PlayerData.txt, where
            // the running game keeps its main save.
            string file = Path.Combine(host.DataFolder, "Saves", "SaveSystem.txt");

            saves.importValue.Text = "not a save";
            saves.ImportPlayer(0);
            Assert.False(File.Exists(file));
            saves.ExportPlayer();
            Assert.Equal("", saves.exportValue.Text);

            saves.importValue.Text = "coins:99";
            saves.ImportPlayer(0);
            Assert.Equal("coins:99\n", File.ReadAllText(file));
            saves.ExportPlayer();
            Assert.Equal("coins:99", saves.exportValue.Text);

            saves.ClearFields();
            Assert.Equal("", saves.importValue.Text + saves.exportValue.Text);
        }
    }

    /// <summary>
    /// The first three rows name the same instant: a time without an offset counts as UTC, and
    /// 14:00 at +02:00 is 12:00 UTC. The row with status 500 has a readable body, so the status
    /// alone must send the game to the device clock.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"datetime\":\"2025-01-01T12:00:00.123456+00:00\"}", true)]
    [InlineData(200, "{\"datetime\":\"2025-01-01T12:00:00.123456\"}", true)]
    [InlineData(200, "{\"datetime\":\"2025-01-01T14:00:00.123456+02:00\"}", true)]
    [InlineData(500, "{\"datetime\":\"2025-01-01T12:00:00+00:00\"}", false)]
    [InlineData(200, "<html>not json</html>", false)]
    [InlineData(200, "{\"datetime\":\"yesterday\"}", false)]
    [InlineData(200, "{}", false)]
    public void TheWorldTimeComesFromTheServiceOrElseTheDeviceClock(int status, string body, bool fromService)
    {
        using var server = new LoopbackServer(status, body);
        var settings = new Settings();
        settings.Set(SaveSystem.WorldTimeHostSetting, server.Url);
        using var http = new NetHttpClient(TimeSpan.FromSeconds(10));
        (HeadlessHost host, SaveSystem saves, _) = Start(settings: settings, http: http);
        using (host)
        {
            saves.StartRoutine(saves.GetUTCTime());
            // The default value means that no time has arrived yet. The reply travels in real
            // time, so the loop pauses between frames instead of using up its game seconds at
            // once.
            host.StepUntil(() => saves.tempDateTime != default, frameSeconds: 0.1f, seconds: 10, pauseMilliseconds: 5);

            // The fraction .123456 is 123 ms and 456 µs; a tick is 100 ns, so the 456 µs are 4560
            // ticks.
            DateTime expected = fromService
                ? new DateTime(2025, 1, 1, 12, 0, 0, 123, DateTimeKind.Utc).AddTicks(4560).ToLocalTime()
                : host.Clock.Now;
            Assert.Equal("/api/timezone/etc/UTC/", server.LastPath);
            if (fromService)
            {
                Assert.Equal(expected, saves.tempDateTime);
                // DateTime equality compares ticks and ignores the kind, so the kind needs a check
                // of its own.
                Assert.Equal(DateTimeKind.Local, saves.tempDateTime.Kind);
            }
            else
            {
                // The clock was read at some frame during the wait and expected is read after it,
                // so the result may be up to two seconds behind but not ahead.
                Assert.InRange(saves.tempDateTime, expected.AddSeconds(-2), expected);
                Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning);
            }
        }
    }

    /// <summary>
    /// The server holds its reply for 1.5 s. The caller must get the device's date within 1.1 s of
    /// game time, and the late reply must still turn up in tempDateTime.
    /// </summary>
    [Fact]
    public void ASlowReplyGivesTheDeviceClockFirstAndIsHeldForTheNextCaller()
    {
        using var server = new LoopbackServer(200, "{\"datetime\":\"2030-06-01T00:00:00+00:00\"}",
            TimeSpan.FromMilliseconds(1500));
        var settings = new Settings();
        settings.Set(SaveSystem.WorldTimeHostSetting, server.Url);
        using var http = new NetHttpClient(TimeSpan.FromSeconds(10));
        (HeadlessHost host, SaveSystem saves, _) = Start(settings: settings, http: http);
        using (host)
        {
            host.Runtime.RunAndForget(saves.AwaitGetUTCTime, "time");
            host.Run(1.1f, 0.1f);
            Assert.Equal(host.Clock.Now.Date, saves.currentUTCTime.Date);

            // The year tells the late reply from the device time stored earlier, and 1 June stays
            // in 2030 in any time zone.
            host.StepUntil(() => saves.tempDateTime.Year == 2030, frameSeconds: 0.1f, seconds: 10, pauseMilliseconds: 5);
            Assert.Equal(new DateTime(2030, 6, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), saves.tempDateTime);
        }
    }

    /// <summary>
    /// Puts a save file in place with the line end that real saves have. With null text it makes
    /// only the folder and leaves a file already there untouched.
    /// </summary>
    private static void Write(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (text != null)
        {
            File.WriteAllText(file, text + "\n");
        }
    }
}

/// <summary>The save is read while the scene is built; what the start loads is the file as it is then.</summary>
public class SaveReadAheadTests
{
    /// <summary>
    /// What changes between the building of the scene and the first step, the gap in which content
    /// read ahead can go stale.
    /// </summary>
    public enum Between
    {
        Nothing,
        FileRewritten,
        FileDeleted,
        CodecReplaced,
    }

    /// <summary>
    /// A null amount stands for a new game, whose currency is looked up at run time.
    /// </summary>
    [Theory]
    [InlineData(Between.Nothing, 11)]
    [InlineData(Between.FileRewritten, 22)]
    [InlineData(Between.FileDeleted, null)]
    [InlineData(Between.CodecReplaced, 33)]
    public void TheStartLoadsTheFileAsItIsAtTheStart(Between between, int? coins)
    {
        string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));
        string main = Path.Combine(folder, "Saves", "PlayerData.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(main)!);
        // The text "coins:33" can be read only by the replacing codec, so that row fails if the
        // start keeps a result decoded with the built-in one.
        File.WriteAllText(main, between == Between.CodecReplaced ? "coins:33" : Encoded(11));
        int newGame;
        using (HeadlessHost fresh = GameFixture.Create())
        {
            newGame = fresh.Start().Data().currency;
        }

        try
        {
            using HeadlessHost host = GameFixture.Create(scene =>
            {
                if (between == Between.CodecReplaced)
                {
                    scene.FindComponent<SaveSystem>().codec = new CoinsCodec();
                }
            }, dataFolder: folder);
            // Builds the scene without starting the game. The file is changed after this and
            // before the Step below, which runs the start.
            host.Runtime.LoadScene();
            if (between == Between.FileRewritten)
            {
                File.WriteAllText(main, Encoded(22));
            }
            else if (between == Between.FileDeleted)
            {
                File.Delete(main);
            }

            host.Step();

            Assert.Equal(coins ?? newGame, host.Data().currency);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts from a whole new game and changes only the currency, so the built-in codec gets a
    /// complete save to encode.
    /// </summary>
    private static string Encoded(int coins)
    {
        Data data = SaveFixtures.NewGame();
        data.currency = coins;
        return TestCodec.BuiltIn.Encode(data);
    }

    /// <summary>
    /// The codec's FormatException must end in the same pop-up as any failed save, and not escape
    /// as a raw error.
    /// </summary>
    [Fact]
    public void AFailureAnywhereOnTheAutosavesPathIsToldOnceAsAFailedSave()
    {
        using HeadlessHost host = GameFixture.Create(scene => scene.FindComponent<SaveSystem>().codec = new BrokenChecksCodec()).Start();
        Common common = host.Scene.FindComponent<Common>();

        host.Run(12f, 0.25f);

        Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.Equal((GameTexts.Error, GameTexts.SaveFailedMessage + ": of an unexpected error. The game goes on and tries again at the next save."),
            (common.titleText.Text, common.messageText.Text));
        // Fails if a later autosave within the 12 seconds logs the failure again; the next line
        // fails if an error with any other text gets through.
        Assert.Single(host.Log.Errors, e => e.StartsWith(GameTexts.SaveFailedMessage, StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Errors, e => !e.StartsWith(GameTexts.SaveFailedMessage, StringComparison.Ordinal));
    }
}
