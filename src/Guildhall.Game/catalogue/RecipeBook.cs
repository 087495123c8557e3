/*
 * Expands compact tables of names, tiers and experience into 293 recipe rows, numbered without
 * gaps. The first Get makes the lazy field run BuildRows, which calls the Add methods in a fixed
 * order; after the intermediates, a recipe's id is the count of rows already added plus one. The
 * order of calls, loops and table rows is therefore data: moving one renumbers recipes and,
 * through the offset of 79, the items they make. Tiers and Run give out ids by the same layout
 * without touching the rows.
 */
using System;
using System.Collections.Generic;
using Cell = (string name, int tier, short extra, int experience);

namespace Guildhall.Catalogue;

/// <summary>
/// Every recipe of the game as one row, by recipe id: product, crafter level, experience, ingredients by item id
/// with their quantities, and the price and duration of its crafter slot. The lists and crafters are built from it.
/// </summary>
internal static partial class RecipeBook
{
    public const int TierCount = 7;
    /// <summary>
    /// 42 intermediates, 10 potions, 120 pieces of armour, 25 accessories and 96 weapons. BuildRows
    /// uses it only as the list's starting capacity, so it does not follow a table that grows.
    /// </summary>
    public const int RecipeCount = 293;

    /// <summary>
    /// These first ids restate by hand the layout that BuildRows produces: 42 intermediates put the
    /// first potion at 43, ten potions put plate at 53, and each armour family takes 40 ids. Adding
    /// a row to a table means moving every constant after it.
    /// </summary>
    public const short FirstPotion = 43;
    public const short FirstPlate = 53;
    public const short FirstLeatherArmor = 93;
    public const short FirstClothArmor = 133;
    public const short FirstAccessory = 173;
    public const short FirstAxe = 198;
    /// <summary>
    /// Four smith families of twelve come before the bows: 198 + 4 * 12 = 246.
    /// </summary>
    public const short FirstBow = 246;
    /// <summary>
    /// Books are the eighth family: 198 + 7 * 12 = 282, and their twelve recipes end at 293.
    /// </summary>
    public const short FirstBook = 282;

    /// <summary>One recipe; ingredients are item ids of materials.</summary>
    public sealed record Row(short RecipeId, short ItemId, string ProductName, short CrafterLevel, int Experience,
        short[] Ingredients, short[] Quantities, int Cost, float Duration);

    /// <summary>The intermediate goods, six per material tier, in recipe id order.</summary>
    public enum Intermediate
    {
        /// <summary>
        /// The numeric values 0 to 5 are used in arithmetic: as the place within a tier's six
        /// recipes and as the index into IntermediateSource and IntermediateProduct. Reordering the
        /// names would mix up ids and materials.
        /// </summary>
        Ingot,
        Log,
        Stick,
        Thread,
        Cloth,
        Leather,
    }

    /// <summary>A material family; its tier t item is the family's value plus t.</summary>
    public enum Material : short
    {
        /// <summary>
        /// Each value is one less than the family's first item id, because tiers start at 1. Ore
        /// covers items 1-7, Wood 8-14, Fiber 15-21 and Hide 22-28.
        /// </summary>
        Ore = 0,
        Wood = 7,
        Fiber = 14,
        Hide = 21,
        /// <summary>
        /// The crafted families continue in steps of seven from item 80: Ingot covers 80-86, and
        /// Leather, the last, 115-121. This is the upper block of ids that Database.MaterialIndexOf
        /// accepts.
        /// </summary>
        Ingot = 79,
        Log = 86,
        Stick = 93,
        Thread = 100,
        Cloth = 107,
        Leather = 114,
    }

    /// <summary>
    /// Being lazy matters for more than speed. Static fields are initialized in textual order, so
    /// calling BuildRows right here would find the tables below still null. Lazy also runs the
    /// builder only once when several threads ask at the same time, as can happen when the
    /// catalogue is built on a worker.
    /// </summary>
    private static readonly Lazy<Row[]> rows = new(BuildRows);

    /// <summary>
    /// Works because row i holds recipe i + 1. Ids outside 1-293 throw IndexOutOfRangeException.
    /// Callers share the row and its ingredient arrays, so writing to those arrays would change the
    /// recipe for everyone.
    /// </summary>
    public static Row Get(short recipeId)
    {
        return rows.Value[recipeId - 1];
    }

    /// <summary>The recipe ids of one intermediate good, tiers 1 to 7.</summary>
    public static IEnumerable<short> Tiers(Intermediate kind)
    {
        for (int tier = 1; tier <= TierCount; tier++)
        {
            // Six recipes per completed tier, then the place within the tier, then one because ids
            // start at 1. Thread in tier 2 gives 6 * 1 + 3 + 1 = 10, Sunfiber Thread.
            yield return (short)(6 * (tier - 1) + (int)kind + 1);
        }
    }

    /// <summary>Consecutive recipe ids.</summary>
    public static IEnumerable<short> Run(short first, int count)
    {
        // Run(53, 10) yields 53 to 62, the plate helmets. A count of zero yields nothing.
        for (int i = 0; i < count; i++)
        {
            yield return (short)(first + i);
        }
    }

    /// <summary>
    /// Cloth of tier 3 is 107 + 3 = 110. The tier is not checked and has to be 1 to 7: tier 8 of
    /// Ore would give 8, which is Wood of tier 1.
    /// </summary>
    public static short ItemOf(Material material, int tier) => (short)((short)material + tier);

    // The raw material each intermediate is made from, and the family it makes.
    private static readonly Material[] IntermediateSource =
        [Material.Ore, Material.Wood, Material.Wood, Material.Fiber, Material.Fiber, Material.Hide];

    /// <summary>
    /// Parallel to IntermediateSource and indexed by the Intermediate value. Stick, at index 2, is
    /// made from Wood and yields the Stick family; the two arrays have to be edited together.
    /// </summary>
    private static readonly Material[] IntermediateProduct =
        [Material.Ingot, Material.Log, Material.Stick, Material.Thread, Material.Cloth, Material.Leather];

    // Intermediate goods, recipes 1-42: product, units of the raw material, experience, slot cost.
    private static readonly (string name, short quantity, int experience, int cost)[] IntermediateRows =
    [
        ("Rhelite Ingot", 3, 23, 10), ("Goveaf Log", 1, 23, 5), ("Goveaf Stick", 1, 23, 5),
        ("Planar Thread", 1, 23, 6), ("Planar Cloth", 3, 30, 8), ("Odd Leather", 2, 23, 24),

        ("Ublium Ingot", 3, 45, 50), ("Adlacia Log", 1, 45, 15), ("Adlacia Stick", 1, 45, 15),
        ("Sunfiber Thread", 1, 45, 25), ("Sunfiber Cloth", 3, 60, 30), ("Frugal Leather", 2, 45, 50),

        ("Hylite Ingot", 4, 68, 150), ("Aiprus Log", 1, 60, 40), ("Aiprus Stick", 1, 60, 40),
        ("Lone Thread", 1, 60, 65), ("Lone Cloth", 3, 80, 75), ("Scaleskin Leather", 3, 68, 140),

        ("Irmaline Ingot", 4, 90, 200), ("Eadrow Log", 1, 75, 60), ("Eadrow Stick", 1, 75, 60),
        ("Tranquil Thread", 2, 75, 100), ("Tranquil Cloth", 4, 100, 120), ("Arctic Leather", 3, 90, 190),

        ("Briolite Ingot", 4, 113, 300), ("Veaf Log", 1, 90, 85), ("Veaf Stick", 1, 90, 85),
        ("Abysslinen Thread", 2, 90, 140), ("Abysslinen Cloth", 4, 120, 165), ("Gloomy Leather", 3, 113, 250),

        ("Pillaium Ingot", 5, 135, 400), ("Easpruce Log", 1, 113, 115), ("Easpruce Stick", 1, 113, 115),
        ("Stark Thread", 2, 105, 160), ("Stark Cloth", 4, 140, 190), ("Starhide Leather", 4, 135, 340),

        ("Asturine Ingot", 5, 180, 500), ("Vood Log", 1, 150, 150), ("Vood Stick", 1, 150, 150),
        ("Draconian Thread", 2, 128, 190), ("Draconian Cloth", 4, 170, 225), ("Aegisfur Leather", 4, 180, 400),
    ];

    // Healing potions, recipes 43-52: two herbs (item id x units), experience, slot cost and duration.
    private static readonly (string name, short herb1, short units1, short herb2, short units2, int experience, int cost,
        int duration)[] PotionRows =
    [
        ("Lesser Healing Potion", 43, 2, 50, 2, 23, 25, 30),
        ("Minor Healing Potion", 44, 2, 51, 2, 45, 36, 45),
        ("Small Healing Potion", 44, 2, 50, 3, 60, 45, 60),
        ("Healing Potion", 45, 2, 52, 2, 75, 53, 75),
        ("Greater Healing Potion", 46, 2, 53, 2, 90, 64, 90),
        ("Super Healing Potion", 53, 1, 45, 4, 105, 72, 115),
        ("Superior Healing Potion", 47, 2, 54, 2, 128, 80, 130),
        ("Major Healing Potion", 48, 2, 55, 2, 139, 87, 145),
        ("Master Healing Potion", 55, 3, 54, 2, 155, 95, 160),
        ("Ancient Healing Potion", 49, 2, 56, 2, 178, 105, 180),
    ];

    // Armour: a row per position 1-10, a cell per slot (head, chest, hand, boots):
    // product, tier of the intermediate, extra item (a soul, 0 for none), experience.
    private static readonly Cell[][] PlateCells =
    [
        [("Rhelite Helm", 1, 0, 30), ("Rhelite Armor", 1, 0, 30), ("Rhelite Hands", 1, 0, 30), ("Rhelite Boots", 1, 0, 30)],
        [("Rhelite Greathelm", 1, 57, 50), ("Ublium Armor", 2, 0, 57), ("Ublium Hands", 2, 0, 60), ("Ublium Boots", 2, 0, 65)],
        [("Ublium Helm", 2, 0, 75), ("Hylite Armor", 3, 0, 83), ("Ublium Gauntlets", 2, 60, 90), ("Ublium Greaves", 2, 61, 102)],
        [("Hylite Helm", 3, 0, 120), ("Hylite Chestplate", 3, 65, 128), ("Hylite Hands", 3, 0, 136), ("Hylite Boots", 3, 0, 141)],
        [("Irmaline Helm", 4, 0, 150), ("Irmaline Armor", 4, 0, 168), ("Irmaline Hands", 4, 0, 188), ("Irmaline Boots", 4, 0, 175)],
        [("Irmaline Greathelm", 4, 66, 231), ("Briolite Armor", 5, 0, 215), ("Irmaline Gauntlets", 4, 67, 243), ("Briolite Boots", 5, 0, 197)],
        [("Briolite Helm", 5, 0, 285), ("Briolite Chestplate", 5, 70, 255), ("Briolite Hands", 5, 0, 271), ("Briolite Greaves", 5, 71, 299)],
        [("Pillaium Helm", 6, 0, 347), ("Pillaium Armor", 6, 0, 358), ("Pillaium Hands", 6, 0, 315), ("Pillaium Boots", 6, 0, 331)],
        [("Asturine Helm", 7, 0, 390), ("Asturine Armor", 7, 0, 433), ("Pillaium Gauntlets", 6, 72, 412), ("Asturine Boots", 7, 0, 378)],
        [("Asturine Greathelm", 7, 75, 471), ("Asturine Chestplate", 7, 76, 489), ("Asturine Hands", 7, 0, 505), ("Asturine Greaves", 7, 77, 455)],
    ];

    /// <summary>
    /// Leather takes recipes 93-132, numbered down each column: caps 93-102, tunics 103-112, fists
    /// 113-122, treads 123-132. The tier belongs to the cell, not to the row: in the second row Odd
    /// Footguards is tier 1 and its neighbours are tier 2, so recipe 124 takes 4 Odd Leather (item
    /// 115) and one soul 58.
    /// </summary>
    private static readonly Cell[][] LeatherCells =
    [
        [("Odd Cap", 1, 0, 30), ("Odd Tunic", 1, 0, 30), ("Odd Fists", 1, 0, 30), ("Odd Treads", 1, 0, 30)],
        [("Frugal Cap", 2, 0, 65), ("Frugal Tunic", 2, 0, 50), ("Frugal Fists", 2, 0, 57), ("Odd Footguards", 1, 58, 60)],
        [("Scaleskin Cap", 3, 0, 102), ("Frugal Vestment", 2, 62, 75), ("Frugal Handguards", 2, 60, 83), ("Frugal Treads", 2, 0, 90)],
        [("Scaleskin Cowl", 3, 63, 141), ("Scaleskin Tunic", 3, 0, 120), ("Scaleskin Fists", 3, 0, 128), ("Scaleskin Treads", 3, 0, 136)],
        [("Arctic Cap", 4, 0, 175), ("Arctic Tunic", 4, 0, 150), ("Arctic Fists", 4, 0, 168), ("Arctic Treads", 4, 0, 188)],
        [("Gloomy Cap", 5, 0, 197), ("Arctic Vestment", 4, 68, 231), ("Gloomy Fists", 5, 0, 215), ("Arctic Footguards", 4, 66, 243)],
        [("Gloomy Cowl", 5, 69, 299), ("Gloomy Tunic", 5, 0, 285), ("Gloomy Handguards", 5, 70, 255), ("Gloomy Treads", 5, 0, 271)],
        [("Starhide Cap", 6, 0, 331), ("Starhide Tunic", 6, 0, 347), ("Starhide Fists", 6, 0, 358), ("Starhide Treads", 6, 0, 315)],
        [("Aegisfur Cap", 7, 0, 378), ("Starhide Vestment", 6, 73, 390), ("Aegisfur Fists", 7, 0, 433), ("Aegisfur Treads", 7, 0, 412)],
        [("Aegisfur Cowl", 7, 75, 455), ("Aegisfur Tunic", 7, 0, 471), ("Aegisfur Handguards", 7, 76, 489), ("Aegisfur Footguards", 7, 77, 505)],
    ];

    /// <summary>
    /// Cloth takes recipes 133-172 in the same column order. Planar Touch, second in the third
    /// column, is 133 + 20 + 1 = 154 and uses 6 Planar Cloth (item 108) and one soul 59.
    /// </summary>
    private static readonly Cell[][] ClothCells =
    [
        [("Planar Hat", 1, 0, 30), ("Planar Robe", 1, 0, 30), ("Planar Gloves", 1, 0, 30), ("Planar Shoes", 1, 0, 30)],
        [("Sunfiber Hat", 2, 0, 57), ("Sunfiber Robe", 2, 0, 60), ("Planar Touch", 1, 59, 65), ("Sunfiber Shoes", 2, 0, 50)],
        [("Sunfiber Hood", 2, 61, 83), ("Sunfiber Vest", 2, 62, 90), ("Sunfiber Gloves", 2, 0, 102), ("Lone Shoes", 3, 0, 75)],
        [("Lone Hat", 3, 0, 128), ("Lone Robe", 3, 0, 136), ("Lone Gloves", 3, 0, 141), ("Lone Slippers", 3, 64, 120)],
        [("Tranquil Hat", 4, 0, 168), ("Tranquil Robe", 4, 0, 188), ("Tranquil Gloves", 4, 0, 175), ("Tranquil Shoes", 4, 0, 150)],
        [("Tranquil Hood", 4, 67, 215), ("Abysslinen Robe", 5, 0, 243), ("Tranquil Touch", 4, 68, 197), ("Abysslinen Shoes", 5, 0, 231)],
        [("Abysslinen Hat", 5, 0, 255), ("Abysslinen Vest", 5, 71, 271), ("Abysslinen Gloves", 5, 0, 299), ("Abysslinen Slippers", 5, 69, 285)],
        [("Stark Hat", 6, 0, 358), ("Stark Robe", 6, 0, 315), ("Stark Gloves", 6, 0, 331), ("Stark Shoes", 6, 0, 347)],
        [("Stark Hood", 6, 74, 433), ("Draconian Robe", 7, 0, 412), ("Draconian Gloves", 7, 0, 378), ("Draconian Shoes", 7, 0, 390)],
        [("Draconian Hat", 7, 0, 489), ("Draconian Vest", 7, 75, 505), ("Draconian Touch", 7, 76, 455), ("Draconian Slippers", 7, 77, 471)],
    ];

    // Units of the intermediate per armour slot: head, chest, hand, boots.
    private static readonly short[] ArmorUnits = [5, 7, 6, 4];

    // Accessories, recipes 173-197: product, tier, units of each of the tier's two gems, ingots, soul (0 for none),
    // experience.
    private static readonly (string name, int tier, short gems, short ingots, short soul, int experience)[] AccessoryRows =
    [
        ("Pink Necklace", 1, 1, 3, 0, 25),
        ("Heavenly Charm", 1, 1, 3, 57, 37),
        ("Colossal Necklace", 1, 2, 4, 0, 48),
        ("Wish Necklace", 2, 1, 3, 0, 61),
        ("Silent Gift", 2, 1, 3, 61, 77),
        ("Aura Necklace", 2, 2, 4, 0, 89),
        ("Purity Charm", 2, 2, 4, 62, 110),
        ("Focus Necklace", 3, 1, 3, 0, 131),
        ("Secret Beauty", 3, 1, 3, 65, 154),
        ("Cosmic Necklace", 3, 2, 4, 0, 180),
        ("Necklace of the Deep", 4, 1, 3, 0, 202),
        ("Ocean Whisper", 4, 1, 3, 66, 231),
        ("Worthy Necklace", 4, 2, 4, 0, 259),
        ("Agate Blessing", 4, 2, 4, 68, 278),
        ("Bone Amulet", 5, 1, 3, 0, 310),
        ("Golden Gift", 5, 1, 3, 70, 341),
        ("Ruby Amulet", 5, 2, 4, 0, 368),
        ("Horus Favor", 5, 2, 4, 71, 392),
        ("Amulet of Sight", 6, 1, 3, 0, 415),
        ("Reaper's Force", 6, 1, 3, 73, 451),
        ("Skull Amulet", 6, 2, 4, 0, 476),
        ("Golden Seal", 6, 2, 4, 74, 491),
        ("Ring of Sight", 7, 1, 3, 0, 519),
        ("Ancient Soul", 7, 1, 3, 77, 538),
        ("Free Eye Amulet", 7, 2, 4, 0, 565),
    ];

    // Weapons: a row per position 1-12, a cell per family: product, tier of the intermediates,
    // extra item (a soul, or Ublium Ore for Ivory; 0 for none), experience.
    private static readonly Cell[][] SmithWeaponCells =
    [
        //  axes                          swords                         daggers                        guns
        [("Rhelite Axe", 1, 0, 30), ("Rhelite Sword", 1, 0, 30), ("Rhelite Dagger", 1, 0, 30), ("Rhelite Gun", 1, 0, 30)],
        [("Hope's End", 1, 57, 50), ("Lightbringer", 1, 58, 57), ("Ublium Dagger", 2, 0, 60), ("Purifier", 1, 59, 65)],
        [("Ublium Axe", 2, 0, 75), ("Ublium Sword", 2, 0, 83), ("Blazefury", 2, 62, 90), ("Ublium Gun", 2, 0, 102)],
        [("Mooncleaver", 2, 61, 120), ("Vanquisher", 2, 60, 128), ("Hylite Dagger", 3, 0, 136), ("Hylite Gun", 3, 0, 141)],
        [("Hylite Axe", 3, 0, 150), ("Hylite Sword", 3, 0, 168), ("Hylite Knife", 3, 66, 188), ("Punisher", 3, 64, 175)],
        [("Irmaline Axe", 4, 0, 231), ("Dawnbreaker", 3, 63, 215), ("Irmaline Dagger", 4, 0, 243), ("Irmaline Gun", 4, 0, 197)],
        [("Knight's Honor", 4, 68, 285), ("Irmaline Sword", 4, 0, 255), ("Seethe", 4, 70, 271), ("Dawn", 4, 67, 299)],
        [("Briolite Axe", 5, 0, 347), ("Briolite Sword", 5, 0, 358), ("Briolite Dagger", 5, 0, 315), ("Briolite Gun", 5, 0, 331)],
        [("Pillaium Axe", 6, 0, 390), ("Klinge", 5, 69, 433), ("Shadowfall", 5, 75, 412), ("Pillaium Gun", 6, 0, 378)],
        [("Harvester", 6, 72, 471), ("Pillaium Sword", 6, 0, 489), ("Pillaium Dagger", 6, 0, 505), ("Sprocket", 6, 74, 455)],
        [("Asturine Axe", 7, 0, 528), ("Worldbreaker", 6, 73, 546), ("Asturine Dagger", 7, 0, 583), ("Asturine Gun", 7, 0, 568)],
        [("Deathbringer", 7, 77, 642), ("Asturine Sword", 7, 0, 601), ("Ivory", 7, 2, 670), ("Cataclysm", 7, 76, 623)],
    ];

    /// <summary>
    /// Columns are families 4 to 7 of WeaponParts, so a column's place has to match the order
    /// there. The rows have to match the weapon tables of Database too: Snipe is recipe 247 and
    /// makes item 326, the second bow.
    /// </summary>
    private static readonly Cell[][] WoodWeaponCells =
    [
        //  bows                          staves                         maces                          books
        [("Goveaf Bow", 1, 0, 30), ("Goveaf Staff", 1, 0, 30), ("Goveaf Mace", 1, 0, 30), ("Odd Book", 1, 0, 30)],
        [("Snipe", 1, 57, 65), ("Adlacia Staff", 2, 0, 57), ("Blackout", 1, 58, 60), ("Requiem", 1, 59, 50)],
        [("Adlacia Bow", 2, 0, 102), ("Earthshaper", 2, 60, 83), ("Adlacia Mace", 2, 0, 90), ("Frugal Book", 2, 0, 75)],
        [("Aiprus Bow", 3, 0, 141), ("Aiprus Staff", 3, 0, 128), ("Ash", 2, 61, 136), ("Endgame", 2, 62, 120)],
        [("Ballista", 3, 65, 175), ("Erosion", 3, 63, 168), ("Aiprus Mace", 3, 0, 188), ("Scaleskin Book", 3, 0, 150)],
        [("Eadrow Bow", 4, 0, 197), ("Eadrow Staff", 4, 0, 215), ("Eadrow Mace", 4, 0, 243), ("Lull", 3, 64, 231)],
        [("Shadow Strike", 4, 66, 299), ("Starlight", 4, 67, 255), ("Scar", 4, 68, 271), ("Arctic Book", 4, 0, 285)],
        [("Veaf Bow", 5, 0, 331), ("Veaf Staff", 5, 0, 358), ("Veaf Mace", 5, 0, 315), ("Gloomy Book", 5, 0, 347)],
        [("Easpruce Bow", 6, 0, 378), ("Lazarus", 5, 71, 433), ("Easpruce Mace", 6, 0, 412), ("Nightkiss", 5, 69, 390)],
        [("Whisperwind", 6, 72, 455), ("Easpruce Staff", 6, 0, 489), ("Nethersbane", 6, 73, 505), ("Starhide Book", 6, 0, 471)],
        [("Vood Bow", 7, 0, 568), ("Vood Staff", 7, 0, 546), ("Vood Mace", 7, 0, 583), ("Enigma", 6, 74, 528)],
        [("Devil's Sting", 7, 75, 670), ("Spiritcaller", 7, 76, 601), ("Soul Eater", 7, 77, 670), ("Aegisfur Book", 7, 0, 623)],
    ];

    // What each weapon family is made of, in ingredient order: material, units at positions 1-6, units from 7 on.
    private static readonly (Material material, short early, short late)[][] WeaponParts =
    [
        [(Material.Log, 1, 1), (Material.Ingot, 3, 4)], // axes
        [(Material.Log, 1, 1), (Material.Ingot, 4, 5)], // swords
        [(Material.Log, 1, 1), (Material.Ingot, 3, 4)], // daggers
        [(Material.Stick, 2, 2), (Material.Ingot, 3, 4)], // guns
        [(Material.Stick, 3, 3), (Material.Thread, 3, 3)], // bows
        [(Material.Log, 1, 1), (Material.Ingot, 2, 3), (Material.Stick, 1, 1)], // staves
        [(Material.Log, 2, 2), (Material.Ingot, 2, 3)], // maces
        [(Material.Leather, 3, 3), (Material.Thread, 2, 2)], // books
    ];

    // Crafter levels by position: potions and armour, weapons.
    private static ReadOnlySpan<short> TenStepLevels => [1, 5, 11, 21, 31, 41, 45, 51, 61, 65];
    /// <summary>
    /// One crafter level for each of the twelve positions, shared by all weapon families. These are
    /// the ten steps above with 15 added in fourth place and 70 at the end, so from the fourth
    /// position on the same position means a different level than for armour.
    /// </summary>
    private static ReadOnlySpan<short> WeaponLevels => [1, 5, 11, 15, 21, 31, 41, 45, 51, 61, 65, 70];

    // Accessories climb three levels a position up to the 22nd, then take the last three levels two at a time.
    private static short AccessoryLevel(int position)
    {
        // Position 1 gives level 1, position 22 gives 64, and positions 23 to 25 give 66, 68 and
        // 70. Steps of three to the end would have reached 73.
        return position <= 22 ? (short)(1 + 3 * (position - 1)) : (short)(66 + 2 * (position - 23));
    }

    /// <summary>
    /// Runs once, through the lazy field. The sequence of calls assigns the ids, so a new group of
    /// recipes can go in front of another only if all later ids, the First constants and the item
    /// tables move with it.
    /// </summary>
    private static Row[] BuildRows()
    {
        var all = new List<Row>(RecipeCount);
        // Has to come first: this method numbers its rows from its own loop counter, while the
        // others count the rows already present.
        AddIntermediates(all);
        AddPotions(all);
        // Plate, leather and cloth differ only in their cells and in the intermediate they
        // consume; each call adds 40 rows.
        AddArmor(all, PlateCells, Material.Ingot);
        AddArmor(all, LeatherCells, Material.Leather);
        AddArmor(all, ClothCells, Material.Cloth);
        AddAccessories(all);
        AddWeapons(all);
        return all.ToArray();
    }

    /// <summary>
    /// Adds its rows directly instead of through Add, because an intermediate's item id comes from
    /// its family and tier and not from the recipe id plus 79: recipe 2, Goveaf Log, makes item 87.
    /// </summary>
    private static void AddIntermediates(List<Row> all)
    {
        for (int i = 0; i < IntermediateRows.Length; i++)
        {
            var (name, quantity, experience, cost) = IntermediateRows[i];
            // The table lists six goods per tier, so the remainder is the kind and the quotient
            // the tier. With i = 14 this gives Stick, tier 3 and recipe 15, Aiprus Stick.
            var kind = (Intermediate)(i % 6);
            int tier = i / 6 + 1;
            short recipeId = (short)(i + 1);
            // The source and the product share one tier: recipe 15 turns one Wood of tier 3 (item
            // 10) into item 96. Crafter levels rise by ten a tier, from 1 to 61, which makes this
            // one 21.
            all.Add(new Row(recipeId, ItemOf(IntermediateProduct[(int)kind], tier), name, (short)(1 + 10 * (tier - 1)),
                experience, [ItemOf(IntermediateSource[(int)kind], tier)], [quantity], cost,
                IntermediateDuration(kind, tier)));
        }
    }

    private static void AddPotions(List<Row> all)
    {
        for (int p = 0; p < PotionRows.Length; p++)
        {
            var (name, herb1, units1, herb2, units2, experience, cost, duration) = PotionRows[p];
            // TenStepLevels has ten entries, just enough for the ten potions; an eleventh row
            // would throw. The herbs keep their order from the table, so Super Healing Potion,
            // recipe 48 at level 41, lists herb 53 before herb 45.
            Add(all, name, TenStepLevels[p], experience, [herb1, herb2], [units1, units2], cost, duration);
        }
    }

    private static void AddArmor(List<Row> all, Cell[][] cells, Material intermediate)
    {
        // Slots are the outer loop, so all ten pieces of a slot receive consecutive ids, while the
        // tables are laid out by position for reading.
        for (int slot = 0; slot < ArmorUnits.Length; slot++)
        {
            for (int p = 0; p < cells.Length; p++)
            {
                var (name, tier, extra, experience) = cells[p][slot];
                // The price needs the id before the row exists. Add works out the same number from
                // the same count, so nothing may be added to the list in between.
                short recipeId = (short)(all.Count + 1);
                // The slot is passed from zero but the position from one.
                var (cost, duration) = ArmorPrice(recipeId, slot, p + 1);
                // Ublium Gauntlets, third in the hand slot, becomes recipe 75 at level 11: six
                // Ublium Ingots (item 81) and one soul 60.
                AddWithExtra(all, name, TenStepLevels[p], experience, [(ItemOf(intermediate, tier), ArmorUnits[slot])],
                    extra, cost, duration);
            }
        }
    }

    private static void AddAccessories(List<Row> all)
    {
        for (int p = 0; p < AccessoryRows.Length; p++)
        {
            var (name, tier, gems, ingots, soul, experience) = AccessoryRows[p];
            var (cost, duration) = AccessoryPrice(p + 1);
            // A tier's two gems are neighbouring items: 29 and 30 for tier 1, up to 41 and 42 for
            // tier 7. Silent Gift, fifth in the table, is recipe 177 at level 13 and takes one
            // each of gems 31 and 32, three ingots 81 and one soul 61.
            AddWithExtra(all, name, AccessoryLevel(p + 1), experience,
                [((short)(27 + 2 * tier), gems), ((short)(28 + 2 * tier), gems), (ItemOf(Material.Ingot, tier), ingots)],
                soul, cost, duration);
        }
    }

    /// <summary>
    /// Families are the outer loop and positions the inner one, so a family's twelve recipes are
    /// consecutive. Family f at index p has recipe id 198 + 12 * f + p.
    /// </summary>
    private static void AddWeapons(List<Row> all)
    {
        for (int family = 0; family < WeaponParts.Length; family++)
        {
            // The two tables hold four families each: 0 to 3 are axes to guns, 4 to 7 bows to
            // books. The remainder by four below finds the column in whichever table was chosen.
            Cell[][] cells = family < 4 ? SmithWeaponCells : WoodWeaponCells;
            for (int p = 0; p < cells.Length; p++)
            {
                var (name, tier, extra, experience) = cells[p][family % 4];
                var parts = new List<(short, short)>();
                foreach (var (material, early, late) in WeaponParts[family])
                {
                    // The larger amounts depend on the position, not on the tier. Irmaline Axe and
                    // Knight's Honor are both tier 4, but as sixth and seventh they take three and
                    // four ingots.
                    parts.Add((ItemOf(material, tier), p + 1 >= 7 ? late : early));
                }

                // The first argument is true for axes and false for the other seven families; the
                // position counts from one.
                var (cost, duration) = WeaponPrice(family == 0, p + 1);
                // Vanquisher, the fourth sword, becomes recipe 213 at level 15: one log (item 88),
                // four ingots (item 81) and one soul 60.
                AddWithExtra(all, name, WeaponLevels[p], experience, parts, extra, cost, duration);
            }
        }
    }

    // Adds the next recipe with its ingredients, and the extra item (1 unit) last when there is one.
    private static void AddWithExtra(List<Row> all, string name, short level, int experience,
        IReadOnlyList<(short item, short units)> parts, short extra, int cost, int duration)
    {
        // Two parallel lists: the quantity at an index belongs to the ingredient at that index, so
        // they have to grow together.
        var ingredients = new List<short>();
        var quantities = new List<short>();
        foreach (var (item, units) in parts)
        {
            ingredients.Add(item);
            quantities.Add(units);
        }

        // Item ids start at 1, which leaves 0 free to mean that there is no extra.
        if (extra != 0)
        {
            ingredients.Add(extra);
            quantities.Add(1);
        }

        // ToArray gives the row arrays of exact length that no other recipe shares.
        Add(all, name, level, experience, ingredients.ToArray(), quantities.ToArray(), cost, duration);
    }

    // From recipe 43 on, the product's item id is the recipe id plus 79.
    private static void Add(List<Row> all, string name, short level, int experience, short[] ingredients,
        short[] quantities, int cost, int duration)
    {
        // The count before adding is the number of the last recipe, so the new one takes the next
        // number. This holds only while every recipe is appended and none is inserted or removed.
        short recipeId = (short)(all.Count + 1);
        // Recipe 43 makes item 122, the first id after the materials, and recipe 293 makes item
        // 372. The item tables have to follow the same order, because the product's name and id
        // are not compared here.
        all.Add(new Row(recipeId, (short)(recipeId + 79), name, level, experience, ingredients, quantities, cost,
            duration));
    }
}
