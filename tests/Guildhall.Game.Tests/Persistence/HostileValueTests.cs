/*
 * Takes a sound state, spoils one value in it and checks that each way into the game refuses it:
 * the main save, an import and a cloud load. A table names the spoiling steps, and two theories
 * run through the whole table, one for local files and one for the cloud. PlayedGame makes the
 * sound state and Copy gives a separate one to spoil. Two further tests cover the notice given
 * once per run and a state that goes bad during play. The last test is the counterweight: a game
 * pushed to its upper limits must still be accepted.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Game.Tests.Trade;
using Guildhall.Heroes;
using Guildhall.Persistence;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Persistence;

/// <summary>
/// A state holding a number no game can make is refused like any unreadable save: the backup plays, the
/// refused main file is kept, and the same text is refused as an import.
/// </summary>
public class HostileValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of the theories gets a folder of
    /// its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "guildhall-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because a test that plays without a data folder never creates this
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Break spoils one thing in an otherwise sound state; Reason is a piece of the text the
    /// decoder must give for it. The reason matters: without it, a state refused over something
    /// else would pass as well. Entries that index the first hero or the first crafting task rely
    /// on PlayedGame having added them.
    /// </summary>
    private static readonly Dictionary<string, (Action<Data> Break, string Reason)> Hostile = new()
    {
        ["coins below zero"] = (d => d.currency = -1000, "below 0"),
        ["merchant level 0"] = (d => d.myMerchant.merchantLevel = 0, "merchant is at level 0"),
        ["merchant level 999"] = (d => d.myMerchant.merchantLevel = 999, "merchant is at level 999"),
        ["merchant bar past its need"] = (d => d.myMerchant.currentExperience = d.myMerchant.requiredExperience + 1, "experience"),
        ["crafter level 0"] = (d => d.myCrafters[1].crafterLevel = 0, "level 0"),
        ["crafter level 999"] = (d => d.myCrafters[1].crafterLevel = 999, "level 999"),
        ["craft of -5"] = (d => Crafting(d, -5), "crafting -5"),
        ["craft of 32767"] = (d => Crafting(d, 32767), "crafting 32767"),
        ["recipe for free"] = (d => d.myCrafters[0].recipeListCost[0] = 0, "price"),
        ["task objective 0"] = (d => d.craftingTasks[0].taskObjectiveQuantity = 0, "of 0"),
        ["task reward int.MaxValue"] = (d => d.craftingTasks[0].rewardCoins = int.MaxValue, "pays"),
        ["task reward below 0"] = (d => d.craftingTasks[0].rewardCoins = -1, "pays"),
        ["task index -5"] = (d => d.craftingTasks[0].taskId = -5, "position -5"),
        ["task index 32767"] = (d => d.craftingTasks[0].taskId = 32767, "position 32767"),
        ["task of an unknown recipe"] = (d => d.craftingTasks[0].recipeId = 32000, "recipe 32000"),
        ["hero template 99"] = (d => d.myHeroes[0].heroId = 99, "template 99"),
        ["hero template -3"] = (d => d.myHeroes[0].heroId = -3, "template -3"),
        ["achievement reward int.MaxValue"] = (d => d.myAchievements[3].rewardCoins = int.MaxValue, "pays"),
        ["achievement objective 0"] = (d => d.myAchievements[3].achievementObjectiveQuantity = 0, "aims at 0"),
        ["an item worth less than nothing"] = (d => d.inventory[0].sellValue = -50, "worth -50"),
        ["a price below 0"] = (d => d.nextShopSpaceCost = -500, "price"),

        // One number of each catalogue record copied into the state, and the hero's name.
        ["recipe duration NaN"] = (d => d.myCrafters[0].recipeListDuration[0] = float.NaN, "duration is NaN"),
        ["recipe duration 3e38"] = (d => d.myCrafters[0].recipeListDuration[0] = 3e38f, "duration is 3E+38"),
        ["recipe duration -30000"] = (d => d.myCrafters[0].recipeListDuration[0] = -30000, "duration is -30000"),
        ["recipe cost int.MaxValue"] = (d => d.myCrafters[0].recipeListCost[0] = int.MaxValue, "price"),
        ["dungeon duration -30000"] = (d => d.myMaps[0].dungeonDuration[0] = -30000, "takes -30000 s"),
        ["dungeon cost int.MaxValue"] = (d => d.myMaps[0].dungeonsCost[0] = int.MaxValue, "costs 2147483647"),
        ["merchant arrival -5"] = (d => d.myMerchant.merchantArrivalDuration = -5, "arrival duration is -5"),
        ["hero strength NaN"] = (d => d.myHeroes[0].heroStats.strength = float.NaN, "strength is NaN"),
        ["hero attack +Infinity"] = (d => d.myHeroes[0].heroStats.attack = float.PositiveInfinity, "attack is Infinity"),
        ["hero defense -Infinity"] = (d => d.myHeroes[0].heroStats.defense = float.NegativeInfinity, "defense is -Infinity"),
        ["enemy attack NaN"] = (d => d.myMaps[0].enemies[0].stats.attack = float.NaN, "enemy: attack is NaN"),
        ["enemy health -1"] = (d => d.myMaps[0].enemies[0].stats.maxHealth = -1, "enemy: maxHealth is -1"),
        ["drop chance NaN"] = (d => d.inventory[0].dropChance = float.NaN, "drop chance is NaN"),
        ["sell value int.MaxValue"] = (d => d.inventory[0].sellValue = int.MaxValue, "worth 2147483647"),
        ["sell time -30000"] = (d => d.inventory[0].sellTime = -30000, "sells in -30000 s"),
        ["hero name of 4000 characters"] = (d => d.myHeroes[0].heroName = new string('a', 4000), "4000 characters"),
        ["empty hero name"] = (d => d.myHeroes[0].heroName = "", "0 characters"),
        ["hero name with control characters"] = (d => d.myHeroes[0].heroName = "Ab\u0007\u001bc", "name is not one"),
    };

    /// <summary>
    /// The theories receive only the names and look up the action by name. An entry added to the
    /// table is therefore run by both of them.
    /// </summary>
    public static TheoryData<string> HostileCases => new(Hostile.Keys);

    /// <summary>
    /// Sets a recipe and a running timer along with the quantity, so the craft looks under way and
    /// the quantity is what gets refused.
    /// </summary>
    private static void Crafting(Data d, short quantity)
    {
        d.myCrafters[0].recipeInProgressId = 0;
        d.myCrafters[0].recipeInProgressQuantity = quantity;
        d.myCrafters[0].recipeInProgressTimer = 30;
    }

    // A game as it is played: a hired hero and a crafting task beside the new game's records.
    private static Data PlayedGame()
    {
        using HeadlessHost game = GameFixture.Create().Start();
        Data d = game.Data();
        game.Scene.FindComponent<HeroesManager>().HireHero(0);
        d.craftingTasks.Add(new TaskInfo(0, TaskInfo.TYPE.crafting, "Craft 3 things", -1,
            d.myCrafters[0].recipeList[0].recipeId, 3, 1, 120));
        // Differs from the 1000 coins of a new game, so a test can tell this state from a fresh
        // start by its coins.
        d.currency = 4242;
        // Null means that the validator found no fault. Checked here so that a later refusal can
        // come only from the value a test spoils.
        Assert.Null(SaveStateValidator.Check(d));
        return d;
    }

    /// <summary>
    /// Encodes and decodes the state, which gives objects that share nothing with the first.
    /// Spoiling the copy leaves the good state fit to be written as the backup.
    /// </summary>
    private static Data Copy(Data d)
    {
        Assert.True(TestCodec.BuiltIn.TryDecode(TestCodec.BuiltIn.Encode(d), out Data copy, out string why), why);
        return copy;
    }

    /// <summary>
    /// One pass per table entry: the decoder refuses the text, the start falls back to the backup
    /// and sets the refused file aside, later saves leave that file alone, and the import refuses
    /// the same text.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileCases))]
    public void AHostileValueIsRefusedTheBackupLoadsAndTheRefusedFileIsKept(string name)
    {
        (Action<Data> breakIt, string because) = Hostile[name];
        Data good = PlayedGame();
        Data bad = Copy(good);
        // Marks the main file apart from the backup's 4242. It is set before the breaking step, so
        // the entry that spoils the coins themselves can overwrite it.
        bad.currency = 5151;
        breakIt(bad);
        string badText = TestCodec.BuiltIn.Encode(bad);
        // Encoding does not refuse the spoiled state, only decoding does, which is what lets the
        // test make such a file at all.
        Assert.False(TestCodec.BuiltIn.TryDecode(badText, out _, out string reason));
        Assert.Contains(because, reason);

        string main = Path.Combine(folder, "Saves", "PlayerData.txt");
        Directory.CreateDirectory(Path.Combine(folder, "Saves"));
        Directory.CreateDirectory(Path.Combine(folder, "Backups"));
        File.WriteAllText(main, badText + "\n");
        File.WriteAllText(Path.Combine(folder, "Backups", "PlayerData.txt"), TestCodec.BuiltIn.Encode(good) + "\n");

        using HeadlessHost game = GameFixture.Create(dataFolder: folder).Start();
        Assert.Equal(4242, game.Data().currency);
        Assert.Equal(("Information", GameTexts.BackupLoadedMessage), game.Message());
        // Found by pattern because the rest of the name is not fixed; Single also fails if the
        // file was kept twice.
        string kept = Assert.Single(Directory.GetFiles(Path.Combine(folder, "Saves"), "PlayerData.unreadable-*.txt"));

        // The next saves replace the main file; the refused one stays as it was.
        game.Run(6f, 0.25f);
        Assert.Equal(badText + "\n", File.ReadAllText(kept));
        // Shows that a save did take place during the run. Otherwise the kept file would have been
        // compared before anything could have overwritten it.
        Assert.NotEqual(badText + "\n", File.ReadAllText(main));

        // The same text is no import either.
        SaveSystem saves = game.Scene.FindComponent<SaveSystem>();
        saves.importValue.Text = badText;
        saves.ImportPlayer(0);
        Assert.Equal(("Error", GameTexts.ImportRefusedMessage), game.Message());
        // The refused import must leave no file in its slot either.
        Assert.False(File.Exists(Path.Combine(folder, "Saves", "SaveSystem.txt")));
    }

    [Fact]
    public void TheBackupNoticeIsToldOnceAndTheRefusedFileKeptOnceInARun()
    {
        Data good = PlayedGame();
        Data bad = Copy(good);
        bad.currency = -1;
        Directory.CreateDirectory(Path.Combine(folder, "Saves"));
        Directory.CreateDirectory(Path.Combine(folder, "Backups"));
        File.WriteAllText(Path.Combine(folder, "Saves", "PlayerData.txt"), TestCodec.BuiltIn.Encode(bad) + "\n");
        File.WriteAllText(Path.Combine(folder, "Backups", "PlayerData.txt"), TestCodec.BuiltIn.Encode(good) + "\n");

        using HeadlessHost game = GameFixture.Create(dataFolder: folder).Start();
        Assert.Equal("Information", game.Message().Title);
        // Loads a second time within the same run. The coins must still be the backup's, but with
        // no message and no second kept file, so what was already told and kept has to outlast the
        // scene.
        game.Runtime.ReloadScene();
        game.Step();
        game.Step();

        Assert.Equal(4242, game.Data().currency);
        Assert.Null(game.Message().Title);
        Assert.Single(Directory.GetFiles(Path.Combine(folder, "Saves"), "PlayerData.unreadable-*.txt"));
    }

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void AHostileValueIsRefusedAsACloudLoadAndTheLocalGameStays(string name)
    {
        (Action<Data> breakIt, _) = Hostile[name];
        Data bad = Copy(PlayedGame());
        breakIt(bad);
        var online = new OnlineFixture();
        online.Accounts.SignInAs("player1");
        using HeadlessHost game = online.Start(dataFolder: folder);
        // Gives the local game an autosave first, so there are bytes to compare after the refused
        // load.
        game.Run(6f, 0.25f);
        string main = Path.Combine(folder, "Saves", "PlayerData.txt");
        byte[] saved = File.ReadAllBytes(main);
        // Places the spoiled state straight into the database under the signed-in player's id, as
        // the record that the load will fetch.
        online.Database.Nodes["player1"] = new Dictionary<string, string>
        {
            ["playerData"] = TestCodec.BuiltIn.Encode(bad), ["dateTime"] = "01/02/2025 10:00:00",
        };

        var options = game.Scene.FindComponent<Guildhall.Online.OptionsManager>();
        options.DisplayCloudMenuPopUp();
        game.Step();
        Assert.True(game.Click("CloudLoadButton"));
        // The accept button is clicked only after this wait, in a step separate from the load
        // button; the refusal is expected after the accept.
        game.Run(1.1f);
        Assert.True(game.Click("AcceptLoadButton"));
        game.Run(0.1f);

        Assert.Equal(("Error", GameTexts.UnableToLoadMessage), game.ShownMessage());
        Assert.Equal(saved, File.ReadAllBytes(main));
        // Still the coins of the new local game. The cloud state was made from one with 4242, so
        // its arrival would show here.
        Assert.Equal(1000, game.Data().currency);
    }

    // The first fault the probe found: a recipe time that is not a number makes the craft's timer one too.
    [Fact]
    public void AStateMadeUnsoundInPlayIsNotWrittenOverTheLastReadableSaveAndIsToldOnce()
    {
        using (HeadlessHost game = GameFixture.Create(dataFolder: folder).Start())
        {
            game.Data().currency = 4242;
            // Long enough for both the main file and the backup to be written; both are read just
            // below.
            game.Run(22f, 0.25f);
        }

        string main = Path.Combine(folder, "Saves", "PlayerData.txt"), backup = Path.Combine(folder, "Backups", "PlayerData.txt");
        byte[] mainBefore = File.ReadAllBytes(main), backupBefore = File.ReadAllBytes(backup);
        using (HeadlessHost game = GameFixture.Create(dataFolder: folder).Start())
        {
            Data d = game.Data();
            Crafter crafter = d.myCrafters[0];
            // The array is cloned before it is changed, so the NaN stays with this crafter and
            // does not reach anyone else holding the same array.
            crafter.recipeListDuration = (float[])crafter.recipeListDuration.Clone();
            crafter.recipeListDuration[0] = float.NaN;
            // A craft of one, as the craft button starts it: the recipe's time times the quantity.
            crafter.recipeInProgressId = 0;
            crafter.recipeInProgressQuantity = 1;
            crafter.recipeInProgressTimer = crafter.recipeListDuration[0] * 1;
            Assert.True(float.IsNaN(crafter.recipeInProgressTimer));

            // Longer than the 22 s that wrote both files in the first run, so an accepted state
            // would have replaced them by now.
            game.Run(25f, 0.25f);

            Assert.Equal(mainBefore, File.ReadAllBytes(main));
            Assert.Equal(backupBefore, File.ReadAllBytes(backup));
            Assert.Equal(("Error", $"{GameTexts.SaveFailedMessage}: {GameTexts.UnsoundStateReason}. The game goes on and tries again at the next save."),
                game.Message());
            // Several saves fail in this time, but the fault is logged once, and it names the
            // crafter it was found in.
            Assert.Single(game.Log.Errors, l => l.Contains("Crafter 0", StringComparison.Ordinal));
        }

        using HeadlessHost next = GameFixture.Create(dataFolder: folder).Start();
        // The 4242 coins come back without a notice, so the main file itself was readable and no
        // backup was needed.
        Assert.Equal(4242, next.Data().currency);
        Assert.Null(next.Message().Title);
    }

    /// <summary>
    /// Guards against a validator stricter than the game. Heroes, crafters, merchant, coins, tasks
    /// and achievements are driven to their ends through the game's own methods where possible, and
    /// the result must pass the same check that refuses the table's values.
    /// </summary>
    [Fact]
    public void TheLimitsOfAGameAtItsEndAreStatesTheGameCanBeIn()
    {
        using HeadlessHost game = GameFixture.Create().Start();
        Data d = game.Data();
        GameController controller = game.Controller();
        // The purse starts full, so the rewards claimed below would push it past int.MaxValue. The
        // later check that it is unchanged shows that coins stop at the limit and do not wrap to a
        // negative number.
        d.currency = int.MaxValue;
        var heroes = game.Scene.FindComponent<HeroesManager>();
        for (int i = 0; i < 10; i++)
        {
            heroes.HireHero(i);
        }

        // Stops as soon as the lowest hero is at the top level. The bound of 100 rounds keeps a
        // hero who stops gaining from hanging the test; the level check below then fails.
        for (int i = 0; i < 100 && d.myHeroes.Min(h => h.heroStats.level) < Data.MAX_HERO_LEVEL; i++)
        {
            controller.AddExpToAll();
        }

        var crafters = game.Crafters();
        crafters.BuyNewCrafter(6);
        for (short c = 0; c < d.myCrafters.Count; c++)
        {
            crafters.AddExperienceToCrafter(int.MaxValue, c);
        }

        game.Shop().AddExperienceToMerchant(int.MaxValue);
        // Generated after the levelling, so the tasks' amounts and rewards are those of a game at
        // its end, which is where they could overstep the validator's limits.
        for (int i = 0; i < 4; i++)
        {
            d.craftingTasks.Add(TaskGeneration.CraftingTask(d, controller.database, game.Runtime.Random));
            d.killingTasks.Add(TaskGeneration.KillingTask(d, controller.database, game.Runtime.Random));
        }

        var achievements = game.Scene.FindComponent<AchievementManager>();
        for (int i = 0; i < d.myAchievements.Count; i++)
        {
            achievements.AddToAchievement(AchievementKeys.CoinsCollect, int.MaxValue);
            // Sets the progress directly so that every stage's objective is met, whichever
            // achievement it is; the loop then claims stage after stage until none is left.
            d.myAchievements[i].achievementCurrentQuantity = int.MaxValue;
            while (!d.myAchievements[i].achievementMaxCompleted)
            {
                achievements.ClaimReward(i);
            }
        }

        // The minimum equals the maximum level only if every hero has reached it; the same goes
        // for the crafters.
        Assert.Equal(Data.MAX_HERO_LEVEL, d.myHeroes.Min(h => h.heroStats.level));
        Assert.Equal(Data.MAX_CRAFTER_LEVEL, d.myCrafters.Min(c => c.crafterLevel));
        Assert.Equal(Data.MAX_MERCHANT_LEVEL, d.myMerchant.merchantLevel);
        Assert.Equal(int.MaxValue, d.currency);
        Assert.Null(SaveStateValidator.Check(d));
        // A second late state, built by the fixture and not by this test, has to pass as well.
        Assert.Null(SaveStateValidator.Check(SaveFixtures.LateGame()));
    }
}
