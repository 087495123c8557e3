/*
 * Builds the recipe lists of the seven crafts. Each initializer names runs of recipe ids, and
 * BuildRecipes and AddRecipes walk them in the order given, so that order is the order of the
 * finished list. BuildRecipe turns each id's row into a Recipe and looks its ingredients up in the
 * materials field, which must already be filled. The armorsmith list also reads the weaponsmith
 * list, so it has to be built after it.
 */
using System.Collections.Generic;
using Intermediate = Guildhall.Catalogue.RecipeBook.Intermediate;

namespace Guildhall.Catalogue;

// The seven recipe lists. Every recipe is built from its row in the recipe book (RecipeBook.cs),
// with ingredient copies of the material templates it names.
public partial class Database
{
    partial void InitializeWeaponsmithRecipes()
    {
        // The ingots must stay the first run, because the armorsmith list takes them from the
        // front of this one.
        weaponsmithRecipes = BuildRecipes(
            RecipeBook.Tiers(Intermediate.Ingot),
            RecipeBook.Run(RecipeBook.FirstAxe, 48)); // axes, swords, daggers, guns
    }

    partial void InitializeWoodworkerRecipes()
    {
        woodworkerRecipes = BuildRecipes(
            RecipeBook.Tiers(Intermediate.Log),
            RecipeBook.Tiers(Intermediate.Stick),
            RecipeBook.Run(RecipeBook.FirstBow, 36)); // bows, staves, maces
    }

    partial void InitializeArmorsmithRecipes()
    {
        // The ingot recipes are the weaponsmith's own objects, not copies.
        List<Recipe> recipes = weaponsmithRecipes.GetRange(0, RecipeBook.TierCount);
        AddRecipes(recipes, RecipeBook.Run(RecipeBook.FirstPlate, 40));
        armorsmithRecipes = recipes;
    }

    partial void InitializeLeatherworkerRecipes()
    {
        leatherworkerRecipes = BuildRecipes(
            RecipeBook.Tiers(Intermediate.Leather),
            RecipeBook.Run(RecipeBook.FirstLeatherArmor, 40),
            RecipeBook.Run(RecipeBook.FirstBook, 12));
    }

    partial void InitializeTailorRecipes()
    {
        tailorRecipes = BuildRecipes(
            RecipeBook.Tiers(Intermediate.Thread),
            RecipeBook.Tiers(Intermediate.Cloth),
            RecipeBook.Run(RecipeBook.FirstClothArmor, 40));
    }

    partial void InitializeAlchemistRecipes()
    {
        alchemistRecipes = BuildRecipes(RecipeBook.Run(RecipeBook.FirstPotion, 10));
    }

    partial void InitializeJewelerRecipes()
    {
        jewelerRecipes = BuildRecipes(RecipeBook.Run(RecipeBook.FirstAccessory, 25));
    }

    private List<Recipe> BuildRecipes(params IEnumerable<short>[] runs)
    {
        var recipes = new List<Recipe>();
        foreach (IEnumerable<short> run in runs)
        {
            AddRecipes(recipes, run);
        }

        return recipes;
    }

    private void AddRecipes(List<Recipe> recipes, IEnumerable<short> recipeIds)
    {
        foreach (short recipeId in recipeIds)
        {
            recipes.Add(BuildRecipe(RecipeBook.Get(recipeId)));
        }
    }

    private Recipe BuildRecipe(RecipeBook.Row row)
    {
        var ingredients = new Item[row.Ingredients.Length];
        for (int i = 0; i < ingredients.Length; i++)
        {
            // The row holds item ids, not list positions, so MaterialIndexOf converts each one
            // first. Every recipe gets its own Item objects, even when two name the same material.
            ingredients[i] = new Item(materials[MaterialIndexOf(row.Ingredients[i])]);
        }

        // The quantities are cloned so that the recipe does not hold the recipe book's own array;
        // writing to one would otherwise change the other.
        return new Recipe(row.RecipeId, row.ItemId, row.CrafterLevel, row.Experience, ingredients,
            (short[])row.Quantities.Clone());
    }
}
