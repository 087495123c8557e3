/*
 * Checks how a rarity is rolled when AddItem is called with true as its third argument, and what
 * that rarity does to a piece. Each test queues the number the next random draw will return, adds
 * a piece, then reads the stored result from the inventory. The fixture already holds six entries,
 * so the first added piece sits at index 6. Queue the roll before AddItem, or the result is not
 * under the test's control.
 */
using System.Linq;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Inventory;

public class RarityTests
{
    /// <summary>
    /// Both edges of each band are tried. The bands are 320, 100, 50, 25 and 5 numbers wide, so an
    /// even draw out of 500 gives 64, 20, 10, 5 and 1 percent.
    /// </summary>
    [Theory]
    [InlineData(0, Equipment.RARITY.common, "C")]
    [InlineData(319, Equipment.RARITY.common, "C")]
    [InlineData(320, Equipment.RARITY.uncommon, "U")]
    [InlineData(419, Equipment.RARITY.uncommon, "U")]
    [InlineData(420, Equipment.RARITY.rare, "R")]
    [InlineData(469, Equipment.RARITY.rare, "R")]
    [InlineData(470, Equipment.RARITY.epic, "E")]
    [InlineData(494, Equipment.RARITY.epic, "E")]
    [InlineData(495, Equipment.RARITY.legendary, "L")]
    [InlineData(499, Equipment.RARITY.legendary, "L")]
    public void TheDrawOutOf500FallsIntoTheRarityBandsAtTheirExactEdges(int roll, Equipment.RARITY rarity,
        string tag)
    {
        using HeadlessHost host = InventoryFixture.Start();
        host.Random().QueueInt(roll);

        host.Inventory().AddItem(host.Helm(), 1, true);

        var piece = (Armor)host.Data().inventory[6];
        Assert.Equal((rarity, "Rhelite Helm [" + tag + "]"), (piece.rarity, piece.itemName));
        // The queued number alone would hide a changed range, so the recorded draw is checked too:
        // a wider or narrower one would shift the odds while every row above still passed.
        Assert.Equal(("int", 0d, 500d), (host.Random().Draws[0].Kind, host.Random().Draws[0].Min,
            host.Random().Draws[0].Max));
    }

    /// <summary>
    /// The rare numbers are 1.4 times the common ones: 420 becomes 588, 60 becomes 84 and 30
    /// becomes 42. Stats are rounded, so defense 2 gives 2.8 and ends at 3, while strength 1 gives
    /// 1.4 and stays 1. A common roll also gets its tag and a description.
    /// </summary>
    [Theory]
    [InlineData(420, "Rhelite Helm [R]", 1f, 3f, 4f, "DEF+3 MDEF+4 STR+1 ", 588, 84, 42)]
    [InlineData(0, "Rhelite Helm [C]", 1f, 2f, 3f, "DEF+2 MDEF+3 STR+1 ", 420, 60, 30)]
    public void TheHelmRolledRareOrCommonGetsItsNumbersTagAndRebuiltDescription(int roll, string name,
        float strength, float defense, float magicDefense, string description, int value, short time, int experience)
    {
        using HeadlessHost host = InventoryFixture.Start();
        host.Random().QueueInt(roll);

        host.Inventory().AddItem(host.Helm(), 1, true);

        var piece = (Armor)host.Data().inventory[6];
        Stats s = piece.equipmentStats;
        Assert.Equal((name, strength, defense, magicDefense, description, value, time, experience),
            (piece.itemName, s.strength, s.defense, s.magicDefense, piece.description, piece.sellValue,
                piece.sellTime, piece.merchantExperience));
    }

    // Epic is where single precision matters: 0.7f is just below 0.7, yet 45 × 0.7f rounds to 31.5 exactly
    // and 420 × 0.7f to 294, where doubles give 31.4999… (76) and 293.99… (713).
    [Theory]
    [InlineData(470, 5f, 9f, 420, 714)]
    [InlineData(470, 45f, 77f, 10, 17)]
    [InlineData(420, 2f, 3f, 7, 9)]
    [InlineData(320, 1f, 1f, 10, 13)]
    [InlineData(320, 5f, 7f, 3, 3)]
    [InlineData(495, 37f, 74f, 333, 666)]
    [InlineData(495, 0f, 0f, 0, 0)]
    public void TheModifiersWorkInSinglePrecision(int roll, float stat, float raised, int number, int raisedNumber)
    {
        using HeadlessHost host = InventoryFixture.Start();
        host.Random().QueueInt(roll);

        host.Inventory().AddItem(host.Piece(stat, number), 1, true);

        var piece = (Weapon)host.Data().inventory[6];
        Stats s = piece.equipmentStats;
        // These nine stats start at the same value and round to the nearest whole number: 2 at
        // rare is 2.8, stored as 3.
        Assert.All(new[] { s.strength, s.agility, s.intelligence, s.dexterity, s.luk, s.attack, s.magicAttack,
            s.defense, s.magicDefense }, v => Assert.Equal(raised, v));
        // These four drop the fraction instead: 7 at rare is 9.8, stored as 9, and 3 at uncommon
        // stays 3. Maximum health belongs to this group although it lives in Stats.
        Assert.Equal(new[] { raisedNumber, raisedNumber, raisedNumber, raisedNumber },
            new[] { s.maxHealth, piece.merchantExperience, piece.sellValue, (int)piece.sellTime });
    }

    [Fact]
    public void TheRollLeavesRatesLevelDropChanceAndRefinementAlone()
    {
        using HeadlessHost host = InventoryFixture.Start();
        Weapon template = host.Piece(10f, 100);
        // This is the template's own Stats object, not a copy, so the values set through it are
        // the ones AddItem receives.
        Stats t = template.equipmentStats;
        (t.hitRate, t.criticalRate, t.criticalDamage, t.dodgeRate) = (3f, 4f, 150, 5f);
        (t.doubleAttackChance, t.secondAttackDamage, t.currentHealth) = (6f, 40, 77);
        (t.experience, t.requiredExperience) = (8, 9);
        (template.dropChance, template.refinement) = (2.5f, 3);
        // Legendary doubles what it touches, so a field wrongly included would stand out: a hit
        // rate of 3 would come back as 6.
        host.Random().QueueInt(495);

        host.Inventory().AddItem(template, 1, true);

        var piece = (Weapon)host.Data().inventory[6];
        Stats s = piece.equipmentStats;
        // The level of 12 is not set above; it comes with the piece that host.Piece builds.
        Assert.Equal((3f, 4f, (short)150, 5f, 6f, (short)40, 77, 8, 9, (short)12),
            (s.hitRate, s.criticalRate, s.criticalDamage, s.dodgeRate, s.doubleAttackChance, s.secondAttackDamage,
                s.currentHealth, s.experience, s.requiredExperience, s.level));
        Assert.Equal((2.5f, (short)3), (piece.dropChance, piece.refinement));
    }

    [Fact]
    public void TheDescriptionListsOnlyPositiveStatsInItsFixedOrderEachWithATrailingBlank()
    {
        using HeadlessHost host = InventoryFixture.Start(usable: 20);
        // Room for three more entries is needed: eight usable slots with six taken would refuse
        // the third piece, hence 20.
        Weapon every = host.Piece(0f);
        Stats s = every.equipmentStats;
        (s.strength, s.agility, s.intelligence, s.dexterity, s.luk) = (1, 2, 3, 4, 5);
        (s.attack, s.magicAttack, s.defense, s.magicDefense, s.hitRate) = (6, 7, 8, 9, 10);
        (s.criticalRate, s.criticalDamage, s.dodgeRate, s.doubleAttackChance) = (1.5f, 12, 13, 14);
        (s.secondAttackDamage, s.maxHealth) = (15, 16);
        // A zero and a negative stat must both be left out, so only LUK remains.
        Weapon some = host.Piece(0f);
        (some.equipmentStats.luk, some.equipmentStats.attack, some.equipmentStats.agility) = (2, -4, 0);
        Weapon none = host.Piece(0f);
        none.equipmentStats.defense = -1;
        // One roll for each of the three pieces. Zero is common, which keeps the numbers as set
        // and makes the expected text easy to read off.
        host.Random().QueueInt(0, 0, 0);

        host.Inventory().AddItem(every, 1, true);
        host.Inventory().AddItem(some, 1, true);
        host.Inventory().AddItem(none, 1, true);

        // The order is that of the description, not of the assignments: attack and defense come
        // before strength. A piece with no positive stat gets an empty text, not null.
        Assert.Equal(new[]
            {
                "ATK+6 MATK+7 DEF+8 MDEF+9 STR+1 AGI+2 INT+3 DEX+4 LUK+5 HIT+10 CRIT%+1.5 CritDMG+12 DODGE+13 "
                + "DoubleATK%+14 DoubleAtkDMG+15 HP+16 ",
                "LUK+2 ",
                "",
            },
            host.Data().inventory.Skip(6).Select(i => i.description));
    }
}
