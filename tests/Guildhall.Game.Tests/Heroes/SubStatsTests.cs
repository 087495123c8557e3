/*
 * Checks the sub-stat formulas, the level gain and the display rounding on heroes built straight
 * from the catalogue, without a scene. One catalogue is built once and shared, so each test
 * changes a copied hero or piece and leaves the templates alone. The usual path is to copy a class
 * template, change its main stats or gear, run SubStats.Calculate with the base stats of the
 * class, and read the results from the same hero. Calculate has to run after the changes, since it
 * writes its results into the hero's stats.
 */
using System.Linq;
using Guildhall.Catalogue;
using Guildhall.Heroes;

namespace Guildhall.Game.Tests.Heroes;

public class SubStatsTests
{
    private static readonly Database Catalogue = Build();

    private static Database Build()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }

    /// <summary>A fresh hire of the class at that class list index, its sub-stats computed.</summary>
    private static Hero Fresh(int classIndex)
    {
        var hero = new Hero(Catalogue.heroClasses[classIndex]);
        // The base stats are looked up by the hero's class, not by its position in the class list.
        SubStats.Calculate(hero, Catalogue.GetHeroOfClass(hero.heroClass).heroStats);
        return hero;
    }

    /// <summary>
    /// The order must match the expected arrays in the InlineData rows, which are compared position
    /// by position.
    /// </summary>
    private static float[] SubStatsOf(Hero hero)
    {
        Stats s = hero.heroStats;
        return new[]
        {
            s.attack, s.magicAttack, s.defense, s.magicDefense, s.hitRate, s.dodgeRate, s.criticalRate,
            s.doubleAttackChance, s.criticalDamage, s.secondAttackDamage, s.maxHealth,
        };
    }

    [Theory]
    // Warrior (index 0): STR 3 AGI 2 INT 1 DEX 2 LUK 1.
    [InlineData(0, new[] { 18f, 6.5f, 16.5f, 5.5f, 178f, 103f, 1.3f, 3f, 150f, 50f, 100f })]
    // Paladin: class list index 4, but its factors are the paladin's (DEF 2, MDEF 1 per level).
    [InlineData(4, new[] { 12f, 6.5f, 22f, 11f, 178f, 103f, 1.3f, 3f, 150f, 50f, 125f })]
    // Thief: class list index 1, factors DEF 1, MDEF 0.5; LUK 4 adds floor(4/3) to the attacks and hit.
    [InlineData(1, new[] { 13f, 7.5f, 11f, 5.5f, 180f, 104f, 5.2f, 4.5f, 150f, 50f, 75f })]
    // Sniper: DEX 4 is the physical stat and STR 1 the floor(S/5) term.
    [InlineData(2, new[] { 24f, 6.5f, 11f, 5.5f, 180f, 104f, 2.6f, 4.5f, 150f, 50f, 50f })]
    public void AFreshHireGetsItsClassBaseThroughTheFormulas(int classIndex, float[] expected)
    {
        Assert.Equal(expected, SubStatsOf(Fresh(classIndex)));
    }

    [Fact]
    public void SinglePrecisionGivesANumberDoublePrecisionWouldNot()
    {
        Hero warrior = Fresh(0);
        warrior.heroStats.luk = 3;
        SubStats.Calculate(warrior, Catalogue.GetHeroOfClass(Hero.CLASS.warrior).heroStats);

        // 1 + 0.3f x 3 in floats; in doubles it would round to the float nearest 1.9.
        Assert.Equal(1.90000010f, warrior.heroStats.criticalRate);
        // The double sum is narrowed once at the end and lands one float step below the value
        // above, so moving the formula to doubles would fail here.
        Assert.NotEqual((float)(1 + 0.3 * 3), warrior.heroStats.criticalRate);
    }

    [Fact]
    public void GearRefinementLevelAndCapsEnterAsTheTableSays()
    {
        Hero hero = new Hero(Catalogue.heroClasses[0]);
        Stats s = hero.heroStats;
        s.level = 11;
        // Uncapped, the critical rate would be 1 + 0.3 x 400 + 2 from the ring = 123, so the 75
        // asserted below shows the cap at work.
        s.luk = 400;
        s.agility = 300;
        var weapon = new Weapon(Catalogue.swords[0]) { refinement = 2 };
        // The 99s must not show up in the totals below: a weapon's defense, hit rate and health
        // are not counted.
        weapon.equipmentStats = new Stats { attack = 40, magicAttack = 10, defense = 99, hitRate = 99, maxHealth = 99 };
        hero.weapon = weapon;
        var helm = new Armor(Catalogue.heads[0]) { refinement = 3 };
        helm.equipmentStats = new Stats { defense = 7, magicDefense = 4, hitRate = 2, maxHealth = 30, criticalDamage = 5 };
        hero.head = helm;
        var ring = new Armor(Catalogue.accessories[0]) { refinement = 1 };
        ring.equipmentStats = new Stats { attack = 1, secondAttackDamage = 10, criticalRate = 2 };
        hero.accessory = ring;

        SubStats.Calculate(hero, Catalogue.GetHeroOfClass(Hero.CLASS.warrior).heroStats);

        // STR 3 x (40 x 0.03) + 40 + 3 x 2 + 15 + 3 + floor(2/5) + floor(400/3) + 1
        Assert.Equal(3 * (40 * 0.03f) + 40 + 6 + 15 + 3 + 0 + 133 + 1, s.attack);
        // The refinement of the worn armor is summed, helm 3 + ring 1 = 4, which gives 15 + 16.5 +
        // 7 + 4 = 42.5. Magic defense takes half of that 4.
        Assert.Equal(15 + 1.5f * 11 + 7 + 4, s.defense);
        Assert.Equal(5 + 0.5f * 11 + 0.5f * 4 + 4, s.magicDefense);
        Assert.Equal(175 + 11 + 2 + 133 + 2, s.hitRate);
        Assert.Equal(75f, s.criticalRate);
        Assert.Equal(75f, s.doubleAttackChance);
        Assert.Equal(155, s.criticalDamage);
        Assert.Equal(60, s.secondAttackDamage);
        Assert.Equal(100 + 40 * 10 + 30, s.maxHealth);
    }

    [Fact]
    public void SnipersAndPiratesAttackWithDexterityAndTheOthersWithStrength()
    {
        foreach (Hero template in Catalogue.heroClasses)
        {
            var stronger = new Hero(template);
            stronger.heroStats.strength += 10;
            var defter = new Hero(template);
            defter.heroStats.dexterity += 10;
            Stats b = template.heroStats;
            SubStats.Calculate(stronger, b);
            SubStats.Calculate(defter, b);
            // For these two classes ten points of strength move the attack by just 2, through the
            // floor(S/5) term, so the dexterity copy leads by more than 5. For the others the lead
            // is not reached.
            bool dex = template.heroClass is Hero.CLASS.sniper or Hero.CLASS.pirate;
            Assert.Equal(dex, defter.heroStats.attack - stronger.heroStats.attack > 5);
        }
    }

    [Fact]
    public void ALevelGainAddsHalfTheClassBaseToEachMainStat()
    {
        var hero = new Hero(Catalogue.heroClasses[0]);
        SubStats.AddLevelGain(hero.heroStats, Catalogue.heroClasses[0].heroStats);
        Stats s = hero.heroStats;
        Assert.Equal(new[] { 4.5f, 3f, 1.5f, 3f, 1.5f }, new[] { s.strength, s.agility, s.intelligence, s.dexterity, s.luk });
        // The gain goes to the hero's own stats; the shared template must keep its 3.
        Assert.Equal(3f, Catalogue.heroClasses[0].heroStats.strength);
    }

    /// <summary>
    /// The rows also pin that -0.4 prints without a minus sign and that a large value stays plain
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(6.5f, "6")]
    [InlineData(5.5f, "6")]
    [InlineData(16.5f, "16")]
    [InlineData(1.3f, "1")]
    [InlineData(-0.4f, "0")]
    [InlineData(1234567f, "1234567")]
    public void DisplayRoundingTakesAHalfToTheEvenNeighbour(float value, string shown)
    {
        Assert.Equal(shown, HeroRules.Rounded(value));
    }
}
