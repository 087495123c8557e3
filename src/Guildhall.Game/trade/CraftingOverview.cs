/*
 * Draws one row per hired crafter with its name, level, craft and time left, and hides the rows
 * beyond the hired count. Update calls UpdateUI each frame while the screen is active and data
 * exists. UpdateUI compares what a row would show with what shownRows remembers, and only a
 * changed row gets a new sprite and new text, the status coming from StatusOf.
 */
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Trade;

/// <summary>The crafting screen: what every hired crafter is making and how long it has left.</summary>
public class CraftingOverview : Component
{
    public GameController gameController;
    public SceneObject craftingScreen;
    public Label[] crafterNameTexts;
    public Label[] crafterStatusTexts;
    public Image[] crafterIcons;
    public SceneObject[] crafterRows;

    // What each row was last formatted from: a steady frame makes no new text.
    private (Crafter Crafter, string Name, int Level, int Recipe, int Quantity, int Seconds)[] shownRows;

    public override void Update()
    {
        if (craftingScreen.ActiveInHierarchy && gameController.data != null)
        {
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        Data data = gameController.data;
        for (int i = 0; i < crafterRows.Length; i++)
        {
            // Row i belongs to crafter i. Crafters past the last row are not drawn, because the
            // loop is bounded by the rows.
            bool hired = i < data.myCrafters.Count;
            crafterRows[i].SetActive(hired);
            if (!hired)
            {
                continue;
            }

            Crafter crafter = data.myCrafters[i];
            // Made on first need, when the row count is known. A fresh entry holds a null crafter,
            // so it cannot equal a real one and the first pass formats the row.
            shownRows ??= new (Crafter, string, int, int, int, int)[crafterRows.Length];
            // The timer enters as whole shown seconds, so frames within the same second compare
            // equal.
            var shown = (crafter, crafter.crafterName, (int)crafter.crafterLevel, (int)crafter.recipeInProgressId,
                (int)crafter.recipeInProgressQuantity, ShownSeconds(crafter.recipeInProgressTimer));
            if (shownRows[i] == shown)
            {
                continue;
            }

            shownRows[i] = shown;
            crafterIcons[i].Sprite = gameController.spriteDatabase.GetSprite(crafter.spriteId);
            crafterNameTexts[i].Text = string.Format(CultureInfo.InvariantCulture, "{0}  (level {1})",
                crafter.crafterName, crafter.crafterLevel);
            crafterStatusTexts[i].Text = StatusOf(crafter);
        }
    }

    private string StatusOf(Crafter crafter)
    {
        // The id indexes recipeList below, so a negative id, a missing list or an id past its end
        // must stop here.
        if (crafter.recipeInProgressId < 0 || crafter.recipeList == null
            || crafter.recipeInProgressId >= crafter.recipeList.Length)
        {
            return "Idle";
        }

        Recipe recipe = crafter.recipeList[crafter.recipeInProgressId];
        string product = gameController.database.items.TryGetValue(recipe.itemId, out Item? item)
            ? item.itemName
            : "?";
        string time = crafter.recipeInProgressTimer <= 0 ? "Complete" : Minutes(crafter.recipeInProgressTimer);
        return string.Format(CultureInfo.InvariantCulture, "{0} x{1}   {2}", product,
            crafter.recipeInProgressQuantity, time);
    }

    /// <summary>The seconds the time label shows, -1 once the craft is complete.</summary>
    private static int ShownSeconds(float seconds)
    {
        if (seconds <= 0)
        {
            // Kept apart from 0: with 0.4 seconds left the label still shows a time and this
            // returns 0, so reaching zero changes the value and brings up "Complete".
            return -1;
        }

        (short minutes, short rest) = TimerLabels.MinutesSeconds(seconds);
        return minutes * 60 + rest;
    }

    /// <summary>Time left as the crafters screen shows it: whole minutes and seconds, truncated.</summary>
    internal static string Minutes(float seconds)
    {
        return TimerLabels.Text(seconds);
    }
}
