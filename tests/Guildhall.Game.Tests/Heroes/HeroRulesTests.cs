/*
 * Pins the hero rules that need no running game: hire prices, experience gain, level rewards,
 * class unlocks, names, rarity order and timer text. Each test passes plain values to a static
 * function and compares the result, so no state is shared and order does not matter. Experience
 * gain takes its requirement table as a function, which lets the tests supply a small one of their
 * own.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Core;
using Guildhall.Heroes;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Heroes;

public class HeroRulesTests
{
    [Fact]
    public void HirePricesRun200600ThenSeventeenTenthsTruncated()
    {
        var prices = new List<int> { 200 };
        for (int i = 0; i < 9; i++)
        {
            // Each price is worked out from the truncated one before it: 1734 times 1.7 is 2947.8,
            // kept as 2947, and that gives 5009, not 5011. The step from 200 to 600 is a case of
            // its own.
            prices.Add(HeroRules.NextHirePrice(prices[^1]));
        }

        Assert.Equal(new[] { 200, 600, 1020, 1734, 2947, 5009, 8515, 14475, 24607, 41831 }, prices);
    }

    /// <summary>
    /// Stands in for the database's table. Levels whose requirement appears in an expected result
    /// have their own value; the rest share 1000 so that long climbs stay cheap.
    /// </summary>
    private static int Required(short level) => level switch { 1 => 55, 2 => 90, 3 => 150, 69 => 94500, 70 => 103950, _ => 1000 };

    /// <summary>
    /// Reaching the requirement exactly is enough: 10 plus 45 makes 55 and gives level 2 with 0
    /// left, while 54 stays at level 1.
    /// </summary>
    [Theory]
    // A level-1 warrior given 150: level 2 (95 against 90), then level 3 with 5 left against 150.
    [InlineData(1, 0, 55, 150, 3, 5, 150)]
    [InlineData(1, 0, 55, 54, 1, 54, 55)]
    [InlineData(1, 10, 55, 45, 2, 0, 90)]
    // Level 69 with far more than it needs: 70, the surplus dropped, the experience at the requirement.
    [InlineData(69, 0, 94500, 10_000_000, 70, 103950, 103950)]
    [InlineData(70, 103950, 103950, 500, 70, 103950, 103950)]
    // A bar near the largest count given more: summed wide, never wrapped below zero.
    [InlineData(1, int.MaxValue - 1, int.MaxValue, int.MaxValue, 70, 103950, 103950)]
    [InlineData(69, 2_000_000_000, 2_100_000_000, 1_000_000_000, 70, 103950, 103950)]
    public void ExperienceRunsThroughTheRequirementsUpToLevel70(short level, int exp, int req, int gained,
        short toLevel, int toExp, int toReq)
    {
        LevelProgress plan = LevelProgress.Gain(level, exp, req, gained, Data.MAX_HERO_LEVEL, Required);
        Assert.Equal((toLevel, toExp, toReq), (plan.Level, plan.Experience, plan.Required));
    }

    [Fact]
    public void LevelActionsNameTheMapKeysAndTheMerchantMaterials()
    {
        // Maps open at levels ending in 1: 11 gives map 2 and 61 gives map 7. Levels 1 and 71 lie
        // just outside that range and give null.
        Assert.Equal("map2Unlock", HeroRules.MapUnlockKeyAt(11));
        Assert.Equal("map7Unlock", HeroRules.MapUnlockKeyAt(61));
        Assert.Null(HeroRules.MapUnlockKeyAt(71));
        Assert.Null(HeroRules.MapUnlockKeyAt(1));
        // From 6 to 66 there are six steps of ten levels. The first two numbers move by two a
        // step, 28 to 40, and the other six by one, 77 to 83. The lists for 11 to 61 move by one
        // throughout.
        Assert.Equal(new[] { 28, 29, 77, 84, 91, 98, 105, 112 }, MerchantOffers.StockAtHeroLevel(6));
        Assert.Equal(new[] { 40, 41, 83, 90, 97, 104, 111, 118 }, MerchantOffers.StockAtHeroLevel(66));
        Assert.Equal(new[] { 1, 8, 15, 22, 43, 50 }, MerchantOffers.StockAtHeroLevel(11));
        Assert.Equal(new[] { 6, 13, 20, 27, 48, 55 }, MerchantOffers.StockAtHeroLevel(61));
        Assert.Empty(MerchantOffers.StockAtHeroLevel(5));
        Assert.Empty(MerchantOffers.StockAtHeroLevel(76));
    }

    /// <summary>
    /// The result is an index into the class list, or -1 when nothing opens. At 15 the class
    /// decides; at 30 warrior and paladin lead to the same index, 8.
    /// </summary>
    [Theory]
    [InlineData(15, Hero.CLASS.warrior, 4)]
    [InlineData(15, Hero.CLASS.thief, 5)]
    [InlineData(15, Hero.CLASS.sniper, 6)]
    [InlineData(15, Hero.CLASS.wizard, 7)]
    [InlineData(15, Hero.CLASS.priest, 9)]
    [InlineData(15, Hero.CLASS.paladin, -1)]
    [InlineData(15, Hero.CLASS.holyKnight, -1)]
    [InlineData(30, Hero.CLASS.paladin, 8)]
    [InlineData(30, Hero.CLASS.warrior, 8)]
    public void ClassUnlocksFollowTheClassAndLevel(int level, Hero.CLASS heroClass, int index)
    {
        Assert.Equal(index, HeroRules.UnlockIndexFor(level, heroClass));
    }

    /// <summary>
    /// Both limits count: 16 characters pass and 17 fail. The zero-width and direction marks are
    /// format characters, not white space, so a test for white space alone would let them in.
    /// </summary>
    [Theory]
    [InlineData("Al", true)]
    [InlineData("Sixteen_Letters!", true)]
    [InlineData("Ærwyn", true)]
    [InlineData("<sprite=0>", true)]
    [InlineData("A", false)]
    [InlineData("Seventeen_Letters", false)]
    [InlineData("Two words", false)]
    [InlineData("Tab\there", false)]
    [InlineData("Line\nbreak", false)]
    [InlineData("Bell\u0007", false)]
    [InlineData("Zero\u200Bwidth", false)]
    [InlineData("Flip\u202Eit", false)]
    [InlineData("No\u00A0break", false)]
    [InlineData("Ideo\u3000space", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void NamesAre2To16CharactersWithoutControlFormatOrSpace(string name, bool accepted)
    {
        Assert.Equal(accepted, HeroRules.IsAcceptableName(name));
    }

    [Fact]
    public void AHalfSurrogatePairIsRefusedAndAWholeOneTaken()
    {
        // A lone half is refused at the end as well as at the start of a name. The complete pair
        // counts as two characters, so the dragon name has a length of 8.
        Assert.False(HeroRules.IsAcceptableName("Half" + '\uD800'));
        Assert.False(HeroRules.IsAcceptableName('\uDC00' + "Half"));
        Assert.True(HeroRules.IsAcceptableName("Dragon\U0001F409"));
    }

    [Fact]
    public void EquipmentListsPutLegendaryFirstAndKeepTheOrderWithinARarity()
    {
        Armor Piece(string name, Equipment.RARITY rarity) => new() { itemName = name, rarity = rarity };
        var pieces = new[]
        {
            Piece("common A", Equipment.RARITY.common), Piece("legendary", Equipment.RARITY.legendary),
            Piece("common B", Equipment.RARITY.common), Piece("epic", Equipment.RARITY.epic),
            Piece("odd", (Equipment.RARITY)9), Piece("uncommon", Equipment.RARITY.uncommon),
            Piece("rare", Equipment.RARITY.rare),
        };

        // Common A must stay ahead of common B, so the sort has to be stable. The rarity cast from
        // 9 takes its place between legendary and epic.
        Assert.Equal(new[] { "legendary", "odd", "epic", "rare", "uncommon", "common A", "common B" },
            HeroRules.OrderByRarity(pieces).Select(p => p.itemName));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays at 59 seconds and does not become a minute.
    /// </summary>
    [Theory]
    [InlineData(61.5f, "1m:1s")]
    [InlineData(600f, "10m:0s")]
    [InlineData(59.99f, "0m:59s")]
    public void FightTimersShowUnpaddedMinutesAndSeconds(float seconds, string shown)
    {
        Assert.Equal(shown, HeroRules.TimerText(seconds));
    }
}
