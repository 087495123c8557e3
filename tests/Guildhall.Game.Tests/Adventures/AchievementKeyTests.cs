using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Guildhall.Adventures;
using Guildhall.Engine;

namespace Guildhall.Game.Tests.Adventures;

public class AchievementKeyTests : IClassFixture<AchievementHost>
{
    // Every key with its slot and the objective text of the achievement it must reach.
    public static readonly TheoryData<int, string, string> KeyTable = new()
    {
        { 0, "weaponsmithLevel", " with the weaponsmith" },
        { 1, "woodworkerLevel", " with the woodworker" },
        { 2, "armorsmithLevel", " with the armorsmith" },
        { 3, "leatherworkerLevel", " with the leatherworker" },
        { 4, "tailorLevel", " with the tailor" },
        { 5, "alchemistLevel", " with the alchemist" },
        { 6, "jewelerLevel", " with the jeweler" },
        { 7, "inventorySlots", " more inventory slots" },
        { 8, "rareEnemies", " rare enemies" },
        { 9, "merchantLevel", " with the merchant" },
        { 10, "warriorLevel", " with a warrior hero" },
        { 11, "thiefLevel", " with a thief hero" },
        { 12, "sniperLevel", " with a sniper hero" },
        { 13, "wizardLevel", " with a wizard hero" },
        { 14, "paladinLevel", " with a paladin hero" },
        { 15, "assassinLevel", " with an assassin hero" },
        { 16, "pirateLevel", " with a pirate hero" },
        { 17, "battleMageLevel", " with a battle mage hero" },
        { 18, "priestLevel", " with a priest hero" },
        { 19, "holyKnightLevel", " with a holy knight hero" },
        { 20, "jewelerUnlock", "the jeweler crafter" },
        { 21, "paladinUnlock", "the paladin class" },
        { 22, "assassinUnlock", "the assassin class" },
        { 23, "pirateUnlock", "the pirate class" },
        { 24, "battleMageUnlock", "the battle mage class" },
        { 25, "priestUnlock", "the priest class" },
        { 26, "holyKnightUnlock", "the holy knight class" },
        { 27, "map2Unlock", "the 2nd map" },
        { 28, "map3Unlock", "the 3rd map" },
        { 29, "map4Unlock", "the 4th map" },
        { 30, "map5Unlock", "the 5th map" },
        { 31, "map6Unlock", "the 6th map" },
        { 32, "map7Unlock", "the 7th map" },
        { 33, "enemies", " enemies" },
        { 34, "headsCraft", " head equipments" },
        { 35, "chestsCraft", " chest equipments" },
        { 36, "handsCraft", " hand equipments" },
        { 37, "bootsCraft", " feet equipments" },
        { 38, "accessoriesCraft", " accessories" },
        { 39, "axesCraft", " axes" },
        { 40, "swordsCraft", " swords" },
        { 41, "daggersCraft", " daggers" },
        { 42, "gunsCraft", " guns" },
        { 43, "bowsCraft", " bows" },
        { 44, "stavesCraft", " staves" },
        { 45, "macesCraft", " maces" },
        { 46, "booksCraft", " books" },
        { 47, "potionsCraft", " potions" },
        { 48, "merchantTrade", " times with Zeke the mearchant" },
        { 49, "itemsSell", " items" },
        { 50, "coinsCollect", " coins" },
        { 51, "cCompanions", " common companions" },
        { 52, "uCompanions", " uncommon companions" },
        { 53, "rCompanions", " rare companions" },
        { 54, "eCompanions", " epic companions" },
        { 55, "lCompanions", " legendary companions" },
        { 56, "uEquipments", " uncommon equipments" },
        { 57, "rEquipments", " rare equipments" },
        { 58, "eEquipments", " epic equipments" },
        { 59, "lEquipments", " legendary equipments" },
        { 60, "killTasks", " hunting tasks" },
        { 61, "craftTasks", " crafting tasks" },
        { 62, "heroRevive", " times" },
        { 63, "classChange", " times" },
        { 64, "shopSlots", " more shop slots" },
    };

    private readonly AchievementHost game;

    public AchievementKeyTests(AchievementHost game) => this.game = game;

    [Fact]
    public void TheTableNamesEverySlotOnce()
    {
        var rows = KeyTable.Select(r => ((int)r[0], (string)r[1])).ToList();
        Assert.Equal(Enumerable.Range(0, 65), rows.Select(r => r.Item1));
        Assert.Equal(65, rows.Select(r => r.Item2).Distinct().Count());
        Assert.Equal(65, game.Data.myAchievements.Count);
        Assert.Equal(rows.Select(r => r.Item2), AchievementKeys.All);
        string[] constants = typeof(AchievementKeys).GetFields()
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()).ToArray();
        Assert.Equal(AchievementKeys.All.OrderBy(k => k, StringComparer.Ordinal), constants.OrderBy(k => k, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(KeyTable))]
    public void AKeyCountsOnItsOwnSlotOnly(int slot, string key, string suffix)
    {
        Assert.Equal(slot + 1, game.Entry(slot).achievementId);
        Assert.Equal(suffix, game.Entry(slot).achievementObjectiveSuffix);

        int[] before = game.Counters();
        game.Manager.AddToAchievement(key, 3);
        int[] after = game.Counters();

        for (int i = 0; i < after.Length; i++)
        {
            Assert.Equal(before[i] + (i == slot ? 3 : 0), after[i]);
        }

        Assert.Equal(after[slot], game.Manager.GetAchievementCurrentQuantity(key));
    }

    [Theory]
    [InlineData("CoinsCollect")]
    [InlineData("coinscollect")]
    [InlineData("COINSCOLLECT")]
    [InlineData("")]
    [InlineData(" coinsCollect")]
    [InlineData("coinsCollect ")]
    [InlineData("map8Unlock")]
    [InlineData("battlemageLevel")]
    [InlineData(null)]
    public void AKeyOutsideTheTableChangesNothingButStillRedrawsTheList(string key)
    {
        int[] before = game.Counters();
        SceneObject firstRow = game.Row(0);

        Exception fault = Record.Exception(() => game.Manager.AddToAchievement(key, 500));

        Assert.Equal(before, game.Counters());
        Assert.True(firstRow.IsDestroyed);
        Assert.Equal(65, game.Manager.achievementsListContent.GameObject.Children.Count);
        Assert.Equal(-1, AchievementKeys.SlotOf(key));
        int quantity = 0;
        Exception readFault = Record.Exception(() => quantity = game.Manager.GetAchievementCurrentQuantity(key));
#if DEBUG
        // A key outside the table is a fault in the code: debug builds say so, the game ignores it.
        Assert.NotNull(fault);
        Assert.NotNull(readFault);
#else
        Assert.Null(fault);
        Assert.Null(readFault);
        Assert.Equal(-1, quantity);
#endif
    }

    [Fact]
    public void TheGameNamesAchievementKeysOnlyByTheirConstants()
    {
        string source = Path.Combine(SourceTree.RepoRoot(), "src", "Guildhall.Game");
        string[] literals = Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Regex.Matches(File.ReadAllText(f),
                    "(?:AddToAchievement|GetAchievementCurrentQuantity)\\(\"([^\"]*)\"")
                .Select(m => Path.GetFileName(f) + ": " + m.Groups[1].Value))
            .ToArray();

        Assert.Empty(literals);
    }

    [Fact]
    public void ACounterIsNotCappedByTheObjectiveOrTheMaximum()
    {
        int start = game.Manager.GetAchievementCurrentQuantity("coinsCollect");

        game.Manager.AddToAchievement("coinsCollect", 500);
        Assert.Equal(start + 500, game.Entry(50).achievementCurrentQuantity);

        game.Manager.AddToAchievement("coinsCollect", 5_000_000);
        Assert.Equal(start + 5_000_500, game.Manager.GetAchievementCurrentQuantity("coinsCollect"));
    }

    [Fact]
    public void EveryCrafterOfTheCatalogueCountsItsLevelsOnItsOwnKey()
    {
        var crafters = game.Host.Scene.FindComponent<Guildhall.Catalogue.Database>().crafters;
        string[] keys = crafters.Select(c => AchievementKeys.CrafterLevel(c.crafterName)).ToArray();

        Assert.Equal(crafters.Select(c => c.crafterName.ToLowerInvariant() + "Level"), keys);
        Assert.All(keys, k => Assert.True(AchievementKeys.SlotOf(k) >= 0, k));
        Assert.Null(AchievementKeys.CrafterLevel("Baker"));
    }
}
