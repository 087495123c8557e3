/*
 * Fills the database's five armour lists from fixed tables of rows. Each Initialize method takes
 * one table from ArmorRows: heads, chests, hands and boots go through BuildSlot with a slot number
 * and three experience ladders, while accessories have a loop of their own, and both ways end in
 * Piece, which makes the Armor. A row holds the name, value and stats; the id, time, experience
 * and sprite come from the row's position, so the order of the rows is data too. The five methods
 * only read static tables and each sets its own list, so none depends on another having run.
 */
using System.Collections.Generic;

namespace Guildhall.Catalogue;

public partial class Database
{
    /// <summary>
    /// A partial void method without a body has its calls dropped silently, so deleting this one
    /// would still compile and leave heads unfilled. Slot 0 gives the ids 132-141, 172-181 and
    /// 212-221.
    /// </summary>
    partial void InitializeHeads()
    {
        heads = ArmorRows.BuildSlot(ArmorRows.Heads, 0, Equipment.TYPE.head, "EQHE", ItemRows.LadderA, ItemRows.LadderB, ItemRows.LadderC);
    }

    /// <summary>
    /// The ladders are passed in the order plate, leather, cloth. Within one armour type the four
    /// slots each use a different ladder: plate takes A for heads, C for chests, D for hands and B
    /// for boots. Swapping two arguments compiles but changes the experience of twenty pieces.
    /// </summary>
    partial void InitializeChests()
    {
        chests = ArmorRows.BuildSlot(ArmorRows.Chests, 1, Equipment.TYPE.chest, "EQCH", ItemRows.LadderC, ItemRows.LadderA, ItemRows.LadderD);
    }

    /// <summary>
    /// Slot 2 must stay unique among the four calls, since it alone keeps these ids (152-161,
    /// 192-201, 232-241) apart from those of the other lists.
    /// </summary>
    partial void InitializeHands()
    {
        hands = ArmorRows.BuildSlot(ArmorRows.Hands, 2, Equipment.TYPE.hand, "EQHA", ItemRows.LadderD, ItemRows.LadderC, ItemRows.LadderB);
    }

    /// <summary>
    /// Slot 3 is the last that fits: a block spans 40 ids, so a slot 4 would start at 172 and
    /// collide with the leather heads.
    /// </summary>
    partial void InitializeBoots()
    {
        boots = ArmorRows.BuildSlot(ArmorRows.Boots, 3, Equipment.TYPE.boots, "EQBT", ItemRows.LadderB, ItemRows.LadderD, ItemRows.LadderA);
    }

    /// <summary>
    /// Accessories have no plate, leather and cloth blocks, so ids, times and experience run
    /// straight through the table instead of restarting every ten rows.
    /// </summary>
    partial void InitializeAccessories()
    {
        var list = new List<Armor>(ArmorRows.Accessories.Length);
        for (int p = 0; p < ArmorRows.Accessories.Length; p++)
        {
            // Ids carry on from 251, the last cloth boots, and run from 252 to 276 for the 25
            // rows. Sprite numbers count from 1, so the row at p = 0 has id 252 and sprite number
            // 1.
            list.Add(ArmorRows.Piece(ArmorRows.Accessories[p], (short)(252 + p), ArmorRows.AccessoryTime(p),
                ArmorRows.AccessoryExp[p], "EQAC" + ItemRows.Digits(p + 1, 2), Equipment.TYPE.accessory, Armor.ARMOR_TYPE.accessory));
        }

        accessories = list;
    }

    /// <summary>The armour rows and the rules that give each piece its id, sprite, time and experience.</summary>
    private static class ArmorRows
    {
        /// <summary>
        /// Rows per armour type in a slot's table, and also the ids each slot takes in a block. It
        /// sets the id ranges, so changing it renumbers pieces and needs tables and ladders of the
        /// same length.
        /// </summary>
        private const int BlockSize = 10;

        /// <summary>
        /// Indexed by block number, so it must keep the same order as the ladders in BuildSlot and
        /// the groups of rows in the tables.
        /// </summary>
        private static readonly Armor.ARMOR_TYPE[] Blocks = { Armor.ARMOR_TYPE.plate, Armor.ARMOR_TYPE.leather, Armor.ARMOR_TYPE.cloth };

        /// <summary>
        /// Builds a head, chest, hand or boots list: plate, leather and cloth blocks of ten.
        /// The blocks of the four lists interleave their ids: plate 132-171, leather 172-211, cloth 212-251,
        /// ten ids per list in the order heads, chests, hands, boots.
        /// </summary>
        public static List<Armor> BuildSlot(ItemStatRow[] rows, int slot, Equipment.TYPE type, string spritePrefix,
            int[] plateExp, int[] leatherExp, int[] clothExp)
        {
            // Three ladders allow three blocks: a 31st row would give block 3 and throw an index
            // error. Each ladder needs an entry for every q, 0 to 9.
            int[][] ladders = { plateExp, leatherExp, clothExp };
            var list = new List<Armor>(rows.Length);
            for (int p = 0; p < rows.Length; p++)
            {
                // The block picks the armour type and ladder, and q is the place within that type.
                // Row p = 14 is block 1, q = 4: the fifth leather piece.
                int block = p / BlockSize;
                int q = p % BlockSize;
                // Arctic Fists, at p = 14 in the hands table (slot 2), get 132 + 40 + 20 + 4 =
                // 196. The sum is an int, so it needs the cast; the highest result is 251, well
                // inside a short.
                short id = (short)(132 + 4 * BlockSize * block + BlockSize * slot + q);
                // Time restarts with each block, from 60 at q = 0 to 375 at q = 9, so pieces at
                // the same place in plate, leather and cloth take equally long. The sprite number
                // uses p, not q, and runs on through the whole slot: the first leather piece is
                // number 11.
                list.Add(Piece(rows[p], id, (short)(60 + 35 * q), ladders[block][q],
                    spritePrefix + ItemRows.Digits(p + 1, 2), type, Blocks[block]));
            }

            return list;
        }

        /// <summary>
        /// The one place where armour is constructed, so what it fixes holds for every piece in the
        /// five lists: common rarity, no enchantment and the two zero arguments. Whatever differs
        /// by position is worked out by the callers.
        /// </summary>
        public static Armor Piece(ItemStatRow row, short id, short time, int exp, string sprite, Equipment.TYPE type, Armor.ARMOR_TYPE armorType)
        {
            return new Armor(id, row.Name, row.Value, time, exp, 0f, row.Description, sprite,
                type, Equipment.RARITY.common, Equipment.ENCHANTMENT.none, row.NewStats(), 0, armorType);
        }

        // 330 seconds rising by 15, except the last two.
        public static short AccessoryTime(int p)
        {
            // The step doubles at the end: p = 22 gives 660, then 690 and 720 where the formula
            // would give 675 and 690. A 26th row would fall back to the formula and get 705, less
            // than the row before it.
            return p switch
            {
                23 => 690,
                24 => 720,
                _ => (short)(330 + 15 * p),
            };
        }

        /// <summary>
        /// Read by the same index as Accessories, one entry per row. A row added there without an
        /// entry here throws when the list is built; an entry out of place shifts the experience of
        /// the pieces after it.
        /// </summary>
        public static readonly int[] AccessoryExp =
        {
            25, 37, 48, 61, 77, 89, 110, 131, 154, 180, 202, 231, 259, 278, 310, 341, 368, 392, 415, 451, 476, 491, 519, 538, 565,
        };

        /// <summary>
        /// Ten rows per type, in the order marked. Editing a row in place is harmless to ids, but
        /// inserting one moves all that follow: a new second row would push Asturine Greathelm to p
        /// = 10, making it leather with id 172 and time 60. Stats are named arguments, so a row
        /// lists only those it sets; int is a C# keyword and needs the @.
        /// </summary>
        public static readonly ItemStatRow[] Heads =
        {
            // plate
            new("Rhelite Helm", 420, 1, def: 2f, mdef: 3f, str: 1f),
            new("Rhelite Greathelm", 570, 11, def: 4f, mdef: 3f, str: 2f, agi: 1f),
            new("Ublium Helm", 1200, 15, def: 6f, mdef: 4f, @int: 1f),
            new("Hylite Helm", 2550, 22, def: 8f, mdef: 5f),
            new("Irmaline Helm", 3300, 31, def: 10f, mdef: 6f, str: 1f, @int: 1f),
            new("Irmaline Greathelm", 3400, 40, def: 12f, mdef: 6f, str: 3f, agi: 1f, @int: 2f),
            new("Briolite Helm", 4750, 45, def: 14f, mdef: 7f),
            new("Pillaium Helm", 6100, 53, def: 16f, mdef: 7f, str: 2f, agi: 1f),
            new("Asturine Helm", 7500, 62, def: 18f, mdef: 8f, @int: 3f),
            new("Asturine Greathelm", 7700, 70, def: 20f, mdef: 8f, str: 4f, agi: 4f, dex: 2f),
            // leather
            new("Odd Cap", 588, 1, def: 1f, mdef: 3f, dex: 1f),
            new("Frugal Cap", 1020, 12, def: 2f, mdef: 3f, agi: 1f),
            new("Scaleskin Cap", 2250, 21, def: 3f, mdef: 3f),
            new("Scaleskin Cowl", 2400, 31, def: 5f, mdef: 4f, str: 2f, agi: 2f, dex: 2f),
            new("Arctic Cap", 3180, 37, def: 6f, mdef: 4f, agi: 2f),
            new("Gloomy Cap", 4000, 42, def: 7f, mdef: 5f),
            new("Gloomy Cowl", 4150, 51, def: 9f, mdef: 5f, agi: 3f, dex: 3f, luk: 2f),
            new("Starhide Cap", 5380, 57, def: 11f, mdef: 5f),
            new("Aegisfur Cap", 6300, 64, def: 12f, mdef: 6f, str: 2f, dex: 2f),
            new("Aegisfur Cowl", 6500, 70, def: 13f, mdef: 6f, str: 4f, agi: 2f, dex: 2f, luk: 2f),
            // cloth
            new("Planar Hat", 390, 1, def: 1f, mdef: 3f, @int: 1f),
            new("Sunfiber Hat", 810, 13, def: 2f, mdef: 4f),
            new("Sunfiber Hood", 960, 22, def: 2f, mdef: 5f, @int: 3f, dex: 1f),
            new("Lone Hat", 1650, 28, def: 3f, mdef: 6f),
            new("Tranquil Hat", 2340, 35, def: 4f, mdef: 8f, @int: 2f),
            new("Tranquil Hood", 2440, 43, def: 5f, mdef: 10f, @int: 4f, luk: 2f),
            new("Abysslinen Hat", 3130, 49, def: 5f, mdef: 12f),
            new("Stark Hat", 3550, 54, def: 6f, mdef: 13f, @int: 3f),
            new("Stark Hood", 3750, 63, def: 7f, mdef: 14f, @int: 5f, dex: 2f, luk: 3f),
            new("Draconian Hat", 4400, 70, def: 7f, mdef: 15f, @int: 3f),
        };

        /// <summary>
        /// The second number of a row climbs from 1 to 70 within each block and starts over at the
        /// next, as in the other slot tables. Lone Robe, at p = 23, is block 2, q = 3, and gets id
        /// 132 + 80 + 10 + 3 = 225.
        /// </summary>
        public static readonly ItemStatRow[] Chests =
        {
            // plate
            new("Rhelite Armor", 560, 1, def: 4f, mdef: 3f, agi: 1f),
            new("Ublium Armor", 1350, 12, def: 6f, mdef: 3f),
            new("Hylite Armor", 3100, 21, def: 7f, mdef: 4f, str: 2f),
            new("Hylite Chestplate", 3250, 32, def: 8f, mdef: 5f, str: 2f, agi: 2f, @int: 1f, dex: 1f),
            new("Irmaline Armor", 4200, 37, def: 10f, mdef: 6f, @int: 2f, dex: 1f),
            new("Briolite Armor", 5900, 43, def: 12f, mdef: 6f),
            new("Briolite Chestplate", 6050, 52, def: 15f, mdef: 7f, str: 4f, agi: 2f, dex: 2f),
            new("Pillaium Armor", 7800, 57, def: 17f, mdef: 8f, @int: 2f),
            new("Asturine Armor", 9600, 63, def: 20f, mdef: 9f, str: 2f, dex: 1f),
            new("Asturine Chestplate", 9800, 70, def: 23f, mdef: 10f, str: 4f, agi: 2f, @int: 2f, luk: 2f),
            // leather
            new("Odd Tunic", 784, 1, def: 3f, mdef: 3f, str: 1f),
            new("Frugal Tunic", 1310, 13, def: 5f, mdef: 3f),
            new("Frugal Vestment", 1460, 22, def: 7f, mdef: 4f, agi: 2f, dex: 2f),
            new("Scaleskin Tunic", 3050, 28, def: 8f, mdef: 4f, str: 2f),
            new("Arctic Tunic", 4040, 34, def: 9f, mdef: 5f),
            new("Arctic Vestment", 4140, 43, def: 11f, mdef: 6f, str: 3f, agi: 3f, luk: 1f),
            new("Gloomy Tunic", 5250, 48, def: 12f, mdef: 6f),
            new("Starhide Tunic", 6840, 55, def: 13f, mdef: 7f, agi: 2f, dex: 1f),
            new("Starhide Vestment", 7040, 66, def: 14f, mdef: 7f, agi: 2f, dex: 4f, luk: 2f),
            new("Aegisfur Tunic", 8200, 70, def: 15f, mdef: 8f, agi: 3f),
            // cloth
            new("Planar Robe", 520, 1, def: 1f, mdef: 5f, luk: 1f),
            new("Sunfiber Robe", 1030, 12, def: 2f, mdef: 7f),
            new("Sunfiber Vest", 1180, 23, def: 3f, mdef: 9f, @int: 2f, dex: 2f),
            new("Lone Robe", 2050, 29, def: 4f, mdef: 11f),
            new("Tranquil Robe", 2920, 37, def: 5f, mdef: 13f, luk: 2f),
            new("Abysslinen Robe", 3740, 47, def: 6f, mdef: 15f, @int: 2f),
            new("Abysslinen Vest", 3890, 52, def: 7f, mdef: 17f, @int: 4f, luk: 4f),
            new("Stark Robe", 4400, 59, def: 8f, mdef: 18f, @int: 3f),
            new("Draconian Robe", 5200, 62, def: 9f, mdef: 19f, luk: 2f),
            new("Draconian Vest", 5400, 70, def: 10f, mdef: 20f, @int: 4f, dex: 3f, luk: 3f),
        };

        /// <summary>
        /// The names differ by type (Hands, Fists, Gloves), but the code never reads them to tell
        /// the type; only the position does. Odd Fists are leather because they stand at p = 10.
        /// </summary>
        public static readonly ItemStatRow[] Hands =
        {
            // plate
            new("Rhelite Hands", 490, 1, def: 2f, mdef: 3f, dex: 1f),
            new("Ublium Hands", 1200, 15, def: 4f, mdef: 3f, str: 1f),
            new("Ublium Gauntlets", 1350, 23, def: 5f, mdef: 3f, str: 2f, agi: 1f, luk: 1f),
            new("Hylite Hands", 2900, 27, def: 7f, mdef: 4f),
            new("Irmaline Hands", 3750, 33, def: 8f, mdef: 4f, @int: 2f),
            new("Irmaline Gauntlets", 3850, 42, def: 10f, mdef: 5f, agi: 2f, @int: 2f, dex: 2f),
            new("Briolite Hands", 5400, 48, def: 11f, mdef: 6f),
            new("Pillaium Hands", 6950, 54, def: 13f, mdef: 6f, str: 2f, agi: 1f),
            new("Pillaium Gauntlets", 7150, 64, def: 14f, mdef: 7f, str: 4f, agi: 3f, @int: 1f),
            new("Asturine Hands", 8750, 70, def: 15f, mdef: 7f, agi: 3f),
            // leather
            new("Odd Fists", 686, 1, def: 3f, mdef: 3f),
            new("Frugal Fists", 1165, 11, def: 4f, mdef: 3f, luk: 1f),
            new("Frugal Handguards", 1315, 23, def: 5f, mdef: 3f, str: 2f, dex: 2f),
            new("Scaleskin Fists", 2725, 29, def: 5f, mdef: 4f),
            new("Arctic Fists", 3610, 33, def: 6f, mdef: 4f, str: 2f),
            new("Gloomy Fists", 4550, 41, def: 7f, mdef: 4f, dex: 2f),
            new("Gloomy Handguards", 4700, 52, def: 8f, mdef: 4f, str: 4f, dex: 4f),
            new("Starhide Fists", 6110, 58, def: 8f, mdef: 5f),
            new("Aegisfur Fists", 7150, 65, def: 9f, mdef: 5f, str: 2f, dex: 1f),
            new("Aegisfur Handguards", 7350, 70, def: 10f, mdef: 5f, str: 5f, dex: 5f),
            // cloth
            new("Planar Gloves", 455, 1, def: 1f, mdef: 3f, agi: 1f),
            new("Planar Touch", 605, 14, def: 2f, mdef: 4f, @int: 2f, luk: 1f),
            new("Sunfiber Gloves", 1070, 17, def: 2f, mdef: 5f, luk: 1f),
            new("Lone Gloves", 1850, 24, def: 3f, mdef: 6f),
            new("Tranquil Gloves", 2630, 34, def: 3f, mdef: 6f, @int: 2f),
            new("Tranquil Touch", 2730, 44, def: 4f, mdef: 7f, @int: 3f, luk: 3f),
            new("Abysslinen Gloves", 3510, 48, def: 5f, mdef: 8f),
            new("Stark Gloves", 3975, 55, def: 5f, mdef: 8f, agi: 2f, luk: 1f),
            new("Draconian Gloves", 4700, 65, def: 6f, mdef: 9f),
            new("Draconian Touch", 4900, 70, def: 6f, mdef: 10f, @int: 5f, luk: 5f),
        };

        /// <summary>
        /// The last row, p = 29, gets 132 + 80 + 30 + 9 = 251, right below the first accessory id,
        /// so this table can't grow without a clash. The two Draconian rows are the only armour
        /// rows that set matk.
        /// </summary>
        public static readonly ItemStatRow[] Boots =
        {
            // plate
            new("Rhelite Boots", 350, 1, def: 2f, mdef: 3f),
            new("Ublium Boots", 900, 14, def: 2f, mdef: 3f, @int: 1f),
            new("Ublium Greaves", 1050, 24, def: 3f, mdef: 3f, @int: 2f, dex: 2f),
            new("Hylite Boots", 2200, 29, def: 4f, mdef: 4f, agi: 2f),
            new("Irmaline Boots", 2850, 34, def: 5f, mdef: 4f),
            new("Briolite Boots", 3950, 44, def: 6f, mdef: 5f, str: 1f, agi: 1f, @int: 1f),
            new("Briolite Greaves", 4100, 55, def: 7f, mdef: 5f, str: 3f, @int: 3f, dex: 2f),
            new("Pillaium Boots", 5250, 59, def: 8f, mdef: 6f, agi: 3f),
            new("Asturine Boots", 6450, 65, def: 9f, mdef: 6f, dex: 2f),
            new("Asturine Greaves", 6650, 70, def: 10f, mdef: 6f, str: 4f, agi: 4f, @int: 2f, luk: 1f),
            // leather
            new("Odd Treads", 490, 1, def: 3f, mdef: 3f, agi: 1f),
            new("Odd Footguards", 640, 14, def: 3f, mdef: 3f, str: 1f, agi: 2f, dex: 1f),
            new("Frugal Treads", 1025, 19, def: 4f, mdef: 3f, agi: 1f),
            new("Scaleskin Treads", 2075, 26, def: 4f, mdef: 3f),
            new("Arctic Treads", 2750, 32, def: 5f, mdef: 3f, agi: 2f),
            new("Arctic Footguards", 2850, 44, def: 5f, mdef: 4f, agi: 2f, dex: 2f, luk: 2f),
            new("Gloomy Treads", 3600, 49, def: 6f, mdef: 4f),
            new("Starhide Treads", 4650, 56, def: 7f, mdef: 4f, str: 2f, dex: 2f),
            new("Aegisfur Treads", 5450, 63, def: 7f, mdef: 4f, agi: 2f, luk: 2f),
            new("Aegisfur Footguards", 5650, 70, def: 8f, mdef: 4f, str: 3f, agi: 2f, dex: 3f, luk: 2f),
            // cloth
            new("Planar Shoes", 325, 1, def: 1f, mdef: 3f),
            new("Sunfiber Shoes", 700, 11, def: 1f, mdef: 3f, @int: 1f),
            new("Lone Shoes", 1300, 22, def: 2f, mdef: 4f),
            new("Lone Slippers", 1450, 33, def: 2f, mdef: 4f, agi: 2f, @int: 3f, dex: 1f),
            new("Tranquil Shoes", 2050, 39, def: 3f, mdef: 5f, agi: 2f),
            new("Abysslinen Shoes", 2600, 45, def: 3f, mdef: 5f, @int: 2f),
            new("Abysslinen Slippers", 2750, 51, def: 4f, mdef: 6f, agi: 2f, @int: 5f, luk: 1f),
            new("Stark Shoes", 3125, 58, def: 4f, mdef: 7f, luk: 2f),
            new("Draconian Shoes", 3700, 66, matk: 10f, def: 5f, mdef: 7f, agi: 2f),
            new("Draconian Slippers", 3900, 70, matk: 5f, def: 5f, mdef: 8f, agi: 5f, @int: 5f, luk: 3f),
        };

        /// <summary>
        /// One run of 25 rows with no blocks, the second number rising from 1 to 70 over the whole
        /// table. Appending is the change that keeps existing ids; it also needs an experience
        /// entry and a look at AccessoryTime, whose special cases are tied to positions 23 and 24.
        /// </summary>
        public static readonly ItemStatRow[] Accessories =
        {
            new("Pink Necklace", 705, 1, def: 1f, mdef: 2f, str: 1f),
            new("Heavenly Charm", 855, 8, def: 2f, mdef: 1f, agi: 2f, luk: 1f),
            new("Colossal Necklace", 1225, 10, def: 2f, mdef: 2f, @int: 1f),
            new("Wish Necklace", 1575, 15, def: 3f, mdef: 1f, dex: 2f),
            new("Silent Gift", 1725, 21, def: 1f, mdef: 3f, str: 2f, dex: 2f),
            new("Aura Necklace", 2225, 23, def: 2f, mdef: 3f, agi: 2f),
            new("Purity Charm", 2375, 25, def: 2f, mdef: 4f, agi: 3f, luk: 3f),
            new("Focus Necklace", 3075, 28, def: 1f, mdef: 5f, luk: 2f),
            new("Secret Beauty", 3225, 30, def: 4f, mdef: 2f, str: 3f, luk: 3f),
            new("Cosmic Necklace", 3975, 33, def: 5f, mdef: 1f, @int: 1f, luk: 1f),
            new("Necklace of the Deep", 4025, 37, def: 3f, mdef: 3f, str: 1f, agi: 2f),
            new("Ocean Whisper", 4175, 41, def: 3f, mdef: 3f, str: 4f, agi: 4f),
            new("Worthy Necklace", 5075, 43, def: 2f, mdef: 4f, @int: 2f, luk: 1f),
            new("Agate Blessing", 5225, 45, def: 5f, mdef: 2f, dex: 4f, luk: 4f),
            new("Bone Amulet", 5525, 48, def: 5f, mdef: 2f, agi: 3f),
            new("Golden Gift", 5675, 51, def: 4f, mdef: 3f, agi: 2f, @int: 4f, luk: 2f),
            new("Ruby Amulet", 6825, 53, def: 3f, mdef: 4f, str: 2f, agi: 2f),
            new("Horus Favor", 6975, 56, def: 3f, mdef: 4f, agi: 4f, luk: 4f),
            new("Amulet of Sight", 7025, 59, def: 4f, mdef: 3f, @int: 2f, luk: 2f),
            new("Reaper's Force", 7175, 63, def: 2f, mdef: 5f, str: 4f, dex: 4f),
            new("Skull Amulet", 8575, 65, def: 1f, mdef: 5f, str: 3f, luk: 2f),
            new("Golden Seal", 8725, 67, def: 5f, mdef: 3f, str: 5f, dex: 5f),
            new("Ring of Sight", 8625, 68, def: 3f, mdef: 5f, agi: 3f, @int: 2f),
            new("Ancient Soul", 8775, 69, def: 4f, mdef: 4f, agi: 5f, luk: 5f),
            new("Free Eye Amulet", 10475, 70, def: 5f, mdef: 4f, str: 3f, luk: 3f),
        };
    }
}
