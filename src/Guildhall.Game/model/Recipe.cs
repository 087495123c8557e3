/*
 * Describes one recipe: the item it makes, by id, the crafter level it needs, the experience it
 * gives and its ingredients with their quantities. Crafter.recipeList holds these records.
 */
#nullable disable
using System;

[Serializable]
public class Recipe
{
    public short recipeId;
    public short itemId;
    public short crafterLevelRequired;
    public int experience;
    public Item[] ingredients;
    public short[] ingredientsQuantity;

    public Recipe(short recipeId, short itemId, short crafterLevelRequired, int experience, Item[] ingredients,
        short[] ingredientsQuantity)
    {
        this.recipeId = recipeId;
        this.itemId = itemId;
        this.crafterLevelRequired = crafterLevelRequired;
        this.experience = experience;
        this.ingredients = ingredients;
        this.ingredientsQuantity = ingredientsQuantity;
    }

    /// <summary>
    /// Both ingredient arrays are shared with the source, so changing an element alters the recipe
    /// for both.
    /// </summary>
    public Recipe(Recipe recipe)
    {
        recipeId = recipe.recipeId;
        itemId = recipe.itemId;
        crafterLevelRequired = recipe.crafterLevelRequired;
        experience = recipe.experience;
        ingredients = recipe.ingredients;
        ingredientsQuantity = recipe.ingredientsQuantity;
    }
}
