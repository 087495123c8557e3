using System.Collections.Generic;

namespace Guildhall.Catalogue;

// The seven crafter templates and the wandering merchant.
public partial class Database
{
    partial void InitializeCrafters()
    {
        crafters = new List<Crafter>
        {
            BuildCrafter(1, "Weaponsmith", "CRBL001", weaponsmithRecipes),
            BuildCrafter(2, "Woodworker", "CRWO001", woodworkerRecipes),
            BuildCrafter(3, "Armorsmith", "CRAR001", armorsmithRecipes),
            BuildCrafter(4, "Leatherworker", "CRLE001", leatherworkerRecipes),
            BuildCrafter(5, "Tailor", "CRCL001", tailorRecipes),
            BuildCrafter(6, "Alchemist", "CRAL001", alchemistRecipes),
            BuildCrafter(7, "Jeweler", "CRJE001", jewelerRecipes),
        };
    }

    // A new crafter: level 1, no experience, idle; each slot a copy of its list's recipe.
    private static Crafter BuildCrafter(short crafterId, string crafterName, string spriteId, List<Recipe> recipes)
    {
        var recipeList = new Recipe[recipes.Count];
        var recipeListCost = new int[recipes.Count];
        var recipeListDuration = new float[recipes.Count];
        for (int i = 0; i < recipes.Count; i++)
        {
            recipeList[i] = new Recipe(recipes[i]);
            RecipeBook.Row row = RecipeBook.Get(recipes[i].recipeId);
            recipeListCost[i] = row.Cost;
            recipeListDuration[i] = row.Duration;
        }

        return new Crafter(crafterId, crafterName, 0, 25, 1, recipeList, recipeListCost, recipeListDuration, -1, -1, -1,
            spriteId);
    }

    partial void InitializeMerchant()
    {
        // The two pearls, then one raw material of each kind at the first tier:
        // ore, wood, fiber, hide, common herb, uncommon herb.
        var pool = new List<Item> { new Item(misc[0]), new Item(misc[1]) };
        foreach (int materialIndex in new[] { 0, 7, 14, 21, 42, 49 })
        {
            pool.Add(new Item(materials[materialIndex]));
        }

        merchant = new Merchant(1, "Zeke", 1, 0, 25, pool, new Item[0], new Item[0], new short[0], new short[0], 14400,
            14400, false, "CRBL001");
    }
}
