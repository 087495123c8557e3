/*
 * Fills three of the Database's template lists: materials, the two misc items and the healing
 * potions. Each partial initializer builds a local list from the static tables in MaterialRows and
 * then assigns it to its field. Materials go family by family through MaterialRows.Build, and each
 * id is derived from the position at which the item lands. So the order of the loops and rows is
 * part of the data: inserting, removing or moving one changes the position of the materials after
 * it. Misc rows carry their own ids, while potion ids follow the row number.
 */
using System.Collections.Generic;

namespace Guildhall.Catalogue;

public partial class Database
{
    /// <summary>
    /// The recipe initializers read the materials field to copy ingredients, so this has to run
    /// before them.
    /// </summary>
    partial void InitializeMaterials()
    {
        // 119 is the exact number Build adds: 28 ores, woods, fibers and hides, 14 gems, 14 herbs,
        // 21 souls and 42 processed materials. It is only a starting capacity, so a wrong figure
        // costs a reallocation, not items.
        var list = new List<Item>(119);
        // The list must be empty here, because Build takes ids from its running count.
        MaterialRows.Build(list);
        materials = list;
    }

    partial void InitializeMiscItems()
    {
        var list = new List<Item>(MaterialRows.Misc.Length);
        foreach (var row in MaterialRows.Misc)
        {
            // The id comes from the row, so reordering the misc table changes list positions but
            // not ids.
            list.Add(new Item(row.Id, row.Name, row.Value, row.Time, row.Exp, row.Drop, row.Description, row.Sprite));
        }

        misc = list;
    }

    partial void InitializePotions()
    {
        var list = new List<Potion>(MaterialRows.Potions.Length);
        for (int p = 0; p < MaterialRows.Potions.Length; p++)
        {
            var row = MaterialRows.Potions[p];
            // Id, time and sprite number all come from the position p. Row 0 gets id 122 and 30 *
            // 2 = 60 seconds; row 9 gets id 131 and 30 * 11 = 330 seconds. A potion inserted in
            // the middle would therefore renumber those after it. Effect is used twice, in the
            // text and as the last argument, so the description agrees with the value passed.
            list.Add(new Potion((short)(122 + p), row.Name, row.Value, (short)(30 * (p + 2)), row.Exp, 0f,
                "Restores " + ItemRows.Text(row.Effect) + " health points.", "HP" + ItemRows.Digits(p + 1, 2),
                Potion.TYPE.health, row.Effect));
        }

        potions = list;
    }

    /// <summary>The rows of the non-equipment items, tier by tier, and the rules that turn them into templates.</summary>
    private static class MaterialRows
    {
        // Raw family names by tier.
        public static readonly (string Ore, string Wood, string Fiber, string Hide, string CommonHerb, string UncommonHerb)[] RawNames =
        {
            ("Rhelite Ore", "Goveaf Wood", "Planar Fiber", "Odd Hide", "Mer Herb", "Oanker"),
            ("Ublium Ore", "Adlacia Wood", "Sunfiber", "Frugal Hide", "Eaglond", "Bell Root"),
            ("Hylite Ore", "Aiprus Wood", "Lone Fiber", "Scaleskin", "Angony", "Ender"),
            ("Irmaline Ore", "Eadrow Wood", "Tranquil Fiber", "Arctic Hide", "Claw Lily", "Per Leaf"),
            ("Briolite Ore", "Veaf Wood", "Abysslinen", "Gloomy Fur", "Elphond", "Bern"),
            ("Pillaium Ore", "Easpruce Wood", "Stark Fiber", "Starhide", "Horn Mint", "Bull Leaf"),
            ("Asturine Ore", "Vood Wood", "Draconian Linen", "Aegisfur", "Trer", "Irory Herb"),
        };

        // Raw family values by tier: coins / seconds / merchant experience / drop chance.
        // Ores and hides share a column, as do fibers and common herbs.
        public static readonly ((int, int, int, float) OreHide, (int, int, int, float) Wood, (int, int, int, float) FiberHerb, (int, int, int, float) UncommonHerb)[] RawValues =
        {
            ((5, 25, 15, 70f), (5, 25, 15, 80f), (5, 20, 15, 90f), (15, 30, 25, 70f)),
            ((25, 55, 30, 65f), (15, 50, 30, 75f), (20, 45, 30, 85f), (35, 50, 45, 65f)),
            ((75, 75, 45, 60f), (40, 75, 40, 70f), (50, 70, 40, 80f), (75, 80, 70, 62f)),
            ((100, 90, 60, 55f), (65, 90, 50, 65f), (80, 85, 50, 75f), (95, 100, 85, 60f)),
            ((150, 105, 75, 55f), (90, 105, 60, 65f), (110, 100, 60, 75f), (125, 120, 95, 57f)),
            ((200, 120, 90, 50f), (120, 120, 75, 60f), (125, 110, 70, 70f), (150, 135, 110, 55f)),
            ((250, 150, 120, 50f), (150, 150, 100, 60f), (150, 120, 85, 70f), (200, 150, 125, 50f)),
        };

        // Gems in id order: precious stones at odd ids, rare gems at even ids.
        public static readonly (string Name, int Value, int Time, int Exp, float Drop)[] Gems =
        {
            ("Cantheite", 75, 90, 80, 15f),
            ("Copisine", 125, 120, 100, 10f),
            ("Seraon", 100, 120, 100, 14f),
            ("Massrite", 150, 150, 120, 9f),
            ("Villodstone", 125, 150, 120, 13f),
            ("Todxite", 175, 180, 140, 8f),
            ("Rocaz", 150, 180, 140, 12f),
            ("Sylvite", 200, 210, 160, 7f),
            ("Auby", 175, 210, 160, 11f),
            ("Macesite", 225, 240, 180, 6f),
            ("Aerdrite", 200, 240, 180, 10f),
            ("Carorokite", 250, 270, 200, 5f),
            ("Quaimar", 250, 270, 225, 8f),
            ("Zarond", 300, 300, 250, 4f),
        };

        // Souls, three per map, dropped by the map's 8th, 9th and 10th enemy.
        public static readonly (string Name, int Value, int Exp)[] Souls =
        {
            ("Evil Soul", 100, 80),
            ("Doomed Soul", 115, 90),
            ("Haunted Soul", 125, 100),
            ("Cursed Soul", 200, 160),
            ("Fiery Soul", 215, 170),
            ("Spooky Soul", 225, 180),
            ("Dark Soul", 300, 250),
            ("Black Soul", 315, 260),
            ("Wild Soul", 325, 270),
            ("Guilty Soul", 375, 300),
            ("Damned Soul", 390, 310),
            ("Tortured Soul", 400, 320),
            ("Unholy Soul", 475, 380),
            ("Wicked Soul", 490, 390),
            ("Abyssal Soul", 500, 400),
            ("Corrupted Soul", 510, 430),
            ("Sinful Soul", 525, 440),
            ("Ethereal Soul", 550, 450),
            ("Forbidden Soul", 575, 480),
            ("Infernal Soul", 590, 490),
            ("Dead Soul", 600, 500),
        };

        /// <summary>
        /// Shared by all 21 souls, which is why the Souls table has no drop column.
        /// </summary>
        public const float SoulDropChance = 5.5f;

        // Processed family names by tier.
        public static readonly (string Ingot, string Log, string Stick, string Thread, string Cloth, string Leather)[] ProcessedNames =
        {
            ("Rhelite Ingot", "Goveaf Log", "Goveaf Stick", "Planar Thread", "Planar Cloth", "Odd Leather"),
            ("Ublium Ingot", "Adlacia Log", "Adlacia Stick", "Sunfiber Thread", "Sunfiber Cloth", "Frugal Leather"),
            ("Hylite Ingot", "Aiprus Log", "Aiprus Stick", "Lone Thread", "Lone Cloth", "Scaleskin Leather"),
            ("Irmaline Ingot", "Eadrow Log", "Eadrow Stick", "Tranquil Thread", "Tranquil Cloth", "Arctic Leather"),
            ("Briolite Ingot", "Veaf Log", "Veaf Stick", "Abysslinen Thread", "Abysslinen Cloth", "Gloomy Leather"),
            ("Pillaium Ingot", "Easpruce Log", "Easpruce Stick", "Stark Thread", "Stark Cloth", "Starhide Leather"),
            ("Asturine Ingot", "Vood Log", "Vood Stick", "Draconian Thread", "Draconian Cloth", "Aegisfur Leather"),
        };

        // Processed family values by tier: coins / seconds / merchant experience; nothing drops them.
        // Logs and sticks share a column.
        public static readonly ((int, int, int) Ingot, (int, int, int) LogStick, (int, int, int) Thread, (int, int, int) Cloth, (int, int, int) Leather)[] ProcessedValues =
        {
            ((20, 100, 45), (7, 50, 25), (12, 40, 22), (15, 50, 45), (48, 80, 40)),
            ((100, 220, 90), (22, 100, 45), (50, 90, 45), (60, 115, 90), (95, 170, 70)),
            ((300, 300, 135), (60, 150, 60), (125, 140, 60), (150, 175, 120), (275, 230, 100)),
            ((400, 360, 180), (90, 180, 75), (200, 170, 75), (240, 215, 150), (380, 300, 135)),
            ((600, 420, 225), (130, 210, 90), (275, 200, 90), (330, 250, 180), (500, 350, 180)),
            ((800, 480, 270), (180, 240, 125), (315, 220, 105), (375, 275, 210), (680, 410, 220)),
            ((1000, 600, 360), (235, 300, 150), (375, 240, 127), (450, 300, 255), (800, 550, 260)),
        };

        /// <summary>
        /// Ids are written out here, unlike in the other tables, where they follow from the
        /// position. An id edited here has to stay clear of those given to materials and potions.
        /// </summary>
        public static readonly (short Id, string Name, int Value, short Time, int Exp, float Drop, string Description, string Sprite)[] Misc =
        {
            (78, "Pearl", 350, 300, 100, 5f, "Pretty pearl that can be sold at a low price.", "1441"),
            (79, "Big Pearl", 700, 600, 150, 3f, "Precious pearl that can be sold at a high price.", "1443"),
        };

        // Healing potions in id order from 122; seconds, id and sprite follow the position.
        public static readonly (string Name, int Value, int Exp, short Effect)[] Potions =
        {
            ("Lesser Healing Potion", 50, 23, 25),
            ("Minor Healing Potion", 72, 45, 45),
            ("Small Healing Potion", 90, 60, 70),
            ("Healing Potion", 106, 75, 90),
            ("Greater Healing Potion", 128, 90, 120),
            ("Super Healing Potion", 141, 105, 140),
            ("Superior Healing Potion", 159, 128, 165),
            ("Major Healing Potion", 173, 139, 190),
            ("Master Healing Potion", 189, 155, 215),
            ("Ancient Healing Potion", 205, 178, 245),
        };

        /// <summary>
        /// Must equal the row count of the four per-tier tables. A larger number makes Build index
        /// past their end and throw; a smaller one leaves out the last tiers and moves the later
        /// families to other positions, and so to other ids.
        /// </summary>
        private const int Tiers = 7;

        /// <summary>Appends the fourteen material families in catalogue order; ids come from the material index.</summary>
        public static void Build(List<Item> list)
        {
            // Zero-based positions after the loops: ores 0-6, woods 7-13, fibers 14-20, hides
            // 21-27, gems 28-41, common herbs 42-48, uncommon herbs 49-55, souls 56-76, ingots
            // 77-83, logs 84-90, sticks 91-97, threads 98-104, cloths 105-111, leathers 112-118.
            for (int t = 0; t < Tiers; t++)
            {
                // The last tier says "craft" where the first six say "create"; only the wording
                // differs.
                string description = t == Tiers - 1
                    ? "Raw form of " + OreWord(t) + " used to craft ingots."
                    : "Raw form of " + OreWord(t) + " used to create ingots.";
                Add(list, RawNames[t].Ore, RawValues[t].OreHide, description, "MOR" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                Add(list, RawNames[t].Wood, RawValues[t].Wood, "Plant material used for crafting various items.", "MWO" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                Add(list, RawNames[t].Fiber, RawValues[t].FiberHerb, "Raw plant material used for crafting threads and cloths.", "MFI" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                // Hides take the ore column of the same tier, so Odd Hide gets the 5 coins, 25
                // seconds, 15 experience and 70 drop chance of Rhelite Ore. Changing that cell
                // changes both.
                Add(list, RawNames[t].Hide, RawValues[t].OreHide, "Skin material used to be crafted into leather.", "MHI" + Tier(t));
            }

            for (int g = 0; g < Gems.Length; g++)
            {
                var gem = Gems[g];
                // The first gem has an odd id: even positions are precious stones.
                string description = g % 2 == 0
                    ? "Precious stone used for crafting accesories."
                    : "Rare gem used for crafting accesories.";
                // The sprite number counts precious and rare gems together, from 1 to 14 in table
                // order.
                Add(list, gem.Name, (gem.Value, gem.Time, gem.Exp, gem.Drop), description, "MGE" + ItemRows.Digits(g + 1, 3));
            }

            for (int t = 0; t < Tiers; t++)
            {
                // Both herb families share the "MHE" sprite prefix. Common herbs take the odd
                // numbers 1, 3 to 13 and uncommon herbs the even numbers 2, 4 to 14, so the two
                // never collide although they are added in separate loops. Values come from the
                // fiber column.
                Add(list, RawNames[t].CommonHerb, RawValues[t].FiberHerb, "Plant commonly used as an ingredient in alchemy.", "MHE" + ItemRows.Digits(2 * t + 1, 3));
            }

            for (int t = 0; t < Tiers; t++)
            {
                Add(list, RawNames[t].UncommonHerb, RawValues[t].UncommonHerb, "Uncommon plant used as an ingredient in alchemy.", "MHE" + ItemRows.Digits(2 * t + 2, 3));
            }

            for (int s = 0; s < Souls.Length; s++)
            {
                var soul = Souls[s];
                // Integer division and remainder split the position into a zero-based map and a
                // place within it. For s = 4 (Fiery Soul), map is 1 and place is 1, so the enemy
                // is 10 + 8 + 1 = 19 and the time 180 + 60 + 30 = 270 seconds. The last soul, s =
                // 20, gives enemy 70 and 600 seconds. This holds only while the table keeps three
                // rows per map.
                int map = s / 3;
                int place = s % 3;
                int enemy = 10 * map + 8 + place;
                int time = 180 + 60 * map + 30 * place;
                Add(list, soul.Name, (soul.Value, time, soul.Exp, SoulDropChance),
                    "Special item obtained from Enemy" + ItemRows.Digits(enemy, 2) + ". Can be used to craft special equipments.",
                    "MSI" + ItemRows.Digits(s + 1, 3));
            }

            for (int t = 0; t < Tiers; t++)
            {
                // The ore word is taken from the raw table, so row t must be the same metal in
                // RawNames and ProcessedNames.
                Add(list, ProcessedNames[t].Ingot, ProcessedValues[t].Ingot, "A bar of pure " + OreWord(t) + " used for crafting various items.", "MIN" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                Add(list, ProcessedNames[t].Log, ProcessedValues[t].LogStick, "Special kind of wood used for crafting various items.", "MLO" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                // Sticks reuse the log values of their tier; only the name and the sprite prefix
                // differ.
                Add(list, ProcessedNames[t].Stick, ProcessedValues[t].LogStick, "Special kind of wood used for crafting various items.", "MST" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                // Threads and cloths get the same description for a tier, both naming the raw
                // fiber.
                Add(list, ProcessedNames[t].Thread, ProcessedValues[t].Thread, FiberText(t), "MTH" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                Add(list, ProcessedNames[t].Cloth, ProcessedValues[t].Cloth, FiberText(t), "MCL" + Tier(t));
            }

            for (int t = 0; t < Tiers; t++)
            {
                Add(list, ProcessedNames[t].Leather, ProcessedValues[t].Leather, "Skin material used to craft equipments.", "MLE" + Tier(t));
            }
        }

        private static void Add(List<Item> list, string name, (int Value, int Time, int Exp, float Drop) cell, string description, string sprite)
        {
            // The count is read before the item is appended, so it is the item's own zero-based
            // index. The cast to short would not report an overflow in C#'s default unchecked
            // context; the longest time in the tables is 600 seconds, well below the limit of
            // 32767.
            list.Add(new Item(MaterialItemId(list.Count), name, cell.Value, (short)cell.Time, cell.Exp, cell.Drop, description, sprite));
        }

        /// <summary>
        /// Overload for processed materials, whose cells have no drop chance. It passes 0 and
        /// leaves id and construction to the four-value overload.
        /// </summary>
        private static void Add(List<Item> list, string name, (int Value, int Time, int Exp) cell, string description, string sprite)
        {
            Add(list, name, (cell.Value, cell.Time, cell.Exp, 0f), description, sprite);
        }

        /// <summary>
        /// Turns the zero-based tier into the one-based sprite number, 1 to 7.
        /// </summary>
        private static string Tier(int t)
        {
            return ItemRows.Digits(t + 1, 3);
        }

        // "rhelite" from "Rhelite Ore".
        private static string OreWord(int t)
        {
            string ore = RawNames[t].Ore;
            // The name needs a space: without one IndexOf returns -1 and Substring throws.
            return ore.Substring(0, ore.IndexOf(' ')).ToLowerInvariant();
        }

        private static string FiberText(int t)
        {
            // Uses the whole fiber name, not its first word, because not every name ends in
            // "Fiber": tier 4 gives "abysslinen" and tier 6 "draconian linen".
            return "Crafting material obtained from " + RawNames[t].Fiber.ToLowerInvariant() + " used for crafting equipments.";
        }
    }
}
