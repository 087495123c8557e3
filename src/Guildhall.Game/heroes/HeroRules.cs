using System;
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Adventures;
using Guildhall.Core;

namespace Guildhall.Heroes;

/// <summary>The hero rules that are plain arithmetic and tables: prices, levels, unlocks, names, display.</summary>
public static class HeroRules
{
    public const int FirstHirePrice = 200;
    public const int SecondHirePrice = 600;
    public const int NameMinLength = 2;
    public const int NameMaxLength = 16;

    /// <summary>The most a name field takes: longer than a name may be, so a long name is refused, not cut.</summary>
    public const int NameFieldLimit = 32;

    /// <summary>The six unlockable classes: class list index, achievement key and the description they show.</summary>
    public static readonly IReadOnlyList<(int Index, string Key, string Description)> ClassUnlocks = new[]
    {
        (4, AchievementKeys.PaladinUnlock, "Physical user that excels at defense and access to powerful physical attacks. Paladin can wield axes and swords, as well as high defense armors made of plate."),
        (5, AchievementKeys.AssassinUnlock, "Nimble and acrobatic physical attacker capable of dealing high damage with multiple attacks at once. Assassin uses daggers and swords as weapons, as well as armors made of leather."),
        (6, AchievementKeys.PirateUnlock, "Swashbuckling rogue master of guns, specialized in ranged physical attacks. Pirate can use bows and guns, as well as armors made of leather."),
        (7, AchievementKeys.BattleMageUnlock, "Unlike normal magicians, battle mage is a powerful melee hybrid user capable of doing both magic and physical damage on a single attack. Battle mage can wield physical weapons like axes and swords, as well as staves and maces. Can use armors made of leather or cloth."),
        (8, AchievementKeys.PriestUnlock, "Driven by faith, priest is a thoughtful protector as well as a solid magic user with good defenses. Priest uses staves and books as weapons, as well as armors made of cloth."),
        (9, AchievementKeys.HolyKnightUnlock, "Versatile high defense, melee attacker capable of doing physical and magic damage depending on the equipped weapon. Holy knight can wield a sword as a physical weapon and a mace as a magic weapon. Can use armors made of plate and leather."),
    };

    private static readonly string[] MapUnlockKeys =
    {
        AchievementKeys.Map2Unlock, AchievementKeys.Map3Unlock, AchievementKeys.Map4Unlock,
        AchievementKeys.Map5Unlock, AchievementKeys.Map6Unlock, AchievementKeys.Map7Unlock,
    };

    /// <summary>The price of the next hero slot after one bought at <paramref name="price"/>.</summary>
    /// <summary>The coins a revive of a fallen hero costs: 20 a level.</summary>
    public static int RevivePrice(int level) => level * 20;

    /// <summary>A hero's six gear places, as the equipment list names them, in the order the screens show them.</summary>
    public static readonly string[] GearPlaces = { "weapon", "head", "chest", "hand", "boot", "accessory" };

    /// <summary>The pieces a hero wears, in the order of <see cref="GearPlaces"/>.</summary>
    public static Equipment[] GearOf(Hero hero) =>
        new Equipment[] { hero.weapon, hero.head, hero.chest, hero.hand, hero.boots, hero.accessory };

    public static int NextHirePrice(int price) =>
        price == FirstHirePrice ? SecondHirePrice : (int)(price * 1.7);

    /// <summary>The achievement a class's level-ups count on: "warriorLevel" ... "holyKnightLevel".</summary>
    public static string LevelKey(Hero.CLASS heroClass) => heroClass + "Level";

    /// <summary>The map achievement counted on reaching a level ("map2Unlock" at 11 ... "map7Unlock" at 61), else null.</summary>
    public static string? MapUnlockKeyAt(int level) =>
        level >= 11 && level <= 61 && level % 10 == 1 ? MapUnlockKeys[level / 10 - 1] : null;

    /// <summary>The class list index a hero of that class and level unlocks, or -1.</summary>
    public static int UnlockIndexFor(int heroLevel, Hero.CLASS heroClass)
    {
        if (heroLevel >= 30)
        {
            return 8;
        }

        return heroClass switch
        {
            Hero.CLASS.warrior => 4,
            Hero.CLASS.thief => 5,
            Hero.CLASS.sniper => 6,
            Hero.CLASS.wizard => 7,
            Hero.CLASS.priest => 9,
            _ => -1,
        };
    }

    /// <summary>The unlock row of a class list index, or null for the four open classes.</summary>
    public static (int Index, string Key, string Description)? UnlockOf(int index)
    {
        foreach (var row in ClassUnlocks)
        {
            if (row.Index == index)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// A name the game takes: 2 to 16 characters, none of them a control, format or white-space character,
    /// and no half of a surrogate pair on its own.
    /// </summary>
    public static bool IsAcceptableName(string name)
    {
        return name != null && name.Length >= NameMinLength && name.Length <= NameMaxLength
               && PlainText.IsPlain(name, spaces: false);
    }

    /// <summary>A float shown whole: to the nearest integer, a half to the even neighbour.</summary>
    public static string Rounded(float value)
    {
        float r = MathF.Round(value, MidpointRounding.ToEven);
        return r == 0 ? "0" : r.ToString("0", CultureInfo.InvariantCulture);
    }


    /// <summary>A running fight's timer: whole minutes and the whole seconds left over, unpadded.</summary>
    public static string TimerText(float seconds)
    {
        return TimerLabels.Text(seconds);
    }

    /// <summary>
    /// Pieces ordered by rarity, legendary first (with any value outside the known ones), then epic, rare,
    /// uncommon, common; pieces of one rarity keep their order.
    /// </summary>
    public static List<T> OrderByRarity<T>(IEnumerable<T> pieces) where T : Equipment
    {
        var buckets = new List<T>[5];
        for (int b = 0; b < buckets.Length; b++)
        {
            buckets[b] = new List<T>();
        }

        foreach (T piece in pieces)
        {
            int r = (int)piece.rarity;
            int bucket = r >= 0 && r <= 3 ? 4 - r : 0;
            buckets[bucket].Add(piece);
        }

        var ordered = new List<T>();
        foreach (List<T> bucket in buckets)
        {
            ordered.AddRange(bucket);
        }

        return ordered;
    }

    /// <summary>A companion's bonus: a stats of zeros whose main stats are set from its kinds and amounts.</summary>
    public static Stats FollowerBonus(Companion companion)
    {
        var bonus = new Stats();
        if (companion.types == null || companion.effects == null)
        {
            return bonus;
        }

        int n = Math.Min(companion.types.Length, companion.effects.Length);
        for (int k = 0; k < n; k++)
        {
            float e = companion.effects[k];
            switch (companion.types[k])
            {
                case Companion.TYPE.strength: bonus.strength = e; break;
                case Companion.TYPE.agility: bonus.agility = e; break;
                case Companion.TYPE.intelligence: bonus.intelligence = e; break;
                case Companion.TYPE.dexterity: bonus.dexterity = e; break;
                case Companion.TYPE.luk: bonus.luk = e; break;
            }
        }

        return bonus;
    }
}
