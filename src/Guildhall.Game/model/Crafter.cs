/*
 * Holds one crafter's level and experience, the recipes on offer and the state of the recipe being
 * made. Data.myCrafters keeps these records in the saved state. Timing and levelling are done by
 * the code that writes these fields; the class only stores them.
 */
#nullable disable
using System;

[Serializable]
public class Crafter
{
    public short crafterId;
    public string crafterName;
    public int crafterExperience;
    public int crafterExperienceRequired;
    public short crafterLevel;
    public Recipe[] recipeList;
    /// <summary>
    /// Cost and duration are kept on the crafter, since Recipe has no field for either.
    /// </summary>
    public int[] recipeListCost;
    public float[] recipeListDuration;
    public short recipeInProgressId;
    public short recipeInProgressQuantity;
    public float recipeInProgressTimer;
    public string spriteId;

    public Crafter(short crafterId, string crafterName, int crafterExperience, int crafterExperienceRequired,
        short crafterLevel, Recipe[] recipeList, int[] recipeListCost, float[] recipeListDuration,
        short recipeInProgressId, short recipeInProgressQuantity, float recipeInProgressTimer, string spriteId)
    {
        this.crafterId = crafterId;
        this.crafterName = crafterName;
        this.crafterExperience = crafterExperience;
        this.crafterExperienceRequired = crafterExperienceRequired;
        this.crafterLevel = crafterLevel;
        this.recipeList = recipeList;
        this.recipeListCost = recipeListCost;
        this.recipeListDuration = recipeListDuration;
        this.recipeInProgressId = recipeInProgressId;
        this.recipeInProgressQuantity = recipeInProgressQuantity;
        this.recipeInProgressTimer = recipeInProgressTimer;
        this.spriteId = spriteId;
    }

    /// <summary>
    /// Progress fields are values, so the copy can craft and level on its own. The three recipe
    /// arrays are shared: setting recipeListCost[0] through the copy changes the source too, while
    /// assigning a whole new array affects only the copy.
    /// </summary>
    public Crafter(Crafter crafter)
    {
        crafterId = crafter.crafterId;
        crafterName = crafter.crafterName;
        crafterExperience = crafter.crafterExperience;
        crafterExperienceRequired = crafter.crafterExperienceRequired;
        crafterLevel = crafter.crafterLevel;
        recipeList = crafter.recipeList;
        recipeListCost = crafter.recipeListCost;
        recipeListDuration = crafter.recipeListDuration;
        recipeInProgressId = crafter.recipeInProgressId;
        recipeInProgressQuantity = crafter.recipeInProgressQuantity;
        recipeInProgressTimer = crafter.recipeInProgressTimer;
        spriteId = crafter.spriteId;
    }
}
