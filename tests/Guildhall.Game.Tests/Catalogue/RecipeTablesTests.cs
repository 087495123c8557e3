/*
 * Pins down the crafting tables that Database.InitializeDatabase builds: seven recipe lists, seven
 * crafters and the merchant. A crafter's slots hold copies of the recipes in its list, with costs
 * and durations in arrays that run parallel to them. Much of the arithmetic rests on the order of
 * recipe ids: 1 to 42 are intermediates, six per tier, then come potions to 52, armour to 172,
 * accessories to 197 and weapons to 293. The tests share one database that they only read; those
 * that write or rebuild make their own.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Guildhall.Catalogue;

namespace Guildhall.Game.Tests.Catalogue;

public class RecipeTablesTests
{
    private static Database Built()
    {
        var database = new Database();
        database.InitializeDatabase();
        return database;
    }

    private static readonly Database Db = Built();

    /// <summary>
    /// The order is relied on by the Contents and Crafters rows, which name a list by its index. It
    /// also matches the crafters, so list 5 belongs to crafter 6, the alchemist.
    /// </summary>
    private static List<Recipe>[] Lists(Database db) =>
    [
        db.weaponsmithRecipes, db.woodworkerRecipes, db.armorsmithRecipes, db.leatherworkerRecipes,
        db.tailorRecipes, db.alchemistRecipes, db.jewelerRecipes,
    ];

    /// <summary>
    /// Removes the repeated ingots by reference, so the 300 entries become 293 recipes. They come
    /// in the order in which the lists first show them, not by id, so a test that needs id order
    /// has to sort.
    /// </summary>
    private static List<Recipe> Distinct(Database db) =>
        Lists(db).SelectMany(list => list).Distinct(ReferenceEqualityComparer.Instance).Cast<Recipe>().ToList();

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes each item id with its units, as in "53x1 45x4". The order of the ingredients is kept,
    /// so comparing two such texts also compares their order.
    /// </summary>
    private static string Ingredients(Recipe recipe) =>
        string.Join(" ", recipe.ingredients.Select((item, i) => Text(item.itemId) + "x" + Text(recipe.ingredientsQuantity[i])));

    // ---- the lists ----

    [Fact]
    public void ListsHold300EntriesOf293RecipesWithTheIngotsShared()
    {
        Assert.Equal(new[] { 55, 50, 47, 59, 54, 10, 25 }, Lists(Db).Select(list => list.Count));
        Assert.Equal(300, Lists(Db).Sum(list => list.Count));

        List<Recipe> distinct = Distinct(Db);
        Assert.Equal(293, distinct.Count);
        Assert.Equal(Enumerable.Range(1, 293), distinct.Select(r => (int)r.recipeId).OrderBy(id => id));

        // Both smiths list the seven ingot recipes as the same objects. That accounts for the
        // seven entries by which 300 exceeds 293.
        for (int i = 0; i < 7; i++)
        {
            Assert.Same(Db.weaponsmithRecipes[i], Db.armorsmithRecipes[i]);
        }

        Assert.DoesNotContain(Db.armorsmithRecipes[7], Db.weaponsmithRecipes);
    }

    // list, its recipe ids in list order as runs "first-last"
    public static TheoryData<int, string> Contents => new()
    {
        { 0, "1 7 13 19 25 31 37 198-245" },
        { 1, "2 8 14 20 26 32 38 3 9 15 21 27 33 39 246-281" },
        { 2, "1 7 13 19 25 31 37 53-92" },
        { 3, "6 12 18 24 30 36 42 93-132 282-293" },
        { 4, "4 10 16 22 28 34 40 5 11 17 23 29 35 41 133-172" },
        { 5, "43-52" },
        { 6, "173-197" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void ListsHoldTheirRecipesInOrder(int list, string runs)
    {
        var expected = new List<int>();
        foreach (string run in runs.Split(' '))
        {
            // A single number such as "7" yields one part, so the first and last ends are the same
            // and the range has one id. "198-245" yields 245 - 198 + 1 = 48 ids.
            int[] ends = run.Split('-').Select(part => int.Parse(part, CultureInfo.InvariantCulture)).ToArray();
            expected.AddRange(Enumerable.Range(ends[0], ends[^1] - ends[0] + 1));
        }

        Assert.Equal(expected, Lists(Db)[list].Select(r => (int)r.recipeId));
    }

    [Fact]
    public void IngredientsAreOwnCopiesOfMaterialsWithParallelQuantities()
    {
        // Tracks ingredient objects across all recipes by reference. The loop must run over the
        // distinct recipes: the shared ingots would otherwise be met twice and reported as shared
        // ingredients.
        var seen = new HashSet<Item>(ReferenceEqualityComparer.Instance);
        foreach (Recipe recipe in Distinct(Db))
        {
            Assert.InRange(recipe.ingredients.Length, 1, Data.MAX_RECIPE_INGREDIENTS);
            Assert.Equal(recipe.ingredients.Length, recipe.ingredientsQuantity.Length);
            Assert.All(recipe.ingredientsQuantity, q => Assert.InRange(q, (short)1, (short)7));
            // A material appears at most once in a recipe; a larger need is expressed by its
            // quantity.
            Assert.Equal(recipe.ingredients.Length, recipe.ingredients.Select(i => i.itemId).Distinct().Count());

            foreach (Item ingredient in recipe.ingredients)
            {
                // An ingredient is a copy of its material template, so it must match the
                // template's values without being the same object. MaterialIndexOf bridges the id
                // gap, for instance from id 87 to index 84.
                Item template = Db.materials[Database.MaterialIndexOf(ingredient.itemId)];
                Assert.NotSame(template, ingredient);
                Assert.Equal(typeof(Item), ingredient.GetType());
                Assert.Equal(template.itemName, ingredient.itemName);
                Assert.Equal(template.sellValue, ingredient.sellValue);
                Assert.Equal(template.merchantExperience, ingredient.merchantExperience);
                Assert.Equal(template.dropChance, ingredient.dropChance);
                Assert.Equal(template.spriteId, ingredient.spriteId);
                Assert.True(seen.Add(ingredient), "ingredient shared by two recipes: " + Text(recipe.recipeId));
            }
        }
    }

    [Fact]
    public void ProductsAreTheNamedItems()
    {
        foreach (Recipe recipe in Distinct(Db))
        {
            RecipeBook.Row row = RecipeBook.Get(recipe.recipeId);
            Assert.Equal(row.ProductName, Db.GetItem(recipe.itemId).itemName);
            // From the first potion on, product ids run in step with recipe ids: 43 makes item 122
            // and 293 makes item 372. Intermediates are numbered tier by tier while their products
            // are numbered family by family, so they need the separate check below.
            if (recipe.recipeId >= 43)
            {
                Assert.Equal(recipe.recipeId + 79, recipe.itemId);
            }
        }

        // The intermediates: tier t of each run at the t-th id of its product family.
        Assert.Equal(
            Enumerable.Range(1, 7).SelectMany(t => new[] { 79 + t, 86 + t, 93 + t, 100 + t, 107 + t, 114 + t }),
            Distinct(Db).Where(r => r.recipeId <= 42).OrderBy(r => r.recipeId).Select(r => (int)r.itemId));
    }

    [Fact]
    public void ExperienceIsTheProductsMerchantExperienceButForSoulEater()
    {
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId >= 43))
        {
            // Recipe 281 gives 670 although its product carries 642, which the last assert
            // confirms. Taking the experience from the product for this recipe too would change
            // its value.
            int expected = recipe.recipeId == 281 ? 670 : Db.GetItem(recipe.itemId).merchantExperience;
            Assert.True(expected == recipe.experience, "recipe " + Text(recipe.recipeId));
        }

        Assert.Equal(642, Db.GetItem(Db.GetRecipe(281).itemId).merchantExperience);
    }

    [Fact]
    public void IntermediatesTakeOneRawMaterialOfTheirTier()
    {
        // ingot from ore, log and stick from wood, thread and cloth from fiber, leather from hide
        int[] raw = [0, 7, 7, 14, 14, 21];
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId <= 42))
        {
            // Six recipes make up a tier. Recipe 36 gives tier 35 / 6 + 1 = 6 and kind 35 % 6 = 5,
            // so it takes hide 21 + 6 = 27 and needs crafter level 51.
            int tier = (recipe.recipeId - 1) / 6 + 1;
            Assert.Equal(raw[(recipe.recipeId - 1) % 6] + tier, Assert.Single(recipe.ingredients).itemId);
            Assert.Equal(1 + 10 * (tier - 1), recipe.crafterLevelRequired);
        }
    }

    // A product named after a material tier (Rhelite Helm, Goveaf Bow, Odd Book...) is made from that tier,
    // and every intermediate of a recipe is of one tier.
    [Fact]
    public void TierNamedProductsUseTheirTier()
    {
        var tierOfWord = new Dictionary<string, int>();
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId <= 42))
        {
            // Products of one material share their first word, such as a log and a stick, and they
            // share the tier too, so overwriting an entry does no harm. The 42 names leave 28
            // words.
            tierOfWord[FirstWord(Db.GetItem(recipe.itemId).itemName)] = (recipe.recipeId - 1) / 6 + 1;
        }

        Assert.Equal(28, tierOfWord.Count);
        int named = 0;
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId >= 53))
        {
            // Processed materials start at id 80 in families of seven, so the remainder gives the
            // tier: id 118 gives 38 % 7 + 1 = 4. Gems, souls and ores lie below 80 and are left
            // out.
            int[] tiers = recipe.ingredients.Where(i => i.itemId >= 80).Select(i => (i.itemId - 80) % 7 + 1).Distinct().ToArray();
            // Fails both when the tiers are mixed and when a recipe has no intermediate at all.
            int tier = Assert.Single(tiers);
            if (tierOfWord.TryGetValue(FirstWord(Db.GetItem(recipe.itemId).itemName), out int wordTier))
            {
                Assert.True(wordTier == tier, "recipe " + Text(recipe.recipeId));
                named++;
            }
        }

        // Products whose first word names no material skip the comparison. This bound keeps the
        // test from passing with hardly any comparison made, should the names stop matching.
        Assert.True(named > 150);
    }

    private static string FirstWord(string name) => name.Split(' ')[0];

    [Fact]
    public void ExtraIngredientsAreSoulsButIvorysUbliumOre()
    {
        int extras = 0;
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId >= 53))
        {
            // An extra ingredient stands last in the recipe. A last id above 77 is a processed
            // material, which means that the recipe has no extra.
            Item last = recipe.ingredients[^1];
            if (last.itemId > 77)
            {
                continue;
            }

            extras++;
            Assert.Equal(1, recipe.ingredientsQuantity[^1]);
            // Recipe 233 makes Ivory and adds item 2, an ore, where the other recipes with an
            // extra add a soul from ids 57 to 77.
            if (recipe.recipeId == 233)
            {
                Assert.Equal("Ublium Ore", last.itemName);
            }
            else
            {
                Assert.InRange(last.itemId, (short)57, (short)77);
            }
        }

        Assert.Equal(36 + 11 + 40, extras); // the "+ N" cells: armour, accessories, weapons
    }

    [Fact]
    public void ArmourTakesItsIntermediateBySlot()
    {
        // These are the ids just below each family, so adding a tier from 1 to 7 gives the item:
        // 114 + 4 = 118 is the leather of tier 4.
        int[] intermediates = [79, 114, 107]; // plate ingots, leathers, cloths
        short[] units = [5, 7, 6, 4]; // head, chest, hand, boots
        short[] levels = [1, 5, 11, 21, 31, 41, 45, 51, 61, 65];
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId is >= 53 and <= 172))
        {
            // The offset splits into 40 recipes per armour type, 10 per slot and the position in
            // the slot. Recipe 108 has offset 55: type 1 is leather, slot 15 / 10 = 1 is the chest
            // with 7 units, and position 5 needs level 41.
            int offset = recipe.recipeId - 53;
            int family = intermediates[offset / 40];
            Assert.InRange(recipe.ingredients[0].itemId, family + 1, family + 7);
            Assert.Equal(units[offset % 40 / 10], recipe.ingredientsQuantity[0]);
            Assert.Equal(levels[offset % 10], recipe.crafterLevelRequired);
        }
    }

    [Fact]
    public void WeaponsTakeTheirFamilysParts()
    {
        // family: the materials in order (item id of tier 0) and units at positions 1-6 / 7-12
        (int material, int early, int late)[][] parts =
        [
            [(86, 1, 1), (79, 3, 4)], [(86, 1, 1), (79, 4, 5)], [(86, 1, 1), (79, 3, 4)], [(93, 2, 2), (79, 3, 4)],
            [(93, 3, 3), (100, 3, 3)], [(86, 1, 1), (79, 2, 3), (93, 1, 1)], [(86, 2, 2), (79, 2, 3)], [(114, 3, 3), (100, 2, 2)],
        ];
        short[] levels = [1, 5, 11, 15, 21, 31, 41, 45, 51, 61, 65, 70];
        // Recipe 266 has offset 68, so it is family 5 at position 9. Its first ingredient, 91,
        // gives tier 5, and the parts become 91x1, 84x3 and 98x1 with the units for late
        // positions. The fixed parts must come first and in this order.
        foreach (Recipe recipe in Distinct(Db).Where(r => r.recipeId >= 198))
        {
            int family = (recipe.recipeId - 198) / 12;
            int position = (recipe.recipeId - 198) % 12 + 1;
            int tier = (recipe.ingredients[0].itemId - 80) % 7 + 1;
            var expected = parts[family].Select(p => Text(p.material + tier) + "x" + Text(position >= 7 ? p.late : p.early));
            string[] actual = Ingredients(recipe).Split(' ');
            Assert.Equal(expected, actual.Take(parts[family].Length));
            // Beyond the family's parts there is room for one extra ingredient, which
            // ExtraIngredientsAreSoulsButIvorysUbliumOre checks.
            Assert.InRange(actual.Length - parts[family].Length, 0, 1);
            Assert.Equal(levels[position - 1], recipe.crafterLevelRequired);
        }
    }

    [Fact]
    public void AccessoriesTakeTwoGemsAndIngotsOfOneTier()
    {
        foreach (Recipe recipe in Db.jewelerRecipes)
        {
            int position = recipe.recipeId - 172;
            // The tier is read from the ingot, the third ingredient, and fixes the two gems.
            // Recipe 196 uses ingot 86, so the tier is 7 and the gems are 41 and 42.
            int tier = recipe.ingredients[2].itemId - 79;
            Assert.Equal(27 + 2 * tier, recipe.ingredients[0].itemId);
            Assert.Equal(28 + 2 * tier, recipe.ingredients[1].itemId);
            short gems = recipe.ingredientsQuantity[0];
            Assert.Equal(gems, recipe.ingredientsQuantity[1]);
            Assert.Equal(gems == 1 ? 3 : 4, recipe.ingredientsQuantity[2]);
            // The level rises by 3 per position and reaches 64 at position 22. The last three are
            // listed because steps of 3 would end at 73 and not at 70.
            int level = position <= 22 ? 1 + 3 * (position - 1) : new[] { 66, 68, 70 }[position - 23];
            Assert.Equal(level, recipe.crafterLevelRequired);
        }
    }

    [Fact]
    public void PotionsTakeTwoHerbsOnTheLevelLadder()
    {
        // Potions use the same ten crafter levels as a slot of armour; position 5 needs level 41.
        short[] levels = [1, 5, 11, 21, 31, 41, 45, 51, 61, 65];
        for (int p = 0; p < 10; p++)
        {
            Recipe recipe = Db.alchemistRecipes[p];
            Assert.Equal(2, recipe.ingredients.Length);
            Assert.All(recipe.ingredients, herb => Assert.InRange(herb.itemId, (short)43, (short)56));
            Assert.Equal(levels[p], recipe.crafterLevelRequired);
        }
    }

    // ---- spot rows against the tables ----

    // crafter id, slot, recipe id, product id and name, crafter level, experience, ingredients (item x units), cost, seconds
    public static TheoryData<int, int, int, int, string, int, int, string, int, int> Spots => new()
    {
        { 1, 0, 1, 80, "Rhelite Ingot", 1, 23, "1x3", 10, 15 },
        { 4, 5, 36, 120, "Starhide Leather", 51, 135, "27x4", 340, 150 },
        { 5, 7, 5, 108, "Planar Cloth", 1, 30, "15x3", 8, 25 },
        { 6, 5, 48, 127, "Super Healing Potion", 41, 105, "53x1 45x4", 72, 115 },
        { 3, 29, 75, 154, "Ublium Gauntlets", 11, 90, "81x6 60x1", 325, 255 },
        { 4, 22, 108, 187, "Arctic Vestment", 41, 231, "118x7 68x1", 550, 420 },
        { 5, 48, 167, 246, "Tranquil Shoes", 31, 150, "111x4", 725, 345 },
        { 7, 23, 196, 275, "Ancient Soul", 68, 538, "41x1 42x1 86x3 77x1", 2450, 1140 },
        { 1, 7, 198, 277, "Rhelite Axe", 1, 30, "87x1 80x3", 325, 190 },
        { 1, 42, 233, 312, "Ivory", 70, 670, "93x1 86x4 2x1", 2000, 780 },
        { 1, 43, 234, 313, "Rhelite Gun", 1, 30, "94x2 80x3", 250, 130 },
        { 2, 15, 247, 326, "Snipe", 5, 65, "94x3 101x3 57x1", 325, 190 },
        { 2, 34, 266, 345, "Lazarus", 51, 433, "91x1 84x3 98x1 71x1", 1425, 600 },
        { 2, 49, 281, 360, "Soul Eater", 70, 670, "93x2 86x3 77x1", 2000, 780 },
        { 4, 58, 293, 372, "Aegisfur Book", 70, 623, "121x3 107x2", 2000, 780 },
    };

    /// <summary>
    /// Crafter ids start at 1 and slots at 0. One slot number reads the recipe, the cost and the
    /// duration, so a row also shows that the three arrays are still aligned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void RecipeRowsMatchTheTables(int crafterId, int slot, int recipeId, int itemId, string product, int level,
        int experience, string ingredients, int cost, int seconds)
    {
        Crafter crafter = Db.crafters[crafterId - 1];
        Recipe recipe = crafter.recipeList[slot];
        Assert.Equal(recipeId, recipe.recipeId);
        Assert.Equal(itemId, recipe.itemId);
        Assert.Equal(product, Db.GetItem(recipe.itemId).itemName);
        Assert.Equal(level, recipe.crafterLevelRequired);
        Assert.Equal(experience, recipe.experience);
        Assert.Equal(ingredients, Ingredients(recipe));
        Assert.Equal(cost, crafter.recipeListCost[slot]);
        Assert.Equal(seconds, crafter.recipeListDuration[slot]);
    }

    // ---- slot prices ----

    private static IEnumerable<(Recipe recipe, int cost, float seconds)> Slots() =>
        Db.crafters.SelectMany(c => c.recipeList.Select((r, i) => (r, c.recipeListCost[i], c.recipeListDuration[i])));

    /// <summary>
    /// Returns the first slot that holds the recipe, in crafter order. For an ingot this is the
    /// weaponsmith's slot and not the armorsmith's. An id that no crafter has makes First throw.
    /// </summary>
    private static (int cost, float seconds) Slot(int recipeId)
    {
        var (_, cost, seconds) = Slots().First(s => s.recipe.recipeId == recipeId);
        return (cost, seconds);
    }

    [Fact]
    public void IntermediateSlotsFollowTheirLadders()
    {
        int[] ingotCosts = [10, 50, 150, 200, 300, 400, 500];
        int[] durations = [15, 30, 60, 90, 120, 150, 180];
        for (int tier = 1; tier <= 7; tier++)
        {
            int first = 6 * (tier - 1) + 1;
            Assert.Equal(ingotCosts[tier - 1], Slot(first).cost);
            for (int kind = 0; kind < 6; kind++)
            {
                bool longer = kind is 2 or 4; // sticks and cloths
                // Durations depend on the tier, with 10 more for two of the six kinds. Recipe 5, a
                // cloth of tier 1, takes 15 + 10 = 25.
                Assert.Equal(durations[tier - 1] + (longer ? 10 : 0), Slot(first + kind).seconds);
            }
        }

        // The ingots cost and take the same at both smiths.
        for (int i = 0; i < 7; i++)
        {
            // Slot stops at the weaponsmith, so the armorsmith's own prices for the ingots have to
            // be compared directly.
            Assert.Equal(Db.crafters[0].recipeListCost[i], Db.crafters[2].recipeListCost[i]);
            Assert.Equal(Db.crafters[0].recipeListDuration[i], Db.crafters[2].recipeListDuration[i]);
        }
    }

    [Fact]
    public void ArmourSlotsFollowTheHeadLadderButTranquilShoes()
    {
        int[] headCosts = [150, 225, 300, 375, 450, 500, 575, 650, 750, 850];
        int[] headSeconds = [120, 180, 240, 300, 360, 390, 420, 480, 540, 600];
        (int cost, int seconds)[] offsets = [(0, 0), (50, 30), (25, 15), (-25, -15)];
        // The other slots are priced by a fixed offset from the head ladder. Recipe 75 has offset
        // 22, so it is the hand piece at position 2 and costs 300 + 25 = 325 and takes 240 + 15 =
        // 255.
        foreach (var (recipe, cost, seconds) in Slots().Where(s => s.recipe.recipeId is >= 53 and <= 172))
        {
            int offset = recipe.recipeId - 53;
            int p = offset % 10;
            var (costOffset, secondsOffset) = offsets[offset % 40 / 10];
            // By the ladder recipe 167 would cost 450 - 25 = 425, but the table says 725. Its
            // duration does follow the ladder, so only the cost is excepted.
            int expected = recipe.recipeId == 167 ? 725 : headCosts[p] + costOffset;
            Assert.True(expected == cost, "recipe " + Text(recipe.recipeId));
            Assert.Equal(headSeconds[p] + secondsOffset, seconds);
        }

        // The boots ladder around Tranquil Shoes.
        Assert.Equal(350, Slot(166).cost);
        Assert.Equal(475, Slot(168).cost);
        // Recipe 127 is the leather piece at the same slot and position as 167 and has the regular
        // 425.
        Assert.Equal(425, Slot(127).cost);
    }

    [Fact]
    public void WeaponSlotsShareOneLadderWithTheAxesAStepAhead()
    {
        // Thirteen values serve twelve weapons because the axes start one step later. The first
        // axe costs 325 where the first gun costs 250, and the last value of both ladders is
        // reached by the twelfth axe alone.
        int[] costs = [250, 325, 500, 650, 775, 950, 1100, 1300, 1425, 1650, 1800, 2000, 2225];
        int[] seconds = [130, 190, 250, 340, 400, 430, 490, 520, 600, 690, 720, 780, 840];
        foreach (var (recipe, cost, duration) in Slots().Where(s => s.recipe.recipeId >= 198))
        {
            int step = (recipe.recipeId - 198) % 12 + (recipe.recipeId < 210 ? 1 : 0);
            Assert.Equal(costs[step], cost);
            Assert.Equal(seconds[step], duration);
        }
    }

    [Fact]
    public void AccessorySlotsClimbByPosition()
    {
        Crafter jeweler = Db.crafters[6];
        for (int p = 1; p <= 25; p++)
        {
            Assert.Equal(150 + 100 * (p - 1), jeweler.recipeListCost[p - 1]);
            // The time grows by 30 up to position 23, where it is 420 + 30 * 22 = 1080, and then
            // by 60 to 1140 and 1200. The cost keeps its step of 100 to the end.
            float expected = p <= 23 ? 420 + 30 * (p - 1) : p == 24 ? 1140 : 1200;
            Assert.Equal(expected, jeweler.recipeListDuration[p - 1]);
        }
    }

    [Fact]
    public void PotionSlotsTakeTheirTableValues()
    {
        Assert.Equal(new[] { 25, 36, 45, 53, 64, 72, 80, 87, 95, 105 }, Db.crafters[5].recipeListCost);
        Assert.Equal(new float[] { 30, 45, 60, 75, 90, 115, 130, 145, 160, 180 }, Db.crafters[5].recipeListDuration);
    }

    // ---- crafters ----

    // crafter id, name, sprite, its list
    public static TheoryData<int, string, string, int> Crafters => new()
    {
        { 1, "Weaponsmith", "CRBL001", 0 },
        { 2, "Woodworker", "CRWO001", 1 },
        { 3, "Armorsmith", "CRAR001", 2 },
        { 4, "Leatherworker", "CRLE001", 3 },
        { 5, "Tailor", "CRCL001", 4 },
        { 6, "Alchemist", "CRAL001", 5 },
        { 7, "Jeweler", "CRJE001", 6 },
    };

    /// <summary>
    /// A new crafter has no recipe in progress, which the three values of -1 express. Its recipes
    /// are copies, while the ingredient and quantity arrays are the ones of the list's recipe;
    /// writing into such an array through a slot would change the list as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crafters))]
    public void CraftersStartIdleWithCopiesOfTheirList(int crafterId, string name, string spriteId, int list)
    {
        Assert.Equal(7, Db.crafters.Count);
        Crafter crafter = Db.crafters[crafterId - 1];
        List<Recipe> recipes = Lists(Db)[list];

        Assert.Equal(crafterId, crafter.crafterId);
        Assert.Equal(name, crafter.crafterName);
        Assert.Equal(spriteId, crafter.spriteId);
        Assert.Equal((0, 25, (short)1), (crafter.crafterExperience, crafter.crafterExperienceRequired, crafter.crafterLevel));
        Assert.Equal(((short)-1, (short)-1, -1f),
            (crafter.recipeInProgressId, crafter.recipeInProgressQuantity, crafter.recipeInProgressTimer));

        Assert.Equal(recipes.Count, crafter.recipeList.Length);
        Assert.Equal(recipes.Count, crafter.recipeListCost.Length);
        Assert.Equal(recipes.Count, crafter.recipeListDuration.Length);
        for (int i = 0; i < recipes.Count; i++)
        {
            Recipe copy = crafter.recipeList[i];
            Assert.NotSame(recipes[i], copy);
            Assert.Equal(recipes[i].recipeId, copy.recipeId);
            Assert.Equal(recipes[i].itemId, copy.itemId);
            Assert.Equal(recipes[i].crafterLevelRequired, copy.crafterLevelRequired);
            Assert.Equal(recipes[i].experience, copy.experience);
            Assert.Same(recipes[i].ingredients, copy.ingredients);
            Assert.Same(recipes[i].ingredientsQuantity, copy.ingredientsQuantity);
            Assert.True(crafter.recipeListCost[i] >= 5);
            // Durations are stored as floats but must be whole numbers, so rounding leaves them
            // unchanged.
            Assert.Equal(MathF.Round(crafter.recipeListDuration[i]), crafter.recipeListDuration[i]);
        }
    }

    [Fact]
    public void ASlotCopyChangesApartFromTheListButSharesItsIngredients()
    {
        // Needs its own database because it writes to a recipe below.
        Database db = Built();
        Recipe copy = db.crafters[2].recipeList[3];
        Recipe shared = db.armorsmithRecipes[3];
        Assert.Same(db.weaponsmithRecipes[3], shared);
        Assert.Equal(19, copy.recipeId);
        Assert.Equal(200, db.crafters[2].recipeListCost[3]);
        Assert.Equal(90f, db.crafters[2].recipeListDuration[3]);
        Assert.Equal(200, db.crafters[0].recipeListCost[3]);

        // The write goes to the armorsmith's copy. The list's recipe keeps its 90 experience, and
        // the weaponsmith holds a separate copy of the same recipe.
        copy.experience = 1;
        Assert.Equal(90, shared.experience);
        Assert.NotSame(db.crafters[0].recipeList[3], copy);
        Assert.Same(shared.ingredients, db.crafters[0].recipeList[3].ingredients);
    }

    // ---- merchant ----

    [Fact]
    public void MerchantStartsWithEightItemsAndNoOffers()
    {
        Merchant zeke = Db.merchant;
        Assert.Equal((short)1, zeke.merchantId);
        Assert.Equal("Zeke", zeke.merchantName);
        Assert.Equal((short)1, zeke.merchantLevel);
        Assert.Equal((0, 25), (zeke.currentExperience, zeke.requiredExperience));
        Assert.Equal("CRBL001", zeke.spriteId);
        Assert.Equal(14400, zeke.merchantArrivalDuration);
        // The timer starts at the full arrival duration and no visit is under way, so a new game
        // begins with the whole wait ahead.
        Assert.Equal(14400f, zeke.merchantArrivalTimer);
        Assert.False(zeke.merchantVisitInProgress);

        // The two pearls come first, followed by the first ore, wood, fiber, hide, common herb and
        // uncommon herb.
        Assert.Equal(new short[] { 78, 79, 1, 8, 15, 22, 43, 50 }, zeke.availableItemsToSell.Select(i => i.itemId));
        Assert.Equal("Pearl", zeke.availableItemsToSell[0].itemName);
        foreach (Item item in zeke.availableItemsToSell)
        {
            // Ids 78 and 79 are missing from the materials, so their templates are taken from the
            // misc list, where the id less 78 is the index.
            Item template = item.itemId is 78 or 79 ? Db.misc[item.itemId - 78] : Db.materials[Database.MaterialIndexOf(item.itemId)];
            Assert.NotSame(template, item);
            Assert.Equal(template.itemName, item.itemName);
            Assert.Equal(template.sellValue, item.sellValue);
        }

        // The offer lists exist but are empty; Assert.Empty would also fail on null.
        Assert.Empty(zeke.itemSell);
        Assert.Empty(zeke.itemPurchase);
        Assert.Empty(zeke.itemSellQuantity);
        Assert.Empty(zeke.itemPurchaseQuantity);
    }

    // ---- look-up and rebuild ----

    [Fact]
    public void GetRecipeFindsTheListObjectAndMissesUnknownIds()
    {
        for (short id = 1; id <= 293; id++)
        {
            Assert.Equal(id, Db.GetRecipe(id).recipeId);
        }

        // An ingot is found as the one object that both smiths' lists hold, so it does not matter
        // which list the look-up reads.
        Assert.Same(Db.weaponsmithRecipes[3], Db.GetRecipe(19));
        Assert.Same(Db.armorsmithRecipes[3], Db.GetRecipe(19));
        Assert.Same(Db.tailorRecipes[48], Db.GetRecipe(167));
        // The look-up returns the list's recipe and not the copy in a crafter's slot, although the
        // weaponsmith does have a slot for recipe 198.
        Assert.DoesNotContain(Db.GetRecipe(198), Db.crafters[0].recipeList);

        // An unknown id gives null, so a caller has to check the result; GetItem throws in the
        // same case.
        Assert.Null(Db.GetRecipe(0));
        Assert.Null(Db.GetRecipe(294));
        Assert.Null(Db.GetRecipe(-1));
    }

    [Fact]
    public void ABuildAgainMakesNewObjectsOfTheSameValues()
    {
        Database db = Built();
        // The old objects are held before the rebuild, since the database drops them when its
        // lists are replaced.
        List<Recipe> before = Distinct(db);
        List<Crafter> crafters = db.crafters;
        Merchant merchant = db.merchant;

        db.InitializeDatabase();

        List<Recipe> after = Distinct(db);
        // The same values must come back in the same order, which lets the loop below compare old
        // and new recipes by position.
        Assert.Equal(before.Select(Ingredients), after.Select(Ingredients));
        for (int i = 0; i < before.Count; i++)
        {
            Assert.NotSame(before[i], after[i]);
            Assert.NotSame(before[i].ingredientsQuantity, after[i].ingredientsQuantity);
            Assert.NotSame(before[i].ingredients[0], after[i].ingredients[0]);
        }

        for (int c = 0; c < 7; c++)
        {
            Assert.NotSame(crafters[c].recipeListCost, db.crafters[c].recipeListCost);
            Assert.NotSame(crafters[c].recipeListDuration, db.crafters[c].recipeListDuration);
            Assert.Equal(crafters[c].recipeListCost, db.crafters[c].recipeListCost);
        }

        Assert.NotSame(merchant.availableItemsToSell, db.merchant.availableItemsToSell);
        // The sharing of ingots between the two smiths has to be set up again by every build.
        Assert.Same(db.weaponsmithRecipes[0], db.armorsmithRecipes[0]);
    }
}
