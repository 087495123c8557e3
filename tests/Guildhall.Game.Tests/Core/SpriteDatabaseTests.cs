/*
 * Checks how SpriteDatabase turns an id into a picture: the registry says whether the id is known,
 * its first characters choose the folder, and the file service says whether the file exists. An
 * unregistered id falls back to sprite 205, while a registered one without a file keeps a null
 * path. Two tests read the real assets, one builds a small assets folder on disk, and one replaces
 * the file service to record what is asked.
 */
using System;
using System.IO;
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Core;

public class SpriteDatabaseTests
{
    [Fact]
    public void TheRegistryHoldsExactly578Ids()
    {
        var ids = SpriteDatabase.RegisteredIds().ToList();

        Assert.Equal(578, ids.Count);
        // The same count after Distinct shows that no id is registered twice.
        Assert.Equal(578, ids.Distinct().Count());
        // DE071 has to stay unregistered, because the fallback test below uses it as an unknown
        // id.
        Assert.Contains("DE070A", ids);
        Assert.DoesNotContain("DE071", ids);
    }

    [Fact]
    public void EveryRegisteredIdHasItsPictureInTheAssets()
    {
        // Checked first because Path.Combine throws on a null folder, which would hide the real
        // cause.
        Assert.NotNull(GameFixture.Assets);
        // The missing ids are gathered before asserting, so a failure names them together and not
        // just the first.
        string[] missing = SpriteDatabase.RegisteredIds()
            .Where(id => !File.Exists(Path.Combine(GameFixture.Assets, SpriteDatabase.FolderOf(id) + id + ".png")))
            .ToArray();

        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(GameFixture.Assets, "Sprites", "coin.png")));
        Assert.True(File.Exists(Path.Combine(GameFixture.Assets, "Sprites", "LICENSE.md")));
    }

    /// <summary>
    /// Ids that begin alike must still part: MS004 goes to Stats, but MSI004 to SItem and MST004 to
    /// Stick. Short or odd ids get a folder as well: "EQ" lands in Head, "M" and "1443" in Misc.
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
        // A fresh name for each run keeps parallel or aborted runs from sharing files.
        string assets = Path.Combine(Path.GetTempPath(), "guildhall-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Misc"));
        Directory.CreateDirectory(Path.Combine(assets, "Sprites", "Enemy"));
        // One byte is enough, since the asserts look at Id and Path and not at pixels.
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Misc", "205.png"), new byte[] { 1 });
        File.WriteAllBytes(Path.Combine(assets, "Sprites", "Enemy", "DE070A.png"), new byte[] { 1 });
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new HeadlessHost(GameScene.Build, assetsFolder: assets).Start();
            SpriteDatabase sprites = host.Scene.FindComponent<SpriteDatabase>();

            Assert.Equal("DE070A", sprites.GetSprite("DE070A").Id);
            Assert.NotNull(sprites.GetSprite("DE070A").Path);
            Assert.Equal("205", sprites.GetSprite("DE071").Id);
            // A path in place of an id is just another unregistered id and gets the fallback.
            Assert.Equal("205", sprites.GetSprite("../../etc/passwd").Id);
            Assert.Equal("205", sprites.GetSprite(null).Id);
            Assert.Null(sprites.GetSprite("DE001").Path);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void APictureFileIsLookedForThroughTheFileService()
    {
        string one = Path.Combine("/assets", "Sprites/Enemy/DE001.png");
        string two = Path.Combine("/assets", "Sprites/Enemy/DE002.png");
        var files = new ListedFiles(one);
        var log = new MemoryLog();
        var services = new RuntimeServices
        {
            DataFolder = "/data",
            AssetsFolder = "/assets",
            Log = log,
            Files = files,
            Preferences = new FilePreferences("/data/preferences.json", files, log),
            Http = new OfflineHttpClient(),
            Clock = new ManualClock(new DateTime(2026, 1, 1)),
            Random = new SeededRandom(1),
        };
        // Forgets whatever was asked while the services were being built, so the list below holds
        // only the lookups of the two loads.
        files.Asked.Clear();

        Assert.Equal(one, SpriteDatabase.Load(services, "DE001").Path);
        Assert.Null(SpriteDatabase.Load(services, "DE002").Path);
        // One question for each load, in order: the missing DE002 is not searched for anywhere
        // else.
        Assert.Equal(new[] { one, two }, files.Asked);
    }

    /// <summary>
    /// Answers FileExists from a fixed list and records each path asked; everything else is
    /// inherited from LocalFileSystem.
    /// </summary>
    private sealed class ListedFiles : LocalFileSystem
    {
        private readonly string[] present;

        public ListedFiles(params string[] present) => this.present = present;

        public System.Collections.Generic.List<string> Asked { get; } = new();

        public override bool FileExists(string path)
        {
            Asked.Add(path);
            return present.Contains(path);
        }
    }
}
