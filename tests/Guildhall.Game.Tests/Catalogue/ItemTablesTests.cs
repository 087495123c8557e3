using System.Collections.Generic;
using System.Linq;
using Guildhall.Catalogue;

namespace Guildhall.Game.Tests.Catalogue;

public class ItemTablesTests
{
    private static Database Built()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }

    private static readonly Database Db = Built();

    // ---- materials ----

    [Fact]
    public void MaterialsHave119EntriesAroundThePearlGap()
    {
        Assert.Equal(119, Db.materials.Count);
        Assert.Equal("Dead Soul", Db.materials[76].itemName);
        Assert.Equal(77, Db.materials[76].itemId);
        Assert.Equal("Rhelite Ingot", Db.materials[77].itemName);
        Assert.Equal(80, Db.materials[77].itemId);
        Assert.DoesNotContain(Db.materials, m => m.itemId == 78 || m.itemId == 79);
        Assert.All(Db.materials, m => Assert.IsType<Item>(m));
    }

    [Fact]
    public void MaterialIdsFollowTheMaterialIndex()
    {
        for (int i = 0; i < Db.materials.Count; i++)
        {
            short id = Db.materials[i].itemId;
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

    [Theory]
    [MemberData(nameof(Families))]
    public void TierFamiliesNumberTheirSpritesAndShareTheirText(string family, int first, string prefix, string description)
    {
        for (int t = 1; t <= 7; t++)
        {
            Item item = Db.materials[first + t - 1];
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
        string[] ores = { "rhelite", "ublium", "hylite", "irmaline", "briolite", "pillaium", "asturine" };
        for (int t = 0; t < 7; t++)
        {
            string verb = t == 6 ? "craft" : "create";
            Assert.Equal("Raw form of " + ores[t] + " used to " + verb + " ingots.", Db.materials[t].description);
            Assert.Equal("A bar of pure " + ores[t] + " used for crafting various items.", Db.materials[77 + t].description);
        }

        Assert.Equal("Raw form of asturine used to craft ingots.", Db.materials[6].description);
    }

    [Fact]
    public void ThreadsAndClothsNameTheirFiber()
    {
        string[] fibers = { "planar fiber", "sunfiber", "lone fiber", "tranquil fiber", "abysslinen", "stark fiber", "draconian linen" };
        for (int t = 0; t < 7; t++)
        {
            string text = "Crafting material obtained from " + fibers[t] + " used for crafting equipments.";
            Assert.Equal(text, Db.materials[98 + t].description);
            Assert.Equal(text, Db.materials[105 + t].description);
        }
    }

    [Fact]
    public void GemsAlternateStoneAndRareGemByOddAndEvenId()
    {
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
        for (int s = 0; s < 21; s++)
        {
            Item soul = Db.materials[56 + s];
            int map = s / 3, place = s % 3;
            Assert.Equal(180 + 60 * map + 30 * place, soul.sellTime);
            Assert.Equal(5.5f, soul.dropChance);
            Assert.Equal("MSI" + (s + 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), soul.spriteId);
            string enemy = (10 * map + 8 + place).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("Special item obtained from Enemy" + enemy + ". Can be used to craft special equipments.", soul.description);
            if (place > 0)
            {
                Assert.Equal(Db.materials[55 + s].merchantExperience + 10, soul.merchantExperience);
            }
        }

        Assert.Equal("Special item obtained from Enemy08. Can be used to craft special equipments.", Db.materials[56].description);
    }

    [Fact]
    public void SoulsHoldTheOnlyFractionalDropChance()
    {
        IEnumerable<Item> all = Db.materials.Concat(Db.misc).Concat(Db.potions);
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
        Assert.Same(item, Db.GetItem(id));
    }

    // ---- misc and potions ----

    [Fact]
    public void PearlsAreTheTwoMiscItems()
    {
        Assert.Equal(2, Db.misc.Count);
        Item pearl = Db.misc[0];
        Assert.IsType<Item>(pearl);
        Assert.Equal((short)78, pearl.itemId);
        Assert.Equal("Pearl", pearl.itemName);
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
        for (int p = 0; p < 10; p++)
        {
            Potion potion = Db.potions[p];
            Assert.IsType<Potion>(potion);
            Assert.Equal(122 + p, potion.itemId);
            Assert.Equal(Potion.TYPE.health, potion.type);
            Assert.Equal(0f, potion.dropChance);
            Assert.Equal(30 * (p + 2), potion.sellTime);
            Assert.Equal("HP" + (p + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture), potion.spriteId);
            Assert.Equal("Restores " + potion.effect.ToString(System.Globalization.CultureInfo.InvariantCulture) + " health points.", potion.description);
            Assert.EndsWith("Healing Potion", potion.itemName);
        }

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
        Assert.Equal("Pearl", Db.GetItem(78).itemName);
        Assert.Same(Db.misc[0], Db.GetItem(78));
        Assert.Same(Db.misc[1], Db.GetItem(79));
        Assert.Equal("Rhelite Ingot", Db.GetItem(80).itemName);
        Assert.Same(Db.materials[77], Db.GetItem(80));
        Assert.Equal("Dead Soul", Db.GetItem(77).itemName);
        Assert.Same(Db.materials[76], Db.GetItem(77));
        Assert.Same(Db.potions[9], Db.GetItem(131));
    }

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
        var database = Built();
        Item before = database.GetItem(80);
        List<Item> materials = database.materials;
        database.InitializeDatabase();

        Assert.NotSame(materials, database.materials);
        Assert.Equal(119, database.materials.Count);
        Assert.Equal(2, database.misc.Count);
        Assert.Equal(10, database.potions.Count);
        Assert.NotSame(before, database.GetItem(80));
        Assert.Same(database.materials[77], database.GetItem(80));
        Assert.Equal(before.itemName, database.GetItem(80).itemName);
        Assert.NotSame(Db.materials[0], database.materials[0]);
    }

    [Fact]
    public void OwnItemIdsAreUnique()
    {
        var ids = Db.materials.Concat(Db.misc).Concat(Db.potions).Select(i => (int)i.itemId).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 131), ids.OrderBy(i => i));
    }
}
