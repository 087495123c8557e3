using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Inventory;

namespace Guildhall.Trade;

/// <summary>The crafters: recipes crafted over time, collecting the products, crafter levels and the hire.</summary>
public partial class CrafterManager : Component
{
    public GameController gameController;
    public ScreenManager screenManager;
    public InventoryManager inventoryManager;
    public TaskManager taskManager;
    public AchievementManager achievementManager;

    /// <summary>Crafter index of the crafter screen last opened; -1 after start.</summary>
    public short selectedCrafterId = -1;

    /// <summary>Recipe index of the recipe panel last opened; -1 after start.</summary>
    public short selectedRecipeIndex = -1;

    /// <summary>Quantity chosen in the craft pop-up; -1 after start, 0 when the pop-up opens.</summary>
    public short craftQuantity = -1;

    private readonly LongTimers craftTimers = new(Data.MAX_CRAFTERS);

    private Data data => gameController.data;

    public void StartCrafterManager()
    {
        CloseCraftItemPopUp();
        selectedCrafterId = -1;
        selectedRecipeIndex = -1;
        craftQuantity = -1;
        UpdateCraftersUI();
    }

    public override void Update()
    {
        if (data == null)
        {
            return;
        }

        UpdateCraftingTimer();
        if (craftersScreen.ActiveInHierarchy)
        {
            DrawCoins(crafterListCurrencyText);
            UpdateCraftingTimerUI();
        }

        if (crafterScreen.ActiveInHierarchy)
        {
            DrawCoins(selectedCrafterCurrencyText);
        }
    }

    /// <summary>Running crafts lose the frame time; idle and finished crafters are not touched.</summary>
    public void UpdateCraftingTimer()
    {
        float delta = Runtime.Time.deltaTime;
        List<Crafter> crafters = data.myCrafters;
        for (int i = 0; i < crafters.Count; i++)
        {
            if (crafters[i].recipeInProgressTimer > 0)
            {
                crafters[i].recipeInProgressTimer = craftTimers.Take(i, crafters[i].recipeInProgressTimer, delta);
            }
        }
    }

    public short MaxCraftAmount(Recipe recipe, int recipeCost) =>
        CraftMath.MaxCraftAmount(recipe, recipeCost, data.inventory, data.inventoryQuantity, data.currency);

    public void CraftQuantity(string incDec)
    {
        craftQuantity = QuantityStep.Step(craftQuantity, SelectorMaximum(), incDec);
        UpdateCraftPopUpUI();
    }

    /// <summary>Pays the ingredients and coins of the chosen quantity and starts the craft.</summary>
    public void CraftItem()
    {
        if (!CanCraftSelection())
        {
            return;
        }

        Crafter crafter = data.myCrafters[selectedCrafterId];
        Recipe recipe = crafter.recipeList[selectedRecipeIndex];
        short q = craftQuantity;
        for (int i = 0; i < recipe.ingredients.Length; i++)
        {
            // Looked up afresh: an earlier removal moves the later stacks down.
            int index = inventoryManager.GetItemIndex(recipe.ingredients[i].itemId);
            short used = (short)(q * recipe.ingredientsQuantity[i]);
            data.TakeFromInventory(index, used);
        }

        Coins.Spend(data, CraftMath.TotalCost(crafter, selectedRecipeIndex, q));
        crafter.recipeInProgressId = selectedRecipeIndex;
        crafter.recipeInProgressQuantity = q;
        crafter.recipeInProgressTimer = crafter.recipeListDuration[selectedRecipeIndex] * q;

        CloseCraftItemPopUp();
        UpdateCraftersUI();
        inventoryManager.UpdateUI();
        screenManager.ChangeScreen(ScreenNames.Crafters);
    }

    public void BackFromCrafter()
    {
        ClosePanels();
        UpdateCraftersUI();
        screenManager.ChangeScreen(ScreenNames.Crafters);
    }

    public void BackFromCrafting()
    {
        ClosePanels();
        UpdateCraftersUI();
        screenManager.ChangeScreen(ScreenNames.Crafters);
    }

    /// <summary>Collects a finished craft: the products first; experience, tasks and achievements only once they fit.</summary>
    public void CompleteCraft(short crafterIndex)
    {
        if (!IsFinished(crafterIndex))
        {
            return;
        }

        Crafter crafter = data.myCrafters[crafterIndex];
        Recipe recipe = crafter.recipeList[crafter.recipeInProgressId];
        short q = crafter.recipeInProgressQuantity;
        Item product = gameController.database.GetItem(recipe.itemId);
        if (!inventoryManager.AddItem(product, q, true))
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.NoInventorySpace);
        }
        else
        {
            AddExperienceToCrafter(Coins.Times(recipe.experience, q), crafterIndex);
            CountCraftOnTasks(recipe.recipeId, q);
            (string? key, int amount) = CraftMath.ProductAchievement(product, q);
            if (key != null)
            {
                achievementManager.AddToAchievement(key, amount);
            }

            crafter.recipeInProgressId = -1;
            crafter.recipeInProgressQuantity = -1;
            crafter.recipeInProgressTimer = -1;
        }

        UpdateCraftersUI();
    }

    public void AddExperienceToCrafter(int experienceQuantity, short crafterIndex)
    {
        Crafter crafter = data.myCrafters[crafterIndex];
        LevelProgress p = LevelProgress.Gain(crafter.crafterLevel, crafter.crafterExperience,
            crafter.crafterExperienceRequired, experienceQuantity, Data.MAX_CRAFTER_LEVEL,
            gameController.database.GetCrafterRequiredExperience);
        string? key = AchievementKeys.CrafterLevel(crafter.crafterName);
        for (int i = 0; key != null && i < p.LevelsGained; i++)
        {
            achievementManager.AddToAchievement(key, 1);
        }

        if (p.AtMax)
        {
            gameController.common.DisplayMessage(GameTexts.Information, GameTexts.MaxCrafterLevelReached);
        }

        crafter.crafterLevel = p.Level;
        crafter.crafterExperience = p.Experience;
        crafter.crafterExperienceRequired = p.Required;
    }

    /// <summary>Every crafting task of the recipe advances by the quantity collected, up to the largest count.</summary>
    public void CountCraftOnTasks(int recipeId, int quantity)
    {
        foreach (TaskInfo task in data.craftingTasks)
        {
            if (task.recipeId == recipeId)
            {
                task.taskCurrentQuantity = Coins.Raise(task.taskCurrentQuantity, quantity);
            }
        }

        taskManager.UpdateUI();
    }

    /// <summary>Hires the crafter of a locked row for coins; the price rises by half.</summary>
    public void BuyNewCrafter(short crafterId)
    {
        if (data.craftersLocked <= 0 || crafterId != data.myCrafters.Count
            || crafterId >= gameController.database.crafters.Count)
        {
            UpdateCraftersUI();
            return;
        }

        if (!Coins.Spend(data, data.nextCrafterCost))
        {
            gameController.common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
        }
        else
        {
            Crafter hired = new Crafter(gameController.database.crafters[crafterId]);
            data.myCrafters.Add(hired);
            achievementManager.AddToAchievement(hired.crafterName.ToLowerInvariant() + "Unlock", 1);
            data.nextCrafterCost = CraftMath.NextCrafterCost(data.nextCrafterCost);
            data.craftersLocked--;
        }

        UpdateCraftersUI();
    }

    /// <summary>The selector's maximum for the open recipe, recomputed from what is held now.</summary>
    private short SelectorMaximum()
    {
        if (!TryGetSelection(out Crafter? crafter, out Recipe? recipe))
        {
            return 0;
        }

        Item product = gameController.database.GetItem(recipe.itemId);
        return CraftMath.SelectorMaximum(product, MaxCraftAmount(recipe, crafter.recipeListCost[selectedRecipeIndex]));
    }

    /// <summary>
    /// The open crafter is idle, the recipe is in its list and open at its level, the quantity allowed, and its
    /// ingredients and coins held (a piece of equipment's pop-up allows one whatever is held).
    /// </summary>
    private bool CanCraftSelection()
    {
        if (!TryGetSelection(out Crafter? crafter, out Recipe? recipe))
        {
            return false;
        }

        return crafter.recipeInProgressId < 0 && recipe.crafterLevelRequired <= crafter.crafterLevel
               && craftQuantity >= 1 && craftQuantity <= SelectorMaximum()
               && craftQuantity <= MaxCraftAmount(recipe, crafter.recipeListCost[selectedRecipeIndex]);
    }

    private bool TryGetSelection([NotNullWhen(true)] out Crafter? crafter, [NotNullWhen(true)] out Recipe? recipe)
    {
        crafter = null;
        recipe = null;
        if (selectedCrafterId < 0 || selectedCrafterId >= data.myCrafters.Count)
        {
            return false;
        }

        crafter = data.myCrafters[selectedCrafterId];
        if (crafter.recipeList == null || selectedRecipeIndex < 0 || selectedRecipeIndex >= crafter.recipeList.Length)
        {
            return false;
        }

        recipe = crafter.recipeList[selectedRecipeIndex];
        return true;
    }

    /// <summary>A hired crafter whose craft has run out and waits to be collected.</summary>
    private bool IsFinished(short crafterIndex)
    {
        if (crafterIndex < 0 || crafterIndex >= data.myCrafters.Count)
        {
            return false;
        }

        Crafter crafter = data.myCrafters[crafterIndex];
        return crafter.recipeInProgressId >= 0 && crafter.recipeList != null
               && crafter.recipeInProgressId < crafter.recipeList.Length && crafter.recipeInProgressTimer <= 0;
    }
}
