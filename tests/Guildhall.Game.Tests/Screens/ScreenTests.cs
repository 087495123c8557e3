/*
 * Covers timed screen changes, the shared message pop-up with its rarity colours, and the registry
 * of sprite ids. Tests that need a scene start a headless game, act through a method or a click,
 * step the clock and read the scene objects, while the plain lookups run without a host. The
 * sprite fallback test builds its host over a temporary assets folder, so that it decides which
 * pictures exist. RepoRoot serves the test that searches the game's source text.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Scene;

namespace Guildhall.Game.Tests.Screens;

public class ScreenManagerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, hence the using block around each
    /// test's body.
    /// </summary>
    private static (HeadlessHost, ScreenManager) Start()
    {
        HeadlessHost host = GameFixture.Create().Start();
        return (host, host.Scene.FindComponent<ScreenManager>());
    }

    /// <summary>
    /// Lists the visible screens in the order of ScreenNames, so comparing with an array of one
    /// name also proves that the others are hidden.
    /// </summary>
    private static string[] Shown(ScreenManager screens) =>
        ScreenManager.ScreenNames.Where(n => screens.ScreenOf(n).ActiveSelf).ToArray();

    [Fact]
    public void ThePreviousScreenStaysForATenthOfASecondThenOnlyTheNewOneShows()
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            Animator fade = screens.transitionAnimator;
            screens.ChangeScreen("heroes");
            Assert.Equal(new[] { "main" }, Shown(screens));
            Assert.Equal(new[] { "Start" }, fade.Triggers);
            Assert.True(screens.IsTransitioning);

            // The switch is due at 0.1 s: 0.09 s must still show the old screen, and 0.09 + 0.02 =
            // 0.11 s the new one.
            host.Step(0.09f);
            Assert.Equal(new[] { "main" }, Shown(screens));
            host.Step(0.02f);

            Assert.Equal(new[] { "heroes" }, Shown(screens));
            Assert.Equal(new[] { "Start", "End" }, fade.Triggers);
            Assert.False(screens.IsTransitioning);
        }
    }

    /// <summary>
    /// A wrong case, an empty name, null and an unlisted name are treated alike: the old screen
    /// goes, no other appears and no warning is logged.
    /// </summary>
    [Theory]
    [InlineData("Heroes")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("options")]
    public void ANameOutsideTheTableLeavesEveryScreenHidden(string name)
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            screens.ChangeScreen(name);
            host.Run(0.2f, 0.05f);

            Assert.Empty(Shown(screens));
            Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Info);
        }
    }

    [Fact]
    public void OfTwoQuickChangesTheLaterOneWins()
    {
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            screens.ChangeScreen("shop");
            // Half of the first delay has passed when the second change starts. The run of 0.2 s
            // then goes beyond both delays, so "shop" would appear if its change were still alive.
            host.Step(0.05f);
            screens.ChangeScreen("tasks");
            host.Run(0.2f, 0.05f);

            Assert.Equal(new[] { "tasks" }, Shown(screens));
        }
    }

    [Fact]
    public void EveryScreenNameTheGameUsesIsOneOfTheTwentyTwo()
    {
        Assert.Equal(22, ScreenManager.ScreenNames.Distinct().Count());
        string source = Path.Combine(RepoRoot(), "src", "Guildhall.Game");
        // The pattern wants the closing bracket right after the literal, so it sees only calls
        // with a single literal argument. The menu passes its names as data, which is why its
        // entries are added separately.
        var used = Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f), "(?:ChangeScreen|LoadScreen)\\(\"([^\"]*)\"\\)")
                .Select(m => (File: Path.GetFileName(f), Name: m.Groups[1].Value)))
            .Concat(MainScreen.Menu.Select(e => (File: "MainScreen menu", Name: e.Screen)))
            .ToList();

        // Assert.All passes on an empty list, so an empty result has to fail here first.
        Assert.NotEmpty(used);
        Assert.All(used, u => Assert.True(ScreenManager.ScreenNames.Contains(u.Name), $"{u.File}: {u.Name}"));
        (HeadlessHost host, ScreenManager screens) = Start();
        using (host)
        {
            Assert.All(ScreenManager.ScreenNames, n => Assert.NotNull(screens.ScreenOf(n)));
            // Two names sharing one scene object would bring this count below 22.
            Assert.Equal(22, ScreenManager.ScreenNames.Select(screens.ScreenOf).Distinct().Count());
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest parent that holds the solution
    /// file. Parent is null at the root of the drive, which ends the loop and leads to the
    /// exception, so the tests have to run from inside the repository tree.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Guildhall.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found");
    }
}

public class CommonTests
{
    [Fact]
    public void ASecondMessageReplacesTheFirstAndCloseHidesIt()
    {
        using HeadlessHost host = GameFixture.Create().Start();
        Common common = host.Scene.FindComponent<Common>();
        Assert.False(common.messagePopUpWindow.ActiveSelf);

        common.DisplayMessage("Denied", "first");
        common.DisplayMessage("Success", "second");

        Assert.True(common.messagePopUpWindow.ActiveInHierarchy);
        Assert.Equal(("Success", "second"), (common.titleText.Text, common.messageText.Text));
        // The open pop-up must block the menu beneath it, so this click is refused until the
        // message is closed.
        Assert.False(host.Click("MainScreen/Menu/HeroesButton"));
        Assert.True(host.Click("MessagePopUp/Window/Close"));
        Assert.False(common.messagePopUpWindow.ActiveSelf);
    }

    /// <summary>
    /// Rarity 9 gets the same grey as rarity 0, so a number beyond the coloured ones still yields a
    /// border.
    /// </summary>
    [Theory]
    [InlineData(0, 128, 128, 128)]
    [InlineData(1, 0, 255, 0)]
    [InlineData(2, 0, 0, 255)]
    [InlineData(3, 93, 63, 211)]
    [InlineData(4, 209, 94, 15)]
    [InlineData(9, 128, 128, 128)]
    public void EquipmentAndCompanionsOfOneRarityShareTheirBorderColour(int rarity, int r, int g, int b)
    {
        // No scene is built here, so GetBorderColor must work without the fields that point at
        // scene objects.
        var common = new Common();
        // One number is cast to both enums, so their numeric values have to stay in step.
        Color piece = common.GetBorderColor(new Equipment { rarity = (Equipment.RARITY)rarity });
        Color companion = common.GetBorderColor(new Companion { rarity = (Companion.RARITY)rarity });

        Assert.Equal(piece, companion);
        Assert.Equal((r, g, b, 255), (piece.R8, piece.G8, piece.B8, piece.A8));
    }
}

public class SpriteDatabaseTests
{
    [Fact]
    public void TheRegistryHoldsExactly578Ids()
    {
        var ids = SpriteDatabase.RegisteredIds().ToList();

        Assert.Equal(578, ids.Count);
        Assert.Equal(578, ids.Distinct().Count());
        // These two ids are the registered and the unregistered example that the fallback test
        // relies on.
        Assert.Contains("DE070A", ids);
        Assert.DoesNotContain("DE071", ids);
    }

    [Fact]
    public void EveryRegisteredIdHasItsPictureInTheAssets()
    {
        // Path.Combine throws on null, so a missing assets folder is reported here as a plain
        // failed assertion.
        Assert.NotNull(GameFixture.Assets);
        string[] missing = SpriteDatabase.RegisteredIds()
            .Where(id => !File.Exists(Path.Combine(GameFixture.Assets, SpriteDatabase.FolderOf(id) + id + ".png")))
            .ToArray();

        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(GameFixture.Assets, "Sprites", "coin.png")));
        Assert.True(File.Exists(Path.Combine(GameFixture.Assets, "Sprites", "LICENSE.md")));
    }

    /// <summary>
    /// Longer prefixes win over shorter ones: MST004 goes to Stick and MSI004 to SItem, while MS004
    /// has a digit in third place and goes to Stats. A bare EQ lands in Head, and a bare M or a
    /// leading digit in Misc.
    /// </summary>
    [Theory]
    [InlineData("EQHE05", "Sprites/Equipment/Armor/Head/")]
    [InlineData("MHI003", "Sprites/Material/Hide/")]
    [InlineData("MHE003", "Sprites/Material/Herb/")]
    [InlineData("MS004", "Sprites/UI/Stats/")]
    [InlineData("MSI004", "Sprites/Material/SItem/")]
    [InlineData("MST004", "Sprites/Material/Stick/")]
    [InlineData("MLE002", "Sprites/Material/Leather/")]
    [InlineData("MLO002", "Sprites/Material/Log/")]
    [InlineData("EQAX10", "Sprites/Equipment/Weapon/Axe/")]
    [InlineData("EQ", "Sprites/Equipment/Armor/Head/")]
    [InlineData("M", "Sprites/Misc/")]
    [InlineData("1443", "Sprites/Misc/")]
    [InlineData("DE001A", "Sprites/Enemy/")]
    public void TheFolderFollowsTheIdsFirstCharacters(string id, string folder)
    {
        Assert.Equal(folder, SpriteDatabase.FolderOf(id));
    }

    [Fact]
    public void AnUnregisteredIdGivesTheFallbackAndARegisteredIdWithoutAFileGivesNothing()
    {
        // The random suffix keeps parallel runs out of each other's folder.
        string assets = Path.Combine(Path.GetTempPath(), "guildhall-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Misc"));
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Enemy"));
        // The asserts read only Id and Path, so a single byte will do as a picture.
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Misc", "205.png"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Enemy", "DE070A.png"), new byte[] { 1 });
        try
        {
            using var host = new HeadlessHost(GameScene.Build, assetsFolder: assets).Start();
            SpriteDatabase sprites = host.Scene.FindComponent<SpriteDatabase>();

            Assert.Equal("DE070A", sprites.GetSprite("DE070A").Id);
            Assert.NotNull(sprites.GetSprite("DE070A").Path);
            Assert.Equal("205", sprites.GetSprite("DE071").Id);
            Assert.Equal("205", sprites.GetSprite("../../etc/passwd").Id);
            Assert.Equal("205", sprites.GetSprite(null).Id);
            // This id has no file in the temporary folder, yet it gets a sprite with a null path
            // and not picture 205, which stands in only for ids outside the registry.
            Assert.Null(sprites.GetSprite("DE001").Path);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its assets
            // folder is deleted.
            Directory.Delete(assets, true);
        }
    }
}
