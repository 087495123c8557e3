/*
 * Checks the two halves of equipment rarity on their own: Roll turns one random draw into a
 * rarity, and Apply turns a piece that already carries a rarity into a raised and tagged copy. The
 * first test feeds scripted numbers and inspects the recorded draw; the second builds a small
 * weapon and compares the copy with its source.
 */
using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Inventory;

namespace Guildhall.Game.Tests.Inventory;

/// <summary>The rarity roll and its effect on a piece, without a scene.</summary>
public class EquipmentRarityTests
{
    /// <summary>
    /// The rows hold the first and last number of each band. The widths are 320, 100, 50, 25 and 5,
    /// so a legendary comes up in 5 of 500 draws, or 1%. Common has no achievement, hence the null
    /// key.
    /// </summary>
    [Theory]
    [InlineData(0, Equipment.RARITY.common, null)]
    [InlineData(319, Equipment.RARITY.common, null)]
    [InlineData(320, Equipment.RARITY.uncommon, AchievementKeys.UEquipments)]
    [InlineData(419, Equipment.RARITY.uncommon, AchievementKeys.UEquipments)]
    [InlineData(420, Equipment.RARITY.rare, AchievementKeys.REquipments)]
    [InlineData(469, Equipment.RARITY.rare, AchievementKeys.REquipments)]
    [InlineData(470, Equipment.RARITY.epic, AchievementKeys.EEquipments)]
    [InlineData(494, Equipment.RARITY.epic, AchievementKeys.EEquipments)]
    [InlineData(495, Equipment.RARITY.legendary, AchievementKeys.LEquipments)]
    [InlineData(499, Equipment.RARITY.legendary, AchievementKeys.LEquipments)]
    public void OneDrawOutOf500PicksTheRarityAndItsAchievement(int roll, Equipment.RARITY rarity, string key)
    {
        var random = new ScriptedRandom().QueueInt(roll);

        Equipment.RARITY drawn = EquipmentRarity.Roll(random);

        Assert.Equal(rarity, drawn);
        Assert.Equal(key, EquipmentRarity.AchievementKey(drawn));
        Assert.Equal(("int", 0d, 500d), (random.Draws[0].Kind, random.Draws[0].Min, random.Draws[0].Max));
        Assert.Single(random.Draws);
    }

    /// <summary>
    /// The factors are 1, 1.3, 1.4, 1.7 and 2. A half goes up: 45 x 1.3 = 58.5 gives 59, and 45 x
    /// 1.7 = 76.5 gives 77.
    /// </summary>
    [Theory]
    [InlineData(Equipment.RARITY.common, "Blade [C]", 45f, 100)]
    [InlineData(Equipment.RARITY.uncommon, "Blade [U]", 59f, 130)]
    [InlineData(Equipment.RARITY.rare, "Blade [R]", 63f, 140)]
    [InlineData(Equipment.RARITY.epic, "Blade [E]", 77f, 170)]
    [InlineData(Equipment.RARITY.legendary, "Blade [L]", 90f, 200)]
    public void TheRarityRaisesACopyAndTagsItsName(Equipment.RARITY rarity, string name, float stat, int value)
    {
        var piece = new Weapon
        {
            itemName = "Blade",
            rarity = rarity,
            sellValue = 100,
            equipmentStats = new Stats { attack = 45f, strength = 45f },
        };

        Equipment raised = EquipmentRarity.Apply(piece);

        Assert.IsType<Weapon>(raised);
        Assert.NotSame(piece, raised);
        Assert.Equal((name, stat, stat, value), (raised.itemName, raised.equipmentStats.attack,
            raised.equipmentStats.strength, raised.sellValue));
        // The description is rebuilt from the raised stats, leaves out those at zero, and keeps a
        // space after the last one.
        Assert.Equal($"ATK+{stat} STR+{stat} ", raised.description);
        // The source piece is not changed, so a catalogue template can be raised again and again.
        Assert.Equal(("Blade", 45f, 100), (piece.itemName, piece.equipmentStats.attack, piece.sellValue));
    }
}
