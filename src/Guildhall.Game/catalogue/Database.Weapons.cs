/*
 * Builds the eight weapon lists of the catalogue from fixed rows. Each partial method hands
 * WeaponRows.Build one row table with the values that set its kind apart, and stores the new list
 * in the matching field. Build derives item id, sprite, sell time and experience from a row's
 * position, so the order of rows is itself data. The id blocks are twelve wide and run without
 * gaps from 277 to 372; they equal the recipe ids plus 79 in RecipeBook, where the same weapons
 * stand at the same positions. InitializeDatabase runs these methods before it indexes the
 * finished weapons by id.
 */
using System.Collections.Generic;

namespace Guildhall.Catalogue;

public partial class Database
{
    // Each kind: its rows, first item id, sprite prefix, and merchant experience as an armour ladder
    // followed by the kind's own values for its last two weapons.
    partial void InitializeAxes()
    {
        // Twelve axes take ids 277-288. A thirteenth row would need 289, which is the first
        // sword's id, and SellTimes ends at twelve as well.
        axes = WeaponRows.Build(WeaponRows.Axes, Weapon.WEAPON_TYPE.axe, 277, "EQAX", ItemRows.LadderA, 528, 642);
    }

    partial void InitializeSwords()
    {
        // Ids 289-300. The first sword is recipe 210, twelve after RecipeBook.FirstAxe, and 210 +
        // 79 = 289.
        swords = WeaponRows.Build(WeaponRows.Swords, Weapon.WEAPON_TYPE.sword, 289, "EQSW", ItemRows.LadderC, 546, 601);
    }

    partial void InitializeDaggers()
    {
        // Ids 301-312. LadderD ends with 505 at the tenth row, Pillaium Dagger; then 583 goes to
        // Asturine Dagger and 670 to Ivory.
        daggers = WeaponRows.Build(WeaponRows.Daggers, Weapon.WEAPON_TYPE.dagger, 301, "EQDA", ItemRows.LadderD, 583, 670);
    }

    partial void InitializeGuns()
    {
        // Ids 313-324. Guns and bows share LadderB and the 568 after it, so editing that ladder
        // moves both kinds; they part only at the twelfth weapon, 623 here and 670 for bows.
        guns = WeaponRows.Build(WeaponRows.Guns, Weapon.WEAPON_TYPE.gun, 313, "EQGU", ItemRows.LadderB, 568, 623);
    }

    partial void InitializeBows()
    {
        // Ids 325-336, where 325 is RecipeBook.FirstBow (246) plus 79.
        bows = WeaponRows.Build(WeaponRows.Bows, Weapon.WEAPON_TYPE.bow, 325, "EQBO", ItemRows.LadderB, 568, 670);
    }

    partial void InitializeStaves()
    {
        // Ids 337-348. The experience values are those of the swords throughout, so only the rows,
        // id block, sprite prefix and type tell the two calls apart.
        staves = WeaponRows.Build(WeaponRows.Staves, Weapon.WEAPON_TYPE.staff, 337, "EQST", ItemRows.LadderC, 546, 601);
    }

    partial void InitializeMaces()
    {
        // Ids 349-360. Scar, the seventh mace, gets id 355, sprite "EQMA07" and experience
        // LadderD[6] = 271.
        maces = WeaponRows.Build(WeaponRows.Maces, Weapon.WEAPON_TYPE.mace, 349, "EQMA", ItemRows.LadderD, 583, 642);
    }

    partial void InitializeBooks()
    {
        // Ids 361-372, starting at RecipeBook.FirstBook (282) plus 79. The last one, 372, is
        // likewise RecipeBook.RecipeCount plus 79.
        books = WeaponRows.Build(WeaponRows.Books, Weapon.WEAPON_TYPE.book, 361, "EQBK", ItemRows.LadderA, 528, 623);
    }

    /// <summary>The weapon rows and the rules that give each weapon its id, sprite, time and experience.</summary>
    private static class WeaponRows
    {
        // Seconds per unit by position, the same for every kind.
        private static readonly short[] SellTimes = { 185, 215, 245, 290, 320, 335, 365, 380, 420, 465, 480, 510 };

        /// <summary>
        /// Makes one weapon per row, in row order, in a new list. It takes at most twelve rows,
        /// since a thirteenth would index past SellTimes and throw. The rows stay private to the
        /// tables: a weapon receives their values and a Stats object of its own from NewStats, so
        /// changing one weapon's stats leaves the row and the other weapons as they were.
        /// </summary>
        public static List<Weapon> Build(ItemStatRow[] rows, Weapon.WEAPON_TYPE weaponType, short firstId, string spritePrefix,
            int[] ladder, int exp10, int exp11)
        {
            var list = new List<Weapon>(rows.Length);
            for (int p = 0; p < rows.Length; p++)
            {
                ItemStatRow row = rows[p];
                // The ladder serves the first ten positions, then exp10 the eleventh and exp11
                // whatever follows. For axes p = 9 gives 471, p = 10 gives 528 and p = 11 gives
                // 642.
                int exp = p < ladder.Length ? ladder[p] : p == ladder.Length ? exp10 : exp11;
                // The id counts from zero and the sprite number from one: the first sword has id
                // 289 + 0 and sprite "EQSW01". The sum is an int in C#, hence the cast back to
                // short. The required level is not an argument of its own but travels inside the
                // stats.
                list.Add(new Weapon((short)(firstId + p), row.Name, row.Value, SellTimes[p], exp, 0f, row.Description,
                    spritePrefix + ItemRows.Digits(p + 1, 2), Equipment.TYPE.weapon, Equipment.RARITY.common,
                    Equipment.ENCHANTMENT.none, row.NewStats(), 0, weaponType));
            }

            return list;
        }

        /// <summary>
        /// Bonuses left out of a row are zero, and the description is written from the others:
        /// Hope's End reads "ATK+56 STR+2 AGI+1".
        /// </summary>
        public static readonly ItemStatRow[] Axes =
        {
            new("Rhelite Axe", 630, 1, atk: 38f),
            new("Hope's End", 780, 10, atk: 56f, str: 2f, agi: 1f),
            new("Ublium Axe", 1580, 12, atk: 75f, @int: 1f),
            new("Mooncleaver", 1880, 21, atk: 92f, str: 3f, dex: 1f),
            new("Hylite Axe", 3250, 25, atk: 110f),
            new("Irmaline Axe", 3600, 34, atk: 128f),
            new("Knight's Honor", 4880, 42, atk: 145f, str: 3f, agi: 1f, @int: 1f),
            new("Briolite Axe", 6580, 49, atk: 164f, str: 1f, dex: 1f),
            new("Pillaium Axe", 6810, 55, atk: 180f, str: 1f, @int: 1f),
            new("Harvester", 8600, 60, atk: 200f, str: 1f, @int: 3f, dex: 2f),
            new("Asturine Axe", 9200, 65, atk: 215f, dex: 2f),
            new("Deathbringer", 10650, 70, atk: 230f, str: 5f, agi: 2f, @int: 5f),
        };

        /// <summary>
        /// Asturine Sword carries its own text, which puts DEF last; the generated one would read
        /// "ATK+195 DEF+2 STR+3 AGI+2". Since that text is fixed, a change to the sword's bonuses
        /// has to be made in it too.
        /// </summary>
        public static readonly ItemStatRow[] Swords =
        {
            new("Rhelite Sword", 615, 1, atk: 17f, str: 1f),
            new("Lightbringer", 765, 11, atk: 34f, str: 3f, agi: 1f),
            new("Ublium Sword", 1560, 15, atk: 51f, def: 1f),
            new("Vanquisher", 1860, 20, atk: 70f, str: 3f, agi: 2f, dex: 1f),
            new("Hylite Sword", 3200, 25, atk: 85f, dex: 1f, luk: 1f),
            new("Dawnbreaker", 3550, 31, atk: 103f, str: 4f, dex: 3f, luk: 1f),
            new("Irmaline Sword", 4840, 37, atk: 120f),
            new("Briolite Sword", 6530, 43, atk: 136f, def: 3f, str: 2f),
            new("Klinge", 6780, 52, atk: 154f, str: 5f, agi: 2f, dex: 2f, luk: 2f),
            new("Pillaium Sword", 8550, 57, atk: 169f, luk: 2f),
            new("Worldbreaker", 8850, 65, atk: 178f, str: 5f, agi: 4f, dex: 1f, luk: 3f),
            new("Asturine Sword", 10600, 70, atk: 195f, def: 2f, str: 3f, agi: 2f, text: "ATK+195 STR+3 AGI+2 DEF+2"),
        };

        /// <summary>
        /// Position decides the id, not the name: Hylite Dagger and Hylite Knife, fourth and fifth,
        /// become 304 and 305. Inserting or swapping rows would pair the later recipes with the
        /// wrong daggers.
        /// </summary>
        public static readonly ItemStatRow[] Daggers =
        {
            new("Rhelite Dagger", 595, 1, atk: 17f, luk: 1f),
            new("Ublium Dagger", 1110, 12, atk: 32f, str: 1f),
            new("Blazefury", 1460, 23, atk: 47f, str: 2f, agi: 1f),
            new("Hylite Dagger", 2650, 26, atk: 64f),
            new("Hylite Knife", 2900, 29, atk: 77f, str: 1f, luk: 1f),
            new("Irmaline Dagger", 3740, 33, atk: 95f, luk: 2f),
            new("Seethe", 4440, 40, atk: 107f, str: 3f, agi: 3f, luk: 1f),
            new("Briolite Dagger", 5930, 47, atk: 123f, dex: 2f, luk: 2f),
            new("Shadowfall", 6180, 53, atk: 135f, str: 4f, agi: 4f),
            new("Pillaium Dagger", 7750, 58, atk: 143f, str: 2f, agi: 3f),
            new("Asturine Dagger", 9200, 64, atk: 159f, agi: 3f, dex: 1f, luk: 1f),
            new("Ivory", 9600, 70, atk: 170f, str: 2f, agi: 4f, luk: 5f),
        };

        /// <summary>
        /// The third value is the level stored in the weapon's stats, which is separate from the
        /// crafter level of its recipe: Purifier has 11 here, while RecipeBook lets it be crafted
        /// at 5.
        /// </summary>
        public static readonly ItemStatRow[] Guns =
        {
            new("Rhelite Gun", 605, 1, atk: 20f, agi: 1f),
            new("Purifier", 755, 11, atk: 36f, agi: 1f, dex: 2f),
            new("Ublium Gun", 1490, 17, atk: 52f, agi: 1f),
            new("Hylite Gun", 2725, 23, atk: 68f),
            new("Punisher", 2975, 32, atk: 84f, agi: 2f, dex: 3f),
            new("Irmaline Gun", 3860, 36, atk: 100f, dex: 2f),
            new("Dawn", 4560, 42, atk: 115f, agi: 2f, dex: 4f, luk: 1f),
            new("Briolite Gun", 6100, 48, atk: 132f),
            new("Pillaium Gun", 7525, 55, atk: 145f, agi: 2f, dex: 1f),
            new("Sprocket", 7975, 63, atk: 151f, agi: 3f, dex: 5f, luk: 2f),
            new("Asturine Gun", 9500, 67, atk: 168f, dex: 4f),
            new("Cataclysm", 9900, 70, atk: 180f, agi: 4f, dex: 5f, luk: 2f),
        };

        /// <summary>
        /// Coins, level and attack rise from row to row. Build does not check this, so a new or
        /// edited row has to keep the progression by itself.
        /// </summary>
        public static readonly ItemStatRow[] Bows =
        {
            new("Goveaf Bow", 580, 1, atk: 15f, luk: 1f),
            new("Snipe", 730, 10, atk: 28f, agi: 2f, dex: 1f),
            new("Adlacia Bow", 1320, 15, atk: 41f, agi: 1f),
            new("Aiprus Bow", 2100, 23, atk: 54f),
            new("Ballista", 2350, 32, atk: 67f, agi: 2f, dex: 3f),
            new("Eadrow Bow", 3180, 37, atk: 80f, agi: 1f, dex: 1f),
            new("Shadow Strike", 3480, 41, atk: 93f, agi: 1f, dex: 5f),
            new("Veaf Bow", 4360, 48, atk: 106f, agi: 2f, dex: 1f),
            new("Easpruce Bow", 5070, 54, atk: 119f, dex: 3f, luk: 1f),
            new("Whisperwind", 5520, 61, atk: 127f, agi: 3f, dex: 4f, luk: 3f),
            new("Vood Bow", 6300, 66, atk: 139f, agi: 2f, dex: 2f),
            new("Devil's Sting", 6700, 70, atk: 150f, agi: 5f, dex: 5f, luk: 2f),
        };

        /// <summary>
        /// These rows give magic attack beside attack. The description follows a fixed order
        /// whatever the order of the named arguments, so Earthshaper reads "ATK+20 MATK+35 INT+2
        /// DEX+1 LUK+2".
        /// </summary>
        public static readonly ItemStatRow[] Staves =
        {
            new("Goveaf Staff", 590, 1, atk: 15f, matk: 15f),
            new("Adlacia Staff", 1070, 12, atk: 15f, matk: 25f, @int: 2f),
            new("Earthshaper", 1420, 21, atk: 20f, matk: 35f, @int: 2f, dex: 1f, luk: 2f),
            new("Aiprus Staff", 2500, 27, atk: 20f, matk: 47f),
            new("Erosion", 2750, 33, atk: 25f, matk: 52f, @int: 3f, dex: 3f),
            new("Eadrow Staff", 3580, 38, atk: 25f, matk: 68f, @int: 2f),
            new("Starlight", 4280, 45, atk: 30f, matk: 77f, @int: 5f, dex: 2f, luk: 1f),
            new("Veaf Staff", 5660, 49, atk: 30f, matk: 83f, @int: 3f),
            new("Lazarus", 5910, 54, atk: 35f, matk: 96f, @int: 5f, dex: 3f, luk: 2f),
            new("Easpruce Staff", 7400, 59, atk: 35f, matk: 102f, @int: 3f, dex: 1f),
            new("Vood Staff", 8800, 65, atk: 40f, matk: 112f, dex: 2f, luk: 2f),
            new("Spiritcaller", 9200, 70, atk: 40f, matk: 120f, @int: 5f, dex: 5f, luk: 3f),
        };

        /// <summary>
        /// Blackout, the second mace, becomes item 350, the product of recipe 271 (271 + 79).
        /// </summary>
        public static readonly ItemStatRow[] Maces =
        {
            new("Goveaf Mace", 575, 1, atk: 20f, matk: 25f, @int: 1f),
            new("Blackout", 725, 11, atk: 27f, matk: 33f, str: 2f, @int: 2f),
            new("Adlacia Mace", 1360, 16, atk: 35f, matk: 41f, @int: 1f),
            new("Ash", 1660, 23, atk: 42f, matk: 49f, str: 3f, @int: 2f, dex: 1f),
            new("Aiprus Mace", 2600, 28, atk: 50f, matk: 57f, str: 1f, @int: 1f),
            new("Eadrow Mace", 3340, 34, atk: 57f, matk: 65f, @int: 2f),
            new("Scar", 4040, 42, atk: 63f, matk: 73f, str: 3f, agi: 1f, @int: 3f),
            new("Veaf Mace", 5330, 47, atk: 70f, matk: 79f, str: 2f, @int: 2f),
            new("Easpruce Mace", 6500, 55, atk: 76f, matk: 86f, @int: 2f),
            new("Nethersbane", 6950, 61, atk: 83f, matk: 92f, str: 4f, agi: 2f, @int: 3f, luk: 1f),
            new("Vood Mace", 8200, 67, atk: 89f, matk: 98f, @int: 3f, dex: 1f, luk: 1f),
            new("Soul Eater", 8600, 70, atk: 95f, matk: 105f, str: 5f, agi: 1f, @int: 5f, luk: 1f),
        };

        /// <summary>
        /// Endgame, the fourth book, shows all the derived values: id 364, sprite "EQBK04", sell
        /// time 290 and experience 120 from LadderA.
        /// </summary>
        public static readonly ItemStatRow[] Books =
        {
            new("Odd Book", 735, 1, atk: 15f, matk: 15f, @int: 1f),
            new("Requiem", 885, 13, atk: 20f, matk: 26f, @int: 2f, dex: 2f),
            new("Frugal Book", 1530, 17, atk: 25f, matk: 37f),
            new("Endgame", 1830, 22, atk: 30f, matk: 48f, @int: 4f, dex: 1f, luk: 1f),
            new("Scaleskin Book", 3025, 28, atk: 35f, matk: 59f, dex: 2f),
            new("Lull", 3375, 34, atk: 40f, matk: 70f, @int: 5f, dex: 1f, luk: 2f),
            new("Arctic Book", 4320, 39, atk: 40f, matk: 81f, @int: 2f),
            new("Gloomy Book", 5425, 43, atk: 45f, matk: 92f, dex: 1f, luk: 1f),
            new("Nightkiss", 5675, 51, atk: 50f, matk: 103f, @int: 4f, dex: 3f, luk: 1f),
            new("Starhide Book", 6970, 59, atk: 50f, matk: 111f, dex: 2f, luk: 2f),
            new("Enigma", 7270, 65, atk: 55f, matk: 117f, @int: 6f, dex: 2f, luk: 2f, hp: 65),
            new("Aegisfur Book", 8325, 70, atk: 60f, matk: 125f, @int: 3f),
        };
    }
}
