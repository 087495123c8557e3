/*
 * Pins down the item tables that Database.InitializeDatabase builds: materials, misc items,
 * potions, armour and weapons, and the map from item id to entry. The tests read one database that
 * is built once and shared, so they must leave it unchanged; the rebuild test works on a database
 * of its own. Rule tests compute ids, sprites, times and texts from a position in a list, and row
 * tests compare chosen entries with literal values. The Layout runs tie list positions to ids, and
 * the last tests check that the map holds the very same objects under ids 1 to 372.
 */
using System.Collections.Generic;
using System.Linq;
using Guildhall.Catalogue;

namespace Guildhall.Game.Tests.Catalogue;

public class ItemTablesTests
{
    /// <summary>
    /// The constructor alone is not enough: the tables are read after InitializeDatabase has run. A
    /// call gives a separate database, so a test that rebuilds or changes one can do so without
    /// touching Db.
    /// </summary>
    private static Database Built()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }

    /// <summary>
    /// Static because xUnit creates the test class anew for each test, while the tables need
    /// building just once. A test that wrote to an entry here would change what the others see.
    /// </summary>
    private static readonly Database Db = Built();

    // ---- materials ----

    [Fact]
    public void MaterialsHave119EntriesAroundThePearlGap()
    {
        // Ids run from 1 to 121, but 78 and 79 belong to the pearls in the misc list, which leaves
        // 77 + 42 = 119 materials.
        Assert.Equal(119, Db.materials.Count);
        Assert.Equal("Dead Soul", Db.materials[76].itemName);
        Assert.Equal(77, Db.materials[76].itemId);
        Assert.Equal("Rhelite Ingot", Db.materials[77].itemName);
        Assert.Equal(80, Db.materials[77].itemId);
        Assert.DoesNotContain(Db.materials, m => m.itemId == 78 || m.itemId == 79);
        // IsType asks for exactly Item, so an entry of a derived class such as Potion would fail
        // here.
        Assert.All(Db.materials, m => Assert.IsType<Item>(m));
    }

    [Fact]
    public void MaterialIdsFollowTheMaterialIndex()
    {
        for (int i = 0; i < Db.materials.Count; i++)
        {
            short id = Db.materials[i].itemId;
            // Up to index 76 the id is the index plus one; from index 77 on it is the index plus
            // three, because two ids are skipped. Index 77 therefore has id 80, and
            // MaterialIndexOf must lead from 80 back to 77.
            Assert.Equal(i < 77 ? i + 1 : i + 3, id);
            Assert.Equal(i, Database.MaterialIndexOf(id));
        }
    }

    // family, first index, sprite prefix, description (null when it varies by tier)
    public static TheoryData<string, int, string, string> Families => new()
    {
        { "ores", 0, "MOR", null },
        { "woods", 7, "MWO", "Plant material used for crafting various items." },
        { "fibers", 14, "MFI", "Raw plant material used for crafting threads and cloths." },
        { "hides", 21, "MHI", "Skin material used to be crafted into leather." },
        { "ingots", 77, "MIN", null },
        { "logs", 84, "MLO", "Special kind of wood used for crafting various items." },
        { "sticks", 91, "MST", "Special kind of wood used for crafting various items." },
        { "threads", 98, "MTH", null },
        { "cloths", 105, "MCL", null },
        { "leathers", 112, "MLE", "Skin material used to craft equipments." },
    };

    /// <summary>
    /// A family is seven consecutive entries, one per tier, starting at the given index. Tier 2 of
    /// the fibers is index 14 + 2 - 1 = 15 with sprite MFI002. Families whose text changes by tier
    /// pass null here and have their wording checked in the ore and fiber tests below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Families))]
    public void TierFamiliesNumberTheirSpritesAndShareTheirText(string family, int first, string prefix, string description)
    {
        for (int t = 1; t <= 7; t++)
        {
            Item item = Db.materials[first + t - 1];
            // Two literal zeros are enough padding because a tier is a single digit. Assert.True
            // is used so that a failure names the family and the tier.
            Assert.True(prefix + "00" + t == item.spriteId, family + " tier " + t + ": " + item.spriteId);
            if (description != null)
            {
                Assert.Equal(description, item.description);
            }

            // Processed materials never drop.
            if (first >= 77)
            {
                Assert.Equal(0f, item.dropChance);
            }
        }
    }

    [Fact]
    public void OreAndIngotTextsNameTheOre()
    {
        // Listed in tier order, since the loop uses the position both for the ore at index t and
        // for its ingot at index 77 + t.
        string[] ores = { "rhelite", "ublium", "hylite", "irmaline", "briolite", "pillaium", "asturine" };
        for (int t = 0; t < 7; t++)
        {
            // The seventh ore says "craft" where the first six say "create". The wording is part
            // of the table, so the test follows it instead of forcing one verb.
            string verb = t == 6 ? "craft" : "create";
            Assert.Equal("Raw form of " + ores[t] + " used to " + verb + " ingots.", Db.materials[t].description);
            Assert.Equal("A bar of pure " + ores[t] + " used for crafting various items.", Db.materials[77 + t].description);
        }

        // The odd one out is repeated as a plain literal, so it stays checked even if the verb
        // choice in the loop is changed.
        Assert.Equal("Raw form of asturine used to craft ingots.", Db.materials[6].description);
    }

    [Fact]
    public void ThreadsAndClothsNameTheirFiber()
    {
        // The names are written in full, in tier order, because they share no common ending:
        // abysslinen stands between two names that end in fiber.
        string[] fibers = { "planar fiber", "sunfiber", "lone fiber", "tranquil fiber", "abysslinen", "stark fiber", "draconian linen" };
        for (int t = 0; t < 7; t++)
        {
            // A thread and the cloth of the same tier carry the same text, so one expected string
            // serves both: for t = 1 it is checked at index 99 and at index 106.
            string text = "Crafting material obtained from " + fibers[t] + " used for crafting equipments.";
            Assert.Equal(text, Db.materials[98 + t].description);
            Assert.Equal(text, Db.materials[105 + t].description);
        }
    }

    [Fact]
    public void GemsAlternateStoneAndRareGemByOddAndEvenId()
    {
        // Below the pearl gap the id is the index plus one, so these are ids 29 to 42. Index 28
        // has the odd id 29, sprite MGE001 and the precious stone text; index 41 has the even id
        // 42, sprite MGE014 and the rare gem text.
        for (int i = 28; i <= 41; i++)
        {
            Item gem = Db.materials[i];
            Assert.Equal("MGE" + (i - 27).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), gem.spriteId);
            Assert.Equal(gem.itemId % 2 == 1 ? "Precious stone used for crafting accesories." : "Rare gem used for crafting accesories.", gem.description);
        }
    }

    [Fact]
    public void HerbSpritesInterleaveCommonOddUncommonEven()
    {
        // The common herbs fill indexes 42 to 48 and the uncommon ones 49 to 55, but their sprite
        // numbers alternate. At tier 4 the common herb at index 45 has MHE007 and the uncommon one
        // at index 52 has MHE008.
        for (int t = 1; t <= 7; t++)
        {
            Assert.Equal("MHE" + (2 * t - 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), Db.materials[41 + t].spriteId);
            Assert.Equal("MHE" + (2 * t).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), Db.materials[48 + t].spriteId);
            Assert.Equal("Plant commonly used as an ingredient in alchemy.", Db.materials[41 + t].description);
            Assert.Equal("Uncommon plant used as an ingredient in alchemy.", Db.materials[48 + t].description);
        }
    }

    [Fact]
    public void SoulsFollowTheirMapsAndEnemies()
    {
        // The 21 souls come as seven maps of three. For s = 15 the map is 5 and the place 0, so
        // index 71 sells in 180 + 60 * 5 = 480, has sprite MSI016 and names Enemy58.
        for (int s = 0; s < 21; s++)
        {
            Item soul = Db.materials[56 + s];
            int map = s / 3, place = s % 3;
            Assert.Equal(180 + 60 * map + 30 * place, soul.sellTime);
            Assert.Equal(5.5f, soul.dropChance);
            Assert.Equal("MSI" + (s + 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), soul.spriteId);
            // Souls belong to the enemies numbered 8, 9 and 10 within each ten, so the numbers run
            // 08, 09, 10, 18 and so on up to 70. D2 keeps the leading zero of the first two.
            string enemy = (10 * map + 8 + place).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("Special item obtained from Enemy" + enemy + ". Can be used to craft special equipments.", soul.description);
            // Experience rises by 10 from one soul to the next inside a map. The first soul of a
            // map is left out because the step from the previous map follows no rule checked here.
            if (place > 0)
            {
                Assert.Equal(Db.materials[55 + s].merchantExperience + 10, soul.merchantExperience);
            }
        }

        // Checks the text of the first soul without the computed enemy number, so a slip in the
        // arithmetic above cannot hide a wrong zero padding.
        Assert.Equal("Special item obtained from Enemy08. Can be used to craft special equipments.", Db.materials[56].description);
    }

    [Fact]
    public void SoulsHoldTheOnlyFractionalDropChance()
    {
        IEnumerable<Item> all = Db.materials.Concat(Db.misc).Concat(Db.potions);
        // The cast to int cuts off any fraction, so a value passes if it is whole or exactly 5.5.
        // Both kinds are exact in a float, which makes the direct comparison sound. Equipment is
        // not in this sequence; its drop chance is checked to be 0 along with the descriptions.
        Assert.All(all, i => Assert.True(i.dropChance == 5.5f || i.dropChance == (int)i.dropChance, i.itemName));
        Assert.Equal(21, all.Count(i => i.dropChance == 5.5f));
    }

    // id, index, name, value, time, exp, drop, sprite, description
    public static TheoryData<short, int, string, int, short, int, float, string, string> MaterialRows => new()
    {
        { 1, 0, "Rhelite Ore", 5, 25, 15, 70f, "MOR001", "Raw form of rhelite used to create ingots." },
        { 13, 12, "Easpruce Wood", 120, 120, 75, 60f, "MWO006", "Plant material used for crafting various items." },
        { 16, 15, "Sunfiber", 20, 45, 30, 85f, "MFI002", "Raw plant material used for crafting threads and cloths." },
        { 24, 23, "Scaleskin", 75, 75, 45, 60f, "MHI003", "Skin material used to be crafted into leather." },
        { 41, 40, "Quaimar", 250, 270, 225, 8f, "MGE013", "Precious stone used for crafting accesories." },
        { 42, 41, "Zarond", 300, 300, 250, 4f, "MGE014", "Rare gem used for crafting accesories." },
        { 46, 45, "Claw Lily", 80, 85, 50, 75f, "MHE007", "Plant commonly used as an ingredient in alchemy." },
        { 56, 55, "Irory Herb", 200, 150, 125, 50f, "MHE014", "Uncommon plant used as an ingredient in alchemy." },
        { 72, 71, "Corrupted Soul", 510, 480, 430, 5.5f, "MSI016", "Special item obtained from Enemy58. Can be used to craft special equipments." },
        { 86, 83, "Asturine Ingot", 1000, 600, 360, 0f, "MIN007", "A bar of pure asturine used for crafting various items." },
        { 89, 86, "Aiprus Log", 60, 150, 60, 0f, "MLO003", "Special kind of wood used for crafting various items." },
        { 97, 94, "Eadrow Stick", 90, 180, 75, 0f, "MST004", "Special kind of wood used for crafting various items." },
        { 102, 99, "Sunfiber Thread", 50, 90, 45, 0f, "MTH002", "Crafting material obtained from sunfiber used for crafting equipments." },
        { 112, 109, "Abysslinen Cloth", 330, 250, 180, 0f, "MCL005", "Crafting material obtained from abysslinen used for crafting equipments." },
        { 121, 118, "Aegisfur Leather", 800, 550, 260, 0f, "MLE007", "Skin material used to craft equipments." },
    };

    /// <summary>
    /// Id and index are both given, so a shift of the list or of the numbering shows up by itself.
    /// The gap is 1 in the early rows and 3 from the ingots on, as in id 86 at index 83.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaterialRows))]
    public void MaterialRowMatchesTheTable(short id, int index, string name, int value, short time, int exp, float drop, string sprite, string description)
    {
        Item item = Db.materials[index];
        Assert.Equal(id, item.itemId);
        Assert.Equal(name, item.itemName);
        Assert.Equal(value, item.sellValue);
        Assert.Equal(time, item.sellTime);
        Assert.Equal(exp, item.merchantExperience);
        Assert.Equal(drop, item.dropChance);
        Assert.Equal(sprite, item.spriteId);
        Assert.Equal(description, item.description);
        // The map must hand out the list's own object, not an equal copy, or a change made through
        // one would be missed by the other.
        Assert.Same(item, Db.GetItem(id));
    }

    // ---- misc and potions ----

    [Fact]
    public void PearlsAreTheTwoMiscItems()
    {
        // These two take ids 78 and 79, the gap that the materials leave.
        Assert.Equal(2, Db.misc.Count);
        Item pearl = Db.misc[0];
        Assert.IsType<Item>(pearl);
        Assert.Equal((short)78, pearl.itemId);
        Assert.Equal("Pearl", pearl.itemName);
        // The short casts give both tuples the same element types, so they can be compared in one
        // assert.
        Assert.Equal((350, (short)300, 100, 5f), (pearl.sellValue, pearl.sellTime, pearl.merchantExperience, pearl.dropChance));
        Assert.Equal("Pretty pearl that can be sold at a low price.", pearl.description);
        Assert.Equal("1441", pearl.spriteId);

        Item big = Db.misc[1];
        Assert.Equal((short)79, big.itemId);
        Assert.Equal("Big Pearl", big.itemName);
        Assert.Equal((700, (short)600, 150, 3f), (big.sellValue, big.sellTime, big.merchantExperience, big.dropChance));
        Assert.Equal("Precious pearl that can be sold at a high price.", big.description);
        Assert.Equal("1443", big.spriteId);
    }

    [Fact]
    public void PotionsFollowTheirRules()
    {
        Assert.Equal(10, Db.potions.Count);
        // Everything but the name, the value, the effect and the experience follows from the
        // position. For p = 6 the id is 122 + 6 = 128, the time 30 * 8 = 240 and the sprite HP07.
        for (int p = 0; p < 10; p++)
        {
            Potion potion = Db.potions[p];
            Assert.IsType<Potion>(potion);
            Assert.Equal(122 + p, potion.itemId);
            Assert.Equal(Potion.TYPE.health, potion.type);
            Assert.Equal(0f, potion.dropChance);
            Assert.Equal(30 * (p + 2), potion.sellTime);
            Assert.Equal("HP" + (p + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture), potion.spriteId);
            // The text is built from the potion's own effect, so an effect cannot be changed in
            // the table without changing its description as well.
            Assert.Equal("Restores " + potion.effect.ToString(System.Globalization.CultureInfo.InvariantCulture) + " health points.", potion.description);
            Assert.EndsWith("Healing Potion", potion.itemName);
        }

        // This potion has the bare name, which is why the loop tests the end of a name and not a
        // word in front of it.
        Assert.Equal("Healing Potion", Db.potions[3].itemName);
        Potion superior = Db.potions[6];
        Assert.Equal("Superior Healing Potion", superior.itemName);
        Assert.Equal((159, (short)240, 128, (short)165), (superior.sellValue, superior.sellTime, superior.merchantExperience, superior.effect));
        Assert.Equal("Restores 165 health points.", superior.description);
        Assert.Equal("HP07", superior.spriteId);
    }

    // ---- look-ups and rebuilds ----

    [Fact]
    public void GetItemAroundThePearls()
    {
        // The four ids 77 to 80 cross from the materials into the misc list and back. An offset
        // error at either edge would return a neighbour, so both the names and the objects are
        // compared.
        Assert.Equal("Pearl", Db.GetItem(78).itemName);
        Assert.Same(Db.misc[0], Db.GetItem(78));
        Assert.Same(Db.misc[1], Db.GetItem(79));
        Assert.Equal("Rhelite Ingot", Db.GetItem(80).itemName);
        Assert.Same(Db.materials[77], Db.GetItem(80));
        Assert.Equal("Dead Soul", Db.GetItem(77).itemName);
        Assert.Same(Db.materials[76], Db.GetItem(77));
        Assert.Same(Db.potions[9], Db.GetItem(131));
    }

    /// <summary>
    /// The values lie just outside the valid range 1 to 372, plus a negative one. GetItem throws
    /// for them, unlike GetRecipe, which answers null for an unknown id.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(373)]
    [InlineData(-1)]
    public void GetItemOutsideTheIdsRaisesMissingKey(short id)
    {
        Assert.Throws<KeyNotFoundException>(() => Db.GetItem(id));
    }

    [Fact]
    public void RebuildingMakesNewTemplatesWithEqualValues()
    {
        // Uses its own database, because a second InitializeDatabase replaces the lists and would
        // pull them away from tests that are reading Db.
        var database = Built();
        Item before = database.GetItem(80);
        List<Item> materials = database.materials;
        database.InitializeDatabase();

        // The old list is kept in a variable to show that a rebuild assigns a new one. The
        // unchanged counts show that entries are not appended to those already there.
        Assert.NotSame(materials, database.materials);
        Assert.Equal(119, database.materials.Count);
        Assert.Equal(2, database.misc.Count);
        Assert.Equal(10, database.potions.Count);
        Assert.NotSame(before, database.GetItem(80));
        // After a rebuild the map must point at the new entries. A map left over from the first
        // build would still return the object in "before".
        Assert.Same(database.materials[77], database.GetItem(80));
        Assert.Equal(before.itemName, database.GetItem(80).itemName);
        Assert.NotSame(Db.materials[0], database.materials[0]);

        // A third build does the same for equipment. The stats object is compared too, since new
        // pieces that kept the old stats would still share their state with the earlier build.
        Armor helm = database.heads[0];
        database.InitializeDatabase();
        Assert.Equal(372, database.items.Count);
        Assert.Equal(30, database.heads.Count);
        Assert.Equal(12, database.books.Count);
        Assert.NotSame(helm, database.heads[0]);
        Assert.NotSame(helm.equipmentStats, database.heads[0].equipmentStats);
        Assert.Equal(helm.description, database.heads[0].description);
    }

    [Fact]
    public void OwnItemIdsAreUnique()
    {
        var ids = Db.materials.Concat(Db.misc).Concat(Db.potions).Select(i => (int)i.itemId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // 119 materials, 2 pearls and 10 potions fill ids 1 to 131 without a gap, so the first
        // piece of armour can start at 132.
        Assert.Equal(Enumerable.Range(1, 131), ids.OrderBy(i => i));
    }

    // ---- armour ----

    private static readonly (string Name, System.Func<Database, List<Armor>> List, Equipment.TYPE Type, string Prefix, int Count)[] ArmorLists =
    {
        ("heads", d => d.heads, Equipment.TYPE.head, "EQHE", 30),
        ("chests", d => d.chests, Equipment.TYPE.chest, "EQCH", 30),
        ("hands", d => d.hands, Equipment.TYPE.hand, "EQHA", 30),
        ("boots", d => d.boots, Equipment.TYPE.boots, "EQBT", 30),
        ("accessories", d => d.accessories, Equipment.TYPE.accessory, "EQAC", 25),
    };

    /// <summary>
    /// The position in this array matters: WeaponExperienceLadders picks a kind by its index, with
    /// 0 for axes and 7 for books. Each kind holds twelve ids, so the first ids step by 12, from
    /// 277 up to 361, and the last book ends at 372. The list is reached through a function so that
    /// the same row works for any database.
    /// </summary>
    private static readonly (string Name, System.Func<Database, List<Weapon>> List, Weapon.WEAPON_TYPE Type, string Prefix, short FirstId)[] WeaponLists =
    {
        ("axes", d => d.axes, Weapon.WEAPON_TYPE.axe, "EQAX", 277),
        ("swords", d => d.swords, Weapon.WEAPON_TYPE.sword, "EQSW", 289),
        ("daggers", d => d.daggers, Weapon.WEAPON_TYPE.dagger, "EQDA", 301),
        ("guns", d => d.guns, Weapon.WEAPON_TYPE.gun, "EQGU", 313),
        ("bows", d => d.bows, Weapon.WEAPON_TYPE.bow, "EQBO", 325),
        ("staves", d => d.staves, Weapon.WEAPON_TYPE.staff, "EQST", 337),
        ("maces", d => d.maces, Weapon.WEAPON_TYPE.mace, "EQMA", 349),
        ("books", d => d.books, Weapon.WEAPON_TYPE.book, "EQBK", 361),
    };

    /// <summary>
    /// These four ladders hold the merchant experience of ten pieces in order. Each is used by
    /// three armour blocks and by the first ten weapons of two kinds, so changing a number here
    /// moves the expectation for all of them.
    /// </summary>
    private static readonly int[] A = { 30, 50, 75, 120, 150, 231, 285, 347, 390, 471 };
    private static readonly int[] B = { 30, 65, 102, 141, 175, 197, 299, 331, 378, 455 };
    private static readonly int[] C = { 30, 57, 83, 128, 168, 215, 255, 358, 433, 489 };
    private static readonly int[] D = { 30, 60, 90, 136, 188, 243, 271, 315, 412, 505 };

    /// <summary>
    /// Armour comes first and weapons after it, 145 + 96 = 241 pieces. The sequence goes list by
    /// list, so ids do not ascend: heads jump from 141 to 172 before the chests start at 142. The
    /// cast gives both halves a common element type.
    /// </summary>
    private static IEnumerable<Equipment> AllEquipment(Database db)
    {
        return ArmorLists.SelectMany(l => l.List(db)).Cast<Equipment>().Concat(WeaponLists.SelectMany(l => l.List(db)));
    }

    /// <summary>
    /// Pads to two digits for the sprite names: 3 becomes 03 and 30 stays 30.
    /// </summary>
    private static string Two(int n) => n.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ArmourCountsAre4x30And25()
    {
        // Four slots of 30 pieces and 25 accessories make 145.
        Assert.Equal(145, ArmorLists.Sum(l => l.List(Db).Count));
        foreach (var l in ArmorLists)
        {
            Assert.True(l.Count == l.List(Db).Count, l.Name);
        }
    }

    [Fact]
    public void SlotListsFollowTheBlockRules()
    {
        // Indexed by slot and then by block, where the blocks are plate, leather and cloth. The
        // slots must stand in the same order as the first four rows of ArmorLists, because the
        // loop uses one index for both.
        int[][][] ladders =
        {
            new[] { A, B, C }, // heads
            new[] { C, A, D }, // chests
            new[] { D, C, B }, // hands
            new[] { B, D, A }, // boots
        };
        Armor.ARMOR_TYPE[] blocks = { Armor.ARMOR_TYPE.plate, Armor.ARMOR_TYPE.leather, Armor.ARMOR_TYPE.cloth };
        // Stops before the fifth row: accessories have neither blocks nor shared ladders and are
        // tested separately.
        for (int s = 0; s < 4; s++)
        {
            var l = ArmorLists[s];
            List<Armor> list = l.List(Db);
            for (int p = 0; p < 30; p++)
            {
                Armor piece = list[p];
                int block = p / 10, q = p % 10;
                string at = l.Name + "[" + p + "]";
                // Ids are grouped by armour type first, 40 to a block, and by slot inside it, 10
                // to a slot. For boots[29] the block is 2 and q is 9, so the id is 132 + 80 + 30 +
                // 9 = 251, the time 60 + 35 * 9 = 375 and the experience the last value of A, 471.
                Assert.True(132 + 40 * block + 10 * s + q == piece.itemId, at + " id " + piece.itemId);
                Assert.True(l.Prefix + Two(p + 1) == piece.spriteId, at);
                Assert.True(60 + 35 * q == piece.sellTime, at);
                Assert.True(ladders[s][block][q] == piece.merchantExperience, at + " exp " + piece.merchantExperience);
                Assert.True(blocks[block] == piece.armorType, at);
                Assert.True(l.Type == piece.type, at);
            }

            // Every block opens at level 1 and closes at level 70, rising between.
            for (int block = 0; block < 3; block++)
            {
                var levels = list.Skip(10 * block).Take(10).Select(a => (int)a.equipmentStats.level).ToList();
                Assert.Equal(1, levels[0]);
                Assert.Equal(70, levels[9]);
                // Comparing the levels with their sorted copy lets two neighbours be equal; it
                // fails only where a level drops.
                Assert.Equal(levels.OrderBy(v => v), levels);
            }
        }
    }

    [Fact]
    public void AccessoriesFollowTheirOwnRules()
    {
        // The steps between these values are uneven, so the 25 numbers are listed instead of
        // computed.
        int[] exp = { 25, 37, 48, 61, 77, 89, 110, 131, 154, 180, 202, 231, 259, 278, 310, 341, 368, 392, 415, 451, 476, 491, 519, 538, 565 };
        List<Armor> list = Db.accessories;
        for (int p = 0; p < 25; p++)
        {
            Armor piece = list[p];
            Assert.Equal(252 + p, piece.itemId);
            Assert.Equal("EQAC" + Two(p + 1), piece.spriteId);
            Assert.Equal(exp[p], piece.merchantExperience);
            Assert.Equal(Armor.ARMOR_TYPE.accessory, piece.armorType);
            Assert.Equal(Equipment.TYPE.accessory, piece.type);
            // The step of 15 holds up to position 22, which gives 330 + 15 * 22 = 660. After that
            // the time grows by 30, so the last pieces are checked as literals below, starting
            // again at 660 to tie the two parts together.
            if (p <= 22)
            {
                Assert.Equal(330 + 15 * p, piece.sellTime);
            }
        }

        Assert.Equal(new short[] { 660, 690, 720 }, list.Skip(22).Select(a => a.sellTime));
        Assert.Equal(1, list[0].equipmentStats.level);
        Assert.Equal(70, list[24].equipmentStats.level);
        Assert.Equal(list.Select(a => a.equipmentStats.level).OrderBy(v => v), list.Select(a => a.equipmentStats.level));
        Assert.Equal("Golden Seal", list[21].itemName);
        Assert.Equal("Ring of Sight", list[22].itemName);
        // Levels never fall along this list, but prices may: the Ring of Sight follows the Golden
        // Seal and is worth less. Sorting by price would therefore give another order.
        Assert.True(list[22].sellValue < list[21].sellValue);
    }

    [Fact]
    public void OnlyTheDraconianShoesAndSlippersCarryMagicAttack()
    {
        // The comparison with 0 needs no tolerance, because the bonuses are whole numbers. The two
        // pieces found are boots[28] and boots[29], the last of the cloth block.
        var withMatk = ArmorLists.SelectMany(l => l.List(Db)).Where(a => a.equipmentStats.magicAttack != 0f).ToList();
        Assert.Equal(new short[] { 250, 251 }, withMatk.Select(a => a.itemId));
        Assert.Equal(new[] { "Draconian Shoes", "Draconian Slippers" }, withMatk.Select(a => a.itemName));
        // Magic attack leads the text because it precedes the other labels in display order except
        // ATK, and armour has no attack.
        Assert.All(withMatk, a => Assert.StartsWith("MATK+", a.description));
    }

    [Fact]
    public void DraconianSlippersInFull()
    {
        // One piece is checked field by field, including the stats that its description leaves out
        // because they are zero, here strength, dexterity and attack.
        Armor piece = Db.boots[29];
        Assert.IsType<Armor>(piece);
        Assert.Equal((short)251, piece.itemId);
        Assert.Equal("Draconian Slippers", piece.itemName);
        Assert.Equal((3900, (short)375, 471, 0f), (piece.sellValue, piece.sellTime, piece.merchantExperience, piece.dropChance));
        Assert.Equal("MATK+5 DEF+5 MDEF+8 AGI+5 INT+5 LUK+3", piece.description);
        Assert.Equal("EQBT30", piece.spriteId);
        Assert.Equal((Equipment.TYPE.boots, Armor.ARMOR_TYPE.cloth), (piece.type, piece.armorType));
        Assert.Equal((Equipment.RARITY.common, Equipment.ENCHANTMENT.none, (short)0), (piece.rarity, piece.enchantment, piece.refinement));
        Stats s = piece.equipmentStats;
        Assert.Equal((0f, 0f, 5f, 0f, 3f), (s.strength, s.dexterity, s.agility, s.attack, s.luk));
        Assert.Equal((5f, 5f, 5f, 8f), (s.intelligence, s.magicAttack, s.defense, s.magicDefense));
        Assert.Equal((short)70, s.level);
    }

    // ---- weapons ----

    [Fact]
    public void WeaponListsFollowTheirRules()
    {
        // All eight kinds share these selling times by position, while ids and sprites start anew
        // for each kind.
        short[] times = { 185, 215, 245, 290, 320, 335, 365, 380, 420, 465, 480, 510 };
        Assert.Equal(96, WeaponLists.Sum(l => l.List(Db).Count));
        foreach (var l in WeaponLists)
        {
            List<Weapon> list = l.List(Db);
            Assert.True(12 == list.Count, l.Name);
            for (int p = 0; p < 12; p++)
            {
                Weapon weapon = list[p];
                string at = l.Name + "[" + p + "]";
                // For example swords[7] has id 289 + 7 = 296 and sprite EQSW08.
                Assert.True(l.FirstId + p == weapon.itemId, at);
                Assert.True(l.Prefix + Two(p + 1) == weapon.spriteId, at);
                Assert.True(times[p] == weapon.sellTime, at);
                Assert.True(l.Type == weapon.weaponType, at);
                Assert.True(Equipment.TYPE.weapon == weapon.type, at);
                Assert.IsType<Weapon>(weapon);
            }

            Assert.Equal(1, list[0].equipmentStats.level);
            Assert.Equal(70, list[11].equipmentStats.level);
            Assert.Equal(list.Select(w => w.equipmentStats.level).OrderBy(v => v), list.Select(w => w.equipmentStats.level));
        }

        // The first weapons of the eight kinds differ in price, so their range is pinned instead
        // of a single value. The Odd Book, books[0], reaches the upper end with 735.
        Assert.Equal(575, WeaponLists.Min(l => l.List(Db)[0].sellValue));
        Assert.Equal(735, WeaponLists.Max(l => l.List(Db)[0].sellValue));
    }

    // The first ten follow an armour ladder; the last two are each kind's own.
    [Theory]
    [InlineData(0, "A", 528, 642)]
    [InlineData(1, "C", 546, 601)]
    [InlineData(2, "D", 583, 670)]
    [InlineData(3, "B", 568, 623)]
    [InlineData(4, "B", 568, 670)]
    [InlineData(5, "C", 546, 601)]
    [InlineData(6, "D", 583, 642)]
    [InlineData(7, "A", 528, 623)]
    public void WeaponExperienceLadders(int list, string ladder, int exp10, int exp11)
    {
        // The ladder is named by a letter because a static array cannot be an attribute argument.
        // Any letter other than A, B or C selects D.
        int[] first = ladder switch { "A" => A, "B" => B, "C" => C, _ => D };
        // Ten ladder values and the two extra ones make the twelve weapons. For swords that is C
        // followed by 546 and 601.
        Assert.Equal(first.Append(exp10).Append(exp11), WeaponLists[list].List(Db).Select(w => w.merchantExperience));
    }

    // list, position, id, name, value, level, description
    public static TheoryData<string, int, short, string, int, short, string> EquipmentRows => new()
    {
        { "heads", 10, 172, "Odd Cap", 588, 1, "DEF+1 MDEF+3 DEX+1" },
        { "heads", 29, 221, "Draconian Hat", 4400, 70, "DEF+7 MDEF+15 INT+3" },
        { "chests", 3, 145, "Hylite Chestplate", 3250, 32, "DEF+8 MDEF+5 STR+2 AGI+2 INT+1 DEX+1" },
        { "chests", 19, 191, "Aegisfur Tunic", 8200, 70, "DEF+15 MDEF+8 AGI+3" },
        { "hands", 9, 161, "Asturine Hands", 8750, 70, "DEF+15 MDEF+7 AGI+3" },
        { "hands", 21, 233, "Planar Touch", 605, 14, "DEF+2 MDEF+4 INT+2 LUK+1" },
        { "boots", 15, 207, "Arctic Footguards", 2850, 44, "DEF+5 MDEF+4 AGI+2 DEX+2 LUK+2" },
        { "boots", 28, 250, "Draconian Shoes", 3700, 66, "MATK+10 DEF+5 MDEF+7 AGI+2" },
        { "accessories", 19, 271, "Reaper's Force", 7175, 63, "DEF+2 MDEF+5 STR+4 DEX+4" },
        { "accessories", 24, 276, "Free Eye Amulet", 10475, 70, "DEF+5 MDEF+4 STR+3 LUK+3" },
        { "axes", 1, 278, "Hope's End", 780, 10, "ATK+56 STR+2 AGI+1" },
        { "swords", 7, 296, "Briolite Sword", 6530, 43, "ATK+136 DEF+3 STR+2" },
        { "daggers", 11, 312, "Ivory", 9600, 70, "ATK+170 STR+2 AGI+4 LUK+5" },
        { "guns", 9, 322, "Sprocket", 7975, 63, "ATK+151 AGI+3 DEX+5 LUK+2" },
        { "bows", 11, 336, "Devil's Sting", 6700, 70, "ATK+150 AGI+5 DEX+5 LUK+2" },
        { "staves", 0, 337, "Goveaf Staff", 590, 1, "ATK+15 MATK+15" },
        { "maces", 11, 360, "Soul Eater", 8600, 70, "ATK+95 MATK+105 STR+5 AGI+1 INT+5 LUK+1" },
        { "books", 0, 361, "Odd Book", 735, 1, "ATK+15 MATK+15 INT+1" },
    };

    [Theory]
    [MemberData(nameof(EquipmentRows))]
    public void EquipmentRowMatchesTheTable(string list, int position, short id, string name, int value, short level, string description)
    {
        // The list is found by its field name and typed as Item, so the cast is needed to reach
        // the equipment stats.
        var piece = (Equipment)ListNamed(Db, list)[position];
        Assert.Equal(id, piece.itemId);
        Assert.Equal(name, piece.itemName);
        Assert.Equal(value, piece.sellValue);
        Assert.Equal(level, piece.equipmentStats.level);
        Assert.Equal(description, piece.description);
        Assert.Same(piece, Db.GetItem(id));
    }

    [Fact]
    public void AsturineSwordShowsDefenseLastAndEnigmaHidesItsHealth()
    {
        Weapon sword = Db.swords[11];
        Assert.Equal("Asturine Sword", sword.itemName);
        Assert.Equal((short)300, sword.itemId);
        // The defense term stands after strength and agility here, against the usual order. The
        // order test excludes id 300 for this reason, so this literal is what holds the text in
        // place.
        Assert.Equal("ATK+195 STR+3 AGI+2 DEF+2", sword.description);
        Assert.Equal((195f, 2f, 3f, 2f), (sword.equipmentStats.attack, sword.equipmentStats.defense, sword.equipmentStats.strength, sword.equipmentStats.agility));

        Weapon enigma = Db.books[10];
        Assert.Equal("Enigma", enigma.itemName);
        Assert.Equal((short)371, enigma.itemId);
        Assert.Equal("ATK+55 MATK+117 INT+6 DEX+2 LUK+2", enigma.description);
        // The 65 health has no term in the description. The test that compares descriptions with
        // stats does not look at the maximum health, so it is checked here, and the next lines
        // show that no other piece has any.
        Assert.Equal(65, enigma.equipmentStats.maxHealth);
        Assert.Equal(0, enigma.equipmentStats.currentHealth);
        Assert.Equal(new short[] { 371 }, AllEquipment(Db).Where(e => e.equipmentStats.maxHealth != 0).Select(e => e.itemId));

        // Defense on a weapon is limited to three swords, swords[2], swords[7] and swords[11].
        Assert.Equal(new short[] { 291, 296, 300 }, WeaponLists.SelectMany(l => l.List(Db)).Where(w => w.equipmentStats.defense != 0f).Select(w => w.itemId));
        Assert.DoesNotContain(WeaponLists.SelectMany(l => l.List(Db)), w => w.equipmentStats.magicDefense != 0f);
        Assert.All(Db.staves.Concat(Db.maces).Concat(Db.books), w => Assert.NotEqual(0f, w.equipmentStats.magicAttack));
    }

    // ---- all equipment ----

    private static readonly string[] Order = { "ATK", "MATK", "DEF", "MDEF", "STR", "AGI", "INT", "DEX", "LUK" };

    /// <summary>
    /// The last arm stands for LUK but takes any label. A label added to Order needs an arm of its
    /// own here, or it would be compared with luk.
    /// </summary>
    private static float Bonus(Stats s, string label) => label switch
    {
        "ATK" => s.attack,
        "MATK" => s.magicAttack,
        "DEF" => s.defense,
        "MDEF" => s.magicDefense,
        "STR" => s.strength,
        "AGI" => s.agility,
        "INT" => s.intelligence,
        "DEX" => s.dexterity,
        _ => s.luk,
    };

    [Fact]
    public void DescriptionsListExactlyTheBonuses()
    {
        foreach (Equipment piece in AllEquipment(Db))
        {
            Stats s = piece.equipmentStats;
            // Turns "ATK+195 STR+3" into ATK = 195 and STR = 3. A label written twice makes
            // ToDictionary throw, so repeated terms fail as well.
            var terms = piece.description.Split(' ').Select(t => t.Split('+')).ToDictionary(t => t[0], t => int.Parse(t[1], System.Globalization.CultureInfo.InvariantCulture));
            foreach (string label in Order)
            {
                // A label missing from the text must have a bonus of 0. The check therefore works
                // both ways: no bonus goes unmentioned and no term promises a bonus that the stats
                // lack.
                float expected = terms.TryGetValue(label, out int v) ? v : 0f;
                Assert.True(expected == Bonus(s, label), piece.itemName + " " + label);
            }

            // Terms stand in display order; the Asturine Sword is the one exception.
            var labels = terms.Keys.ToList();
            if (piece.itemId != 300)
            {
                // The labels must already stand in the order that sorting by Order gives. ATK STR
                // AGI DEF would sort to ATK DEF STR AGI and fail, which is how the excepted sword
                // reads.
                Assert.True(labels.OrderBy(l => System.Array.IndexOf(Order, l)).SequenceEqual(labels), piece.itemName);
            }

            Assert.DoesNotContain("+0", piece.description);
            Assert.Equal(piece.description.Trim(), piece.description);
            // The description has no term for these stats, so a value set here would be invisible
            // to a player; all of them must be zero.
            Assert.Equal((0f, 0f, (short)0, 0f, 0f, (short)0), (s.hitRate, s.criticalRate, s.criticalDamage, s.dodgeRate, s.doubleAttackChance, s.secondAttackDamage));
            Assert.Equal((0, 0, 0), (s.currentHealth, s.experience, s.requiredExperience));
            Assert.Equal(0f, piece.dropChance);
            Assert.Equal((Equipment.RARITY.common, Equipment.ENCHANTMENT.none, (short)0), (piece.rarity, piece.enchantment, piece.refinement));
        }

        Assert.DoesNotContain(ArmorLists.SelectMany(l => l.List(Db)), a => a.equipmentStats.attack != 0f);
    }

    [Fact]
    public void EveryPieceOwnsItsStats()
    {
        var stats = AllEquipment(Db).Select(e => e.equipmentStats).ToList();
        Assert.Equal(241, stats.Count);
        // The comparer counts objects and not equal values. Two pieces with the same numbers still
        // need separate Stats, or a change to one would alter the other.
        Assert.Equal(241, stats.Distinct(ReferenceEqualityComparer.Instance).Count());
        var names = AllEquipment(Db).Select(e => e.itemName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    // ---- the whole items map ----

    // list, first position, first id, count: every run of consecutive ids in the layout
    public static TheoryData<string, int, short, int> Layout => new()
    {
        { "materials", 0, 1, 77 },
        { "misc", 0, 78, 2 },
        { "materials", 77, 80, 42 },
        { "potions", 0, 122, 10 },
        { "heads", 0, 132, 10 }, { "chests", 0, 142, 10 }, { "hands", 0, 152, 10 }, { "boots", 0, 162, 10 },
        { "heads", 10, 172, 10 }, { "chests", 10, 182, 10 }, { "hands", 10, 192, 10 }, { "boots", 10, 202, 10 },
        { "heads", 20, 212, 10 }, { "chests", 20, 222, 10 }, { "hands", 20, 232, 10 }, { "boots", 20, 242, 10 },
        { "accessories", 0, 252, 25 },
        { "axes", 0, 277, 12 }, { "swords", 0, 289, 12 }, { "daggers", 0, 301, 12 }, { "guns", 0, 313, 12 },
        { "bows", 0, 325, 12 }, { "staves", 0, 337, 12 }, { "maces", 0, 349, 12 }, { "books", 0, 361, 12 },
    };

    /// <summary>
    /// Reads the public field of that name by reflection, so renaming a list in Database breaks
    /// these tests at run time and not at compile time. The cast works for lists of armour, weapons
    /// or potions because IReadOnlyList is covariant. The result is the live list, not a copy.
    /// </summary>
    private static IReadOnlyList<Item> ListNamed(Database db, string name)
    {
        return (IReadOnlyList<Item>)typeof(Database).GetField(name).GetValue(db);
    }

    /// <summary>
    /// Walks one run of consecutive ids. The row for heads, 10, 172, 10 compares heads[10] to
    /// heads[19] with ids 172 to 181, object by object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layout))]
    public void ItemsMapHoldsTheListEntriesThemselves(string list, int first, short firstId, int count)
    {
        IReadOnlyList<Item> entries = ListNamed(Db, list);
        for (int k = 0; k < count; k++)
        {
            Assert.Same(entries[first + k], Db.GetItem((short)(firstId + k)));
        }
    }

    [Fact]
    public void ItemsMapKeysAreExactly1To372()
    {
        // The runs must add up to the size of the map; a run dropped from Layout would otherwise
        // leave its items untested without any failure.
        Assert.Equal(372, Layout.Sum(row => (int)row[3]));
        // The keys are sorted first, since a map promises no order of its own.
        Assert.Equal(Enumerable.Range(1, 372), Db.items.Keys.Select(k => (int)k).OrderBy(k => k));
        Assert.All(Db.items, pair => Assert.Equal(pair.Key, pair.Value.itemId));
    }
}
