/*
 * Builds the enemies, the companions modelled on them and the seven maps, all tied together by the
 * slot number from 0 to 69. One slot picks the normal enemy row, the companion row, the level, the
 * picture, the map and the reward list, so NormalEnemyRows and CompanionRows must keep the same
 * length and order. InitializeEnemies reads materials and misc through MakeEnemy, so both must be
 * filled before it runs. InitializeMaps copies its enemies out of normalEnemies and so has to
 * follow InitializeEnemies. InitializeCompanions works from the static rows alone and can run at
 * any point.
 */
using System.Collections.Generic;
using System.Globalization;
using static Companion.RARITY;

namespace Guildhall.Catalogue;

// Enemies, their companions and the seven maps. Position s (0-69) is the dungeon slot id: map s / 10, slot s % 10.
public partial class Database
{
    /// <summary>
    /// Added to a normal id to get its rare twin: normal ids are 1-70 and rare ids 71-140, for
    /// enemies and companions alike. It equals the number of rows, so adding enemies without
    /// raising it would make the two ranges overlap.
    /// </summary>
    private const int RareIdOffset = 70;
    /// <summary>
    /// Width of the hero id grid of a map: each enemy slot has six places, all set to -1 when the
    /// map is built.
    /// </summary>
    private const int MapHeroColumns = 6;

    // Reward sources: material indexes of the first tier of each family, and the two pearls of misc.
    private const int Ore = 0;
    /// <summary>
    /// The families that start at 0, 7, 14, 21, 42 and 49 each hold seven tiers in a row, one per
    /// map. Adding the map index to the start picks the tier, so wood runs from index 7 on the
    /// first map to 13 on the last.
    /// </summary>
    private const int Wood = 7;
    private const int Fiber = 14;
    private const int Hide = 21;
    /// <summary>
    /// Precious stones and rare gems alternate in the material list, which is why their rewards
    /// move on by two per map: stones use 28, 30 and so on up to 40, and gems 29, 31 and so on up
    /// to 41.
    /// </summary>
    private const int PreciousStone = 28;
    private const int RareGem = 29;
    private const int CommonHerb = 42;
    private const int UncommonHerb = 49;
    /// <summary>
    /// Souls come in groups of three per map, and the rewards name them as Soul, Soul + 1 and Soul
    /// + 2 with a step of three. The first map uses 56-58 and the last 74-76, so the material list
    /// needs at least 77 entries.
    /// </summary>
    private const int Soul = 56;
    /// <summary>
    /// Negative because it is a marker and not a material index: MakeEnemy tests for it before
    /// indexing materials and takes misc[0] instead. Its PerMap value plays no part there.
    /// </summary>
    private const int Pearl = -1;
    /// <summary>
    /// The second marker, which stands for misc[1]. It has to differ from Pearl and stay below
    /// zero, or it would be taken for a real material.
    /// </summary>
    private const int BigPearl = -2;

    // The rare enemies of this map keep the normal reward counts of their slots.
    private const int MapWithNormalRareCounts = 4;

    // Enemies 1 and 2 drop no Pearl; their rare twins do.
    private const int EnemiesWithoutPearl = 2;

    // Columns of an enemy row.
    private const int Agi = 1;
    private const int Luk = 4;
    private const int Atk = 5;
    private const int Matk = 6;
    /// <summary>
    /// HP is column 9 in an enemy row but the twelfth value in a hero class row, as enemies have no
    /// critical or double attack columns. Indexes of one table cannot be used on the other.
    /// </summary>
    private const int Hp = 9;
    /// <summary>
    /// Counts the columns 0 to 10, with EXP as the last. RareValues sizes its array and runs its
    /// loop by this number, so a new column has to be counted here as well.
    /// </summary>
    private const int EnemyValueCount = 11;

    /// <summary>
    /// The position in this array is the numeric value of the matching Companion.TYPE:
    /// MakeCompanion casts an index to the enum, and CompanionDescription casts it back. Reordering
    /// either side alone would give companions the wrong stat.
    /// </summary>
    private static readonly string[] StatAbbreviations = ["STR", "AGI", "INT", "DEX", "LUK"];

    // Normal enemies in id order: name, then STR, AGI, INT, DEX, LUK, ATK, MATK, DEF, MDEF, HP, EXP.
    private static readonly (string Name, int[] Values)[] NormalEnemyRows =
    [
        ("Green Slime", [6, 1, 0, 6, 5, 17, 3, 2, 5, 60, 27]),
        ("Minion", [1, 2, 0, 7, 5, 13, 6, 0, 0, 63, 31]),
        ("Cobra", [10, 3, 0, 8, 5, 27, 5, 18, 0, 55, 36]),
        ("Grey Rat", [1, 3, 0, 11, 20, 22, 8, 32, 0, 75, 41]),
        ("Jelly", [13, 4, 0, 7, 5, 32, 9, 29, 0, 83, 50]),
        ("Red Bat", [12, 5, 5, 12, 5, 33, 15, 24, 0, 105, 54]),
        ("Spider", [13, 3, 5, 12, 5, 37, 20, 38, 2, 91, 63]),
        ("Drow Assassin", [14, 9, 0, 10, 3, 45, 11, 21, 3, 95, 70]),
        ("Drow Ranger", [15, 8, 5, 9, 3, 47, 29, 48, 10, 89, 78]),
        ("Drow Queen", [15, 8, 0, 15, 0, 78, 33, 20, 3, 234, 137]),
        ("Purple Slime", [10, 6, 5, 12, 12, 54, 29, 16, 0, 200, 117]),
        ("Brown Wolf", [15, 5, 0, 12, 0, 63, 29, 12, 10, 280, 128]),
        ("Crow", [15, 5, 0, 12, 0, 67, 30, 12, 2, 310, 145]),
        ("Brown Rat", [16, 20, 10, 21, 5, 69, 44, 28, 0, 340, 152]),
        ("Fire Beetle", [19, 7, 0, 12, 5, 84, 28, 24, 3, 354, 161]),
        ("Bat", [10, 10, 0, 39, 12, 109, 27, 22, 25, 365, 173]),
        ("Red Spider", [21, 6, 0, 10, 1, 130, 30, 23, 5, 420, 180]),
        ("Lizardman Shaman", [16, 1, 0, 1, 20, 113, 25, 28, 20, 378, 187]),
        ("Lizardman Captain", [18, 9, 5, 43, 5, 121, 40, 28, 5, 428, 195]),
        ("Lizardman King", [1, 24, 20, 31, 0, 162, 78, 36, 23, 721, 235]),
        ("Blue Specter", [19, 10, 10, 32, 5, 125, 47, 39, 0, 518, 215]),
        ("Black Wolf", [1, 22, 21, 21, 9, 120, 74, 16, 5, 560, 229]),
        ("Pigeon", [21, 10, 5, 28, 5, 156, 40, 48, 0, 617, 237]),
        ("Ghost", [1, 26, 10, 37, 10, 168, 57, 16, 5, 673, 262]),
        ("Beetle", [6, 20, 0, 39, 5, 171, 67, 8, 30, 717, 280]),
        ("Beholder", [32, 19, 10, 24, 5, 120, 120, 28, 23, 700, 295]),
        ("Shadow", [15, 12, 10, 18, 10, 151, 100, 0, 40, 654, 432]),
        ("Fire Demon", [11, 20, 10, 24, 10, 106, 71, 55, 16, 724, 450]),
        ("Elder Demon", [1, 51, 0, 60, 0, 173, 63, 0, 43, 828, 483]),
        ("Demon King", [1, 36, 20, 56, 30, 233, 134, 38, 43, 999, 513]),
        ("Brown Specter", [0, 32, 25, 28, 15, 158, 132, 10, 15, 800, 490]),
        ("Wolf", [26, 19, 40, 31, 12, 147, 102, 50, 11, 879, 513]),
        ("Blue Bird", [25, 29, 15, 30, 10, 148, 78, 58, 19, 1056, 527]),
        ("Turnip", [23, 38, 35, 22, 14, 153, 120, 28, 28, 1111, 544]),
        ("Worm", [25, 35, 21, 32, 23, 169, 106, 55, 25, 1221, 560]),
        ("Scorpion", [27, 19, 10, 28, 15, 105, 170, 12, 38, 1118, 622]),
        ("Grey Bear", [32, 21, 12, 29, 25, 173, 106, 48, 31, 1260, 670]),
        ("Goblin Archer", [32, 15, 15, 16, 10, 162, 123, 52, 3, 1313, 700]),
        ("Goblin Mystic", [28, 24, 28, 29, 15, 222, 116, 52, 28, 1335, 777]),
        ("Goblin King", [33, 33, 33, 33, 23, 322, 265, 44, 15, 1883, 929]),
        ("Orc Captain", [35, 28, 22, 38, 20, 240, 124, 50, 15, 1238, 825]),
        ("Yeti", [32, 40, 15, 44, 18, 207, 138, 57, 28, 1450, 901]),
        ("Fire Drake", [38, 27, 5, 26, 19, 125, 230, 58, 23, 1400, 1001]),
        ("Rotten Turnip", [30, 42, 15, 33, 27, 182, 151, 56, 10, 1555, 1120]),
        ("Giant Leech", [35, 25, 15, 30, 10, 209, 150, 53, 20, 1555, 1211]),
        ("Black Scorpion", [1, 30, 54, 45, 25, 80, 290, 5, 45, 1667, 1300]),
        ("Mud Golem", [37, 41, 1, 45, 31, 300, 75, 25, 25, 1800, 1478]),
        ("Dark Wizard Knight", [44, 15, 15, 28, 15, 253, 120, 44, 11, 1874, 1529]),
        ("Infernal Knight", [45, 45, 35, 41, 21, 258, 163, 60, 25, 1906, 1612]),
        ("Lord Knight", [49, 60, 15, 45, 30, 355, 358, 51, 39, 2450, 1920]),
        ("Mimic", [54, 47, 40, 36, 25, 236, 220, 48, 26, 1908, 1749]),
        ("Bigfoot", [49, 25, 50, 31, 27, 194, 318, 51, 8, 2000, 1860]),
        ("Green Drake", [58, 42, 5, 40, 17, 333, 108, 65, 18, 2100, 1957]),
        ("Troll", [60, 57, 18, 46, 23, 323, 157, 72, 30, 2321, 2021]),
        ("Imp", [54, 4, 1, 68, 35, 369, 84, 95, 0, 2480, 2145]),
        ("Ettin", [52, 24, 0, 47, 31, 343, 160, 72, 15, 2525, 2310]),
        ("Magma Golem", [58, 32, 25, 28, 20, 439, 114, 80, 30, 2800, 2512]),
        ("Vampire", [65, 42, 43, 55, 25, 420, 148, 90, 10, 2850, 2620]),
        ("Witch", [58, 43, 5, 43, 15, 408, 210, 40, 55, 3027, 2754]),
        ("Vampire Lord", [45, 45, 44, 60, 30, 650, 380, 78, 75, 4000, 3200]),
        ("Zombie", [52, 61, 15, 61, 25, 471, 271, 85, 5, 3200, 2900]),
        ("Skeleton", [1, 40, 55, 50, 32, 220, 496, 17, 65, 3180, 3021]),
        ("Djinn", [40, 69, 51, 67, 31, 354, 452, 80, 50, 3400, 3250]),
        ("Angry Troll", [48, 50, 75, 75, 50, 490, 380, 67, 70, 3720, 3400]),
        ("Minotaur", [65, 50, 20, 67, 48, 576, 410, 10, 15, 4100, 3610]),
        ("Giantess", [67, 47, 1, 63, 12, 565, 97, 187, 5, 4400, 3800]),
        ("Bone Golem", [1, 38, 88, 67, 66, 351, 725, 38, 151, 4787, 3910]),
        ("Necromancer", [88, 70, 87, 67, 56, 713, 431, 120, 76, 4900, 4120]),
        ("Dark Wizard", [85, 88, 50, 90, 60, 810, 512, 77, 77, 5700, 4567]),
        ("Grim Reaper", [86, 99, 92, 100, 82, 955, 800, 185, 155, 7777, 5000]),
    ];

    // Rare twins are their normal twin's values times 1.4, rounded to nearest; these cells differ.
    private static readonly (short EnemyId, int Column, int Value)[] RareValueExceptions =
    [
        (139, Agi, 113), (139, Atk, 850), (139, Matk, 850),
        (140, Agi, 120), (140, Luk, 101), (140, Atk, 1007), (140, Matk, 1002), (140, Hp, 9250),
    ];

    // By dungeon slot id: the normal companion's bonuses and rarity, then the rare twin's name
    // and its companion's bonuses and rarity.
    private static readonly (string Bonuses, Companion.RARITY Rarity, string RareName, string RareBonuses,
        Companion.RARITY RareRarity)[] CompanionRows =
    [
        ("LUK+5 STR+4 INT+1", rare, "Eldroth", "STR+8 DEX+5 LUK+5 INT+6", epic),
        ("LUK+1 AGI+4 STR+5", rare, "Vaertrir", "STR+7 AGI+6 INT+7", epic),
        ("INT+4", common, "Gheegrax", "AGI+6 STR+8 INT+5 DEX+8", epic),
        ("STR+3 AGI+3", uncommon, "Scangikuc", "DEX+9 INT+6 AGI+7 STR+5", epic),
        ("STR+1", common, "Dhunzac", "STR+5 LUK+9 DEX+7 INT+9 AGI+9", legendary),
        ("LUK+2 DEX+1", common, "Al'gur", "DEX+6 STR+5 LUK+9 AGI+9 INT+5", legendary),
        ("LUK+3 INT+4 STR+1", uncommon, "Solmath", "STR+7 DEX+5 LUK+6", epic),
        ("AGI+4", common, "Gashkuv", "LUK+5 INT+5 STR+9 DEX+5", epic),
        ("LUK+3", common, "Theodor", "DEX+8 LUK+8 AGI+8 STR+9", legendary),
        ("INT+1", common, "Ivel", "LUK+9 AGI+9 STR+9", epic),
        ("AGI+3 STR+5", uncommon, "Razar", "STR+5 LUK+8 INT+6 DEX+7", epic),
        ("AGI+2", common, "Saas", "AGI+9 DEX+5 INT+5 LUK+9", epic),
        ("STR+1", common, "Hythmerth", "INT+8 LUK+6 STR+7 DEX+7", epic),
        ("DEX+4", common, "Arbamude", "INT+8 LUK+9 DEX+6", epic),
        ("INT+3", common, "Versum", "DEX+5 INT+8 STR+8", epic),
        ("STR+2 AGI+4 LUK+3", uncommon, "Zernur", "AGI+5 STR+8 INT+9 DEX+9", legendary),
        ("AGI+5 DEX+3", uncommon, "Yihreeshk", "STR+6 INT+5 LUK+7", epic),
        ("DEX+3 LUK+1", common, "Ikreeq", "INT+5 LUK+7 STR+6", epic),
        ("STR+4 AGI+5 LUK+2", rare, "Gattas", "AGI+9 LUK+6 STR+7 DEX+5", epic),
        ("STR+2 LUK+1", common, "Illmalluug", "STR+8 AGI+5 INT+5 DEX+9 LUK+7", legendary),
        ("DEX+5", uncommon, "Rursis", "AGI+6 INT+6 STR+9 DEX+8 LUK+8", legendary),
        ("STR+5 INT+2", uncommon, "Cidhor", "INT+9 AGI+8 LUK+5 DEX+8 STR+6", legendary),
        ("INT+2", common, "Tudhor", "DEX+6 AGI+9 STR+9 INT+7 LUK+5", legendary),
        ("STR+5 LUK+4", uncommon, "Xetbos", "STR+6 LUK+6 INT+8 AGI+7", epic),
        ("STR+1 AGI+2 LUK+1", common, "Hidbrog", "DEX+7 INT+7 LUK+7", epic),
        ("LUK+2 AGI+1", common, "Chokiq", "STR+5 DEX+6 LUK+9 INT+7 AGI+8", legendary),
        ("STR+3 LUK+5", uncommon, "Nisnir", "LUK+5 DEX+7 INT+6 STR+5 AGI+6", epic),
        ("DEX+4 LUK+4", uncommon, "Qhaco", "STR+9 INT+8 DEX+6", epic),
        ("AGI+2", common, "Ugrath", "DEX+8 INT+7 STR+8 LUK+7", epic),
        ("AGI+3 STR+1 LUK+1", uncommon, "Edes", "STR+8 LUK+7 INT+7 AGI+5 DEX+9", legendary),
        ("STR+4 LUK+3", uncommon, "Vorad", "AGI+5 INT+9 DEX+7", epic),
        ("INT+2 AGI+4 STR+3", uncommon, "Dimryt", "INT+7 AGI+9 DEX+9", epic),
        ("AGI+5", uncommon, "Sliom", "AGI+6 LUK+5 DEX+7", epic),
        ("DEX+2 INT+4 LUK+5", rare, "Verion", "LUK+9 DEX+5 AGI+6 INT+8", epic),
        ("DEX+4 STR+2 INT+1", uncommon, "Eirika", "AGI+8 LUK+6 INT+5 DEX+5 STR+5", epic),
        ("INT+3 DEX+5", uncommon, "Uma", "INT+6 LUK+7 DEX+8 STR+5 AGI+5", legendary),
        ("STR+5 LUK+2", uncommon, "Zath", "AGI+8 DEX+6 INT+8", epic),
        ("LUK+5", uncommon, "Zekanel", "INT+5 DEX+9 LUK+8 STR+9", legendary),
        ("LUK+1 DEX+1 STR+3", uncommon, "Aggulon", "AGI+5 LUK+6 DEX+5 STR+6 INT+6", epic),
        ("DEX+2 LUK+5", uncommon, "Houhkab", "STR+5 LUK+7 INT+5", epic),
        ("AGI+2 INT+4 STR+5", rare, "Gryndrias", "DEX+7 LUK+5 AGI+8 STR+5 INT+6", legendary),
        ("INT+4", common, "Synath", "LUK+5 STR+5 INT+7", epic),
        ("DEX+5 STR+3 AGI+3", rare, "Pairorrelth", "AGI+6 LUK+5 DEX+5 STR+7 INT+9", legendary),
        ("AGI+2", common, "Desor", "AGI+9 STR+7 LUK+9", epic),
        ("DEX+3 STR+4 AGI+4", rare, "Urgant", "DEX+8 INT+7 STR+9", epic),
        ("DEX+5 LUK+2", uncommon, "Trasius", "STR+5 LUK+8 DEX+6 AGI+6", epic),
        ("INT+3", common, "Dhikhiad", "AGI+6 INT+6 DEX+8 LUK+5", epic),
        ("DEX+1 AGI+5", uncommon, "Rotach", "AGI+9 LUK+7 STR+9 DEX+7 INT+9", legendary),
        ("INT+1", common, "Melkree", "AGI+9 LUK+7 DEX+8 INT+5", epic),
        ("LUK+2 DEX+5", uncommon, "Prowling", "INT+7 LUK+9 AGI+8 DEX+5 STR+7", legendary),
        ("STR+2 LUK+4", uncommon, "Zer'amin", "DEX+9 STR+7 INT+9", epic),
        ("INT+2 AGI+5", uncommon, "Vinnaentoin", "INT+8 LUK+9 DEX+6 STR+9 AGI+9", legendary),
        ("DEX+4", common, "Gitein", "LUK+7 INT+9 AGI+5 DEX+6 STR+5", legendary),
        ("STR+2 INT+5 DEX+4", rare, "Aenyphelth", "DEX+7 LUK+7 AGI+6 INT+9 STR+8", legendary),
        ("INT+4", common, "Sendriss", "AGI+8 STR+6 INT+6", epic),
        ("DEX+5 LUK+4 STR+3", rare, "Aoxtor", "LUK+7 INT+5 STR+5 DEX+6 AGI+6", epic),
        ("INT+4 DEX+2", uncommon, "Haes", "LUK+6 DEX+9 STR+7", epic),
        ("LUK+4 STR+4 DEX+3", rare, "Druldax", "INT+5 AGI+9 STR+6 LUK+9 DEX+7", legendary),
        ("LUK+1 AGI+3 DEX+2", uncommon, "Svuzanask", "STR+8 AGI+5 LUK+6", epic),
        ("INT+4", common, "Tridgaud", "AGI+9 STR+7 DEX+5 LUK+6", epic),
        ("STR+3 AGI+3", uncommon, "Izrurath", "STR+8 INT+8 AGI+7 LUK+8 DEX+9", legendary),
        ("LUK+5", uncommon, "Markallar", "LUK+7 DEX+9 STR+9", epic),
        ("AGI+1 INT+2 LUK+4", uncommon, "Alguk", "INT+5 LUK+6 AGI+8", epic),
        ("AGI+1 DEX+2 STR+5", uncommon, "Dessog", "INT+8 AGI+6 LUK+5 STR+5 DEX+6", epic),
        ("LUK+5", uncommon, "Tsierys", "INT+7 STR+7 DEX+5 LUK+8", epic),
        ("DEX+1", common, "Acrid", "DEX+7 INT+8 AGI+6 STR+8", epic),
        ("LUK+3 AGI+2", uncommon, "Wrinkling", "AGI+6 INT+7 LUK+9 STR+9 DEX+6", legendary),
        ("AGI+2 LUK+5 STR+5", rare, "Hognuadiq", "STR+9 LUK+6 AGI+5", epic),
        ("STR+5", uncommon, "Raolbroksh", "INT+9 DEX+7 STR+6", epic),
        ("INT+5 LUK+4 AGI+5", rare, "Hel", "LUK+8 INT+8 AGI+7 DEX+8 STR+8", legendary),
    ];

    // Rewards by enemy slot: material index = Source + PerMap x map index (or a pearl), normal and rare counts.
    private static readonly (int Source, int PerMap, short Min, short Max, short RareMin, short RareMax)[][]
        SlotRewards =
    [
        [(CommonHerb, 1, 1, 3, 3, 5), (UncommonHerb, 1, 0, 3, 2, 4), (Pearl, 0, 0, 1, 1, 1)],
        [(UncommonHerb, 1, 1, 4, 2, 5), (Ore, 1, 1, 4, 3, 5), (Pearl, 0, 0, 1, 1, 2)],
        [(Wood, 1, 1, 3, 3, 5), (Fiber, 1, 1, 3, 3, 5), (Pearl, 0, 0, 2, 1, 3)],
        [(Hide, 1, 1, 3, 3, 5), (CommonHerb, 1, 1, 4, 4, 7), (PreciousStone, 2, 0, 1, 0, 2), (Pearl, 0, 0, 2, 1, 3)],
        [(Wood, 1, 1, 4, 4, 7), (Ore, 1, 2, 4, 4, 7), (Pearl, 0, 0, 2, 2, 4)],
        [(Hide, 1, 2, 4, 4, 7), (Fiber, 1, 2, 4, 4, 7), (RareGem, 2, 0, 1, 0, 2), (BigPearl, 0, 0, 1, 1, 1)],
        [(CommonHerb, 1, 2, 5, 4, 7), (PreciousStone, 2, 0, 2, 1, 3), (Ore, 1, 2, 5, 4, 7), (BigPearl, 0, 0, 1, 1, 2)],
        [(Wood, 1, 2, 5, 5, 8), (RareGem, 2, 0, 1, 1, 3), (Soul, 3, 0, 1, 0, 2), (BigPearl, 0, 0, 1, 1, 3)],
        [(Hide, 1, 2, 5, 5, 8), (Fiber, 1, 2, 5, 5, 8), (Soul + 1, 3, 0, 1, 0, 2), (BigPearl, 0, 0, 2, 1, 4)],
        [(UncommonHerb, 1, 2, 5, 5, 8), (RareGem, 2, 1, 2, 2, 4), (Soul + 2, 3, 0, 1, 0, 2), (BigPearl, 0, 1, 2, 2, 5)],
    ];

    // Maps in id order: name, cost step per slot, battle durations in seconds.
    private static readonly (string Name, int CostStep, short[] Durations)[] MapRows =
    [
        ("Aphadell", 5, [14, 27, 40, 53, 66, 74, 81, 94, 107, 120]),
        ("Saehaqar", 15, [45, 136, 227, 318, 367, 416, 507, 598, 689, 780]),
        ("Becceatia", 20, [90, 210, 330, 450, 570, 630, 690, 810, 930, 1050]),
        ("Jabrithaer", 25, [120, 355, 590, 825, 1060, 1175, 1295, 1530, 1765, 2000]),
        ("Atadale", 50, [240, 647, 1054, 1461, 1868, 2073, 2279, 2686, 3093, 3500]),
        ("Yigladell", 100, [300, 825, 1350, 1875, 2400, 2925, 3450, 3750, 4000, 4500]),
        ("Zecrirynn", 200, [400, 911, 1422, 1933, 2444, 2955, 3466, 3977, 4488, 5000]),
    ];

    /// <summary>
    /// Makes two companions per slot, one named after the normal enemy and one after its rare twin.
    /// Both lists are in slot order, so the same index in each gives a pair.
    /// </summary>
    partial void InitializeCompanions()
    {
        var normal = new List<Companion>(CompanionRows.Length);
        for (int slot = 0; slot < CompanionRows.Length; slot++)
        {
            var row = CompanionRows[slot];
            // The name comes from the enemy row and the bonuses from the companion row of the same
            // slot, so slot 0 gives companion 1, "Tiny Green Slime", with the bonuses LUK+5 STR+4
            // INT+1.
            normal.Add(MakeCompanion((short)(slot + 1), NormalEnemyRows[slot].Name, row.Bonuses, row.Rarity, slot));
        }

        normalCompanions = normal;

        // Within this method the name rare now means this list and hides the rarity of that name
        // imported from Companion.RARITY. The rarities are therefore read from the rows.
        var rare = new List<Companion>(CompanionRows.Length);
        for (int slot = 0; slot < CompanionRows.Length; slot++)
        {
            var row = CompanionRows[slot];
            // Slot 0 gets id 0 + 1 + 70 = 71 and the name "Tiny Eldroth". The slot itself is
            // passed unchanged, so the rare companion has the same picture as the normal one.
            rare.Add(MakeCompanion((short)(slot + 1 + RareIdOffset), row.RareName, row.RareBonuses, row.RareRarity,
                slot));
        }

        rareCompanions = rare;
    }

    /// <summary>
    /// Creates the normal enemies straight from their rows and the rare ones from the same rows
    /// with raised values. Rewards are copied from materials and misc on the way, so empty lists
    /// there would make the indexing fail.
    /// </summary>
    partial void InitializeEnemies()
    {
        var normal = new List<Enemy>(NormalEnemyRows.Length);
        for (int slot = 0; slot < NormalEnemyRows.Length; slot++)
        {
            var row = NormalEnemyRows[slot];
            normal.Add(MakeEnemy((short)(slot + 1), row.Name, Enemy.RARITY.normal, row.Values, slot));
        }

        normalEnemies = normal;

        var rare = new List<Enemy>(NormalEnemyRows.Length);
        for (int slot = 0; slot < NormalEnemyRows.Length; slot++)
        {
            short enemyId = (short)(slot + 1 + RareIdOffset);
            // A rare enemy has no row of its own: its name is the RareName of the companion row,
            // which keeps enemy and companion names equal, and its values are computed from the
            // normal twin. It also keeps the twin's slot, and with it the level, picture and
            // reward list.
            rare.Add(MakeEnemy(enemyId, CompanionRows[slot].RareName, Enemy.RARITY.rare,
                RareValues(enemyId, NormalEnemyRows[slot].Values), slot));
        }

        rareEnemies = rare;
    }

    /// <summary>
    /// Sets up each map with ten normal enemies, their costs and durations, and a state in which
    /// nothing is running yet. Rare enemies are not placed here.
    /// </summary>
    partial void InitializeMaps()
    {
        var list = new List<Map>(MapRows.Length);
        for (int mapIndex = 0; mapIndex < MapRows.Length; mapIndex++)
        {
            var row = MapRows[mapIndex];
            // Has to be ten to fit the tables: seven maps of ten slots use up the 70 normal
            // enemies, and both the duration lists and SlotRewards have ten entries. A larger
            // capacity would run past the end of normalEnemies.
            int slots = Data.MAP_ENEMY_CAPACITY;

            var enemies = new Enemy[slots];
            var heroId = new int[slots, MapHeroColumns];
            var costs = new int[slots];
            var timers = new float[slots];
            for (int k = 0; k < slots; k++)
            {
                // Map 2, slot 4 reads index 24, the Beetle. Each slot gets an Enemy object of its
                // own, so putting another enemy into a map slot does not affect the catalogue
                // list.
                enemies[k] = new Enemy(normalEnemies[mapIndex * slots + k]);
                for (int column = 0; column < MapHeroColumns; column++)
                {
                    // A new int array is filled with zeros, so the -1 has to be written into each
                    // place by hand; the timers below need the same treatment.
                    heroId[k, column] = -1;
                }

                costs[k] = DungeonCost(mapIndex, row.CostStep, k);
                timers[k] = -1f;
            }

            // The third value is the level that opens the map: 1, 11, 21 and so on up to 61, as
            // the "dungeon" guide tells the player. The durations are cloned to keep the static
            // row out of the map's reach. In the jagged arrays only the outer level exists, so the
            // entry of each slot is null until something is assigned to it.
            list.Add(new Map((short)(mapIndex + 1), row.Name, (short)(10 * mapIndex + 1), enemies, heroId, costs,
                (short[])row.Durations.Clone(), timers, new bool[slots], new string[slots][], new Item[slots][],
                new short[slots][], new bool[slots], "BG" + ItemRows.Digits(mapIndex + 1, 3)));
        }

        maps = list;
    }

    // The first map charges five coins per slot from a free first slot, and 50 for its last; the others (k + 1) steps.
    private static int DungeonCost(int mapIndex, int costStep, int slot)
    {
        if (mapIndex == 0)
        {
            // With a step of 5 the slots cost 0, 5, 10 and so on up to 40, and then 50 where the
            // rule would give 45.
            return slot == Data.MAP_ENEMY_CAPACITY - 1 ? 50 : costStep * slot;
        }

        // Counting from one means no slot is free on the later maps: the second map runs from 15
        // to 150 and the last from 200 to 2000.
        return costStep * (slot + 1);
    }

    /// <summary>
    /// Takes the slot and not the enemy id. This is what lets a normal enemy, its rare twin and
    /// both their companions share one picture; passing a rare id would name a different one.
    /// </summary>
    private static string EnemySpriteId(int slot)
    {
        return "DE" + ItemRows.Digits(slot + 1, 3);
    }

    /// <summary>
    /// Returns a new array and leaves the normal twin's row untouched, as that row also serves the
    /// normal enemy. EXP is raised along with the stats. Green Slime's ATK of 17 becomes (238 + 5)
    /// / 10 = 24, its STR of 6 becomes 89 / 10 = 8, and a zero stays zero.
    /// </summary>
    private static int[] RareValues(short enemyId, int[] twin)
    {
        var values = new int[EnemyValueCount];
        for (int column = 0; column < EnemyValueCount; column++)
        {
            // 1.4 times, to the nearest whole number; seven fifths of a whole number never end in a half.
            values[column] = (twin[column] * 14 + 5) / 10;
        }

        // Runs after the scaling so that the listed values win. For enemy 140 the HP of 7777 would
        // come out as 10888 and is set to 9250; columns that are not listed keep the scaled value.
        foreach (var exception in RareValueExceptions)
        {
            if (exception.EnemyId == enemyId)
            {
                values[exception.Column] = exception.Value;
            }
        }

        return values;
    }

    /// <summary>
    /// Shared by normal and rare enemies: the caller supplies the id, name and final values, and
    /// the slot decides level, map and rewards. It is not static because the reward items are
    /// copied from the misc and materials lists of this instance.
    /// </summary>
    private Enemy MakeEnemy(short enemyId, string name, Enemy.RARITY rarity, int[] v, int slot)
    {
        // The six zeros fill the places where a hero has hit rate, critical, dodge and second
        // attack values. HP is given twice, as for heroes, followed by the EXP column. The level
        // is the slot plus one, so a rare enemy has the same level as its twin.
        var stats = new Stats(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], 0, 0, 0, 0, 0, 0,
            v[Hp], v[Hp], v[10], 0, (short)(slot + 1));

        // Division and remainder split the slot into map and place: slot 37, the Goblin Archer, is
        // map index 3 and place 7.
        int mapIndex = slot / Data.MAP_ENEMY_CAPACITY;
        var slotRewards = SlotRewards[slot % Data.MAP_ENEMY_CAPACITY];
        bool isRare = rarity == Enemy.RARITY.rare;
        // Leaves out the last reward for the first two normal enemies. This works only while Pearl
        // stays at the end of the first two reward lists.
        int count = !isRare && slot < EnemiesWithoutPearl ? slotRewards.Length - 1 : slotRewards.Length;
        // The constant is a map index counted from zero, so it means the fifth map, Atadale. Rare
        // enemies there get the same items and the same counts as their normal twins.
        bool rareCounts = isRare && mapIndex != MapWithNormalRareCounts;

        var rewards = new Item[count];
        var quantities = new short[count, 2];
        for (int i = 0; i < count; i++)
        {
            var reward = slotRewards[i];
            // The markers are tested before the general case, since a negative index into
            // materials would throw. For slot 37 the list gives wood 7 + 3 = 10, rare gem 29 + 6 =
            // 35, soul 56 + 9 = 65 and the second pearl. Each reward is an Item object of its own.
            rewards[i] = reward.Source switch
            {
                Pearl => new Item(misc[0]),
                BigPearl => new Item(misc[1]),
                _ => new Item(materials[reward.Source + reward.PerMap * mapIndex]),
            };
            // Column 0 holds the lowest count and column 1 the highest, in the same order as the
            // rewards array, so index i means the same item in both.
            quantities[i, 0] = rareCounts ? reward.RareMin : reward.Min;
            quantities[i, 1] = rareCounts ? reward.RareMax : reward.Max;
        }

        return new Enemy(enemyId, name, rarity, stats, rewards, quantities, EnemySpriteId(slot));
    }

    /// <summary>
    /// Reads the bonuses from their text form into two arrays of equal length, where the same index
    /// gives a stat and its amount. The order of the text is kept and shows up again in the
    /// description.
    /// </summary>
    private static Companion MakeCompanion(short companionId, string enemyName, string bonuses,
        Companion.RARITY rarity, int slot)
    {
        // Terms must be parted by exactly one space. A double space would produce an empty term
        // without a plus sign, and slicing it with an index of -1 throws.
        string[] terms = bonuses.Split(' ');
        var types = new Companion.TYPE[terms.Length];
        var effects = new float[terms.Length];
        for (int i = 0; i < terms.Length; i++)
        {
            int plus = terms[i].IndexOf('+');
            // For "LUK+5" the plus is at 3, the text before it is LUK, and its index 4 becomes the
            // enum value. An unknown abbreviation gives -1, which the cast accepts; the error
            // appears only when CompanionDescription uses it as an index.
            types[i] = (Companion.TYPE)System.Array.IndexOf(StatAbbreviations, terms[i][..plus]);
            effects[i] = int.Parse(terms[i][(plus + 1)..], CultureInfo.InvariantCulture);
        }

        return new Companion(companionId, "Tiny " + enemyName, CompanionDescription(types, effects), types, effects,
            rarity, EnemySpriteId(slot));
    }

    /// <summary>
    /// Writes the text from the parsed arrays and not from the row, so what the player reads always
    /// matches the bonuses that were stored.
    /// </summary>
    private static string CompanionDescription(Companion.TYPE[] types, float[] effects)
    {
        var terms = new string[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            // The cast to int loses nothing here, because the effects were parsed as small whole
            // numbers before being kept as floats. A fractional bonus would be cut off in the
            // text.
            terms[i] = StatAbbreviations[(int)types[i]] + "+" + ItemRows.Text((int)effects[i]);
        }

        return "(Companion): " + string.Join(" ", terms);
    }
}
