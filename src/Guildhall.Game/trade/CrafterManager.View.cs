/*
 * Draws the crafters' screens from the saved data and wires their buttons to the craft and hire
 * actions. Control runs from the crafters list through an idle row to one crafter's recipes, from
 * a recipe row to the recipe panel, and from there to the craft pop-up. The steps share
 * selectedCrafterId, selectedRecipeIndex and craftQuantity, so each opening method sets its own
 * value before the next one reads it through TryGetSelection. Crafters change state only in the
 * crafting methods, which call UpdateCraftersUI afterwards; between such calls the per-frame
 * update refreshes just the timers and coins.
 */
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Trade;

// The crafters screen, one crafter's screen, the recipe panel and the craft pop-up.
public partial class CrafterManager
{
    /// <summary>Layout pixels per unit of the recipe list's offsets.</summary>
    public const float ListUnit = 0.4f;

    /// <summary>Height of the recipe list's window, in the list's units.</summary>
    public const float ListWindowUnits = 1200;

    /// <summary>One recipe row and its gap, in the list's units.</summary>
    public const float ListRowUnits = 320;

    public SceneObject craftersScreen;
    public SceneObject crafterScreen;
    public SceneObject recipeScreen;
    /// <summary>
    /// The crafterList arrays run in parallel: entry i is row i, and for a hired crafter also its
    /// index in data.myCrafters. The loops take their bound from different arrays of this group, so
    /// all need the same length.
    /// </summary>
    public Image[] crafterListIcon;
    public Label[] crafterListLevelText;
    public Label[] crafterListTypeText;
    public Button[] crafterListCraftButton;
    public Label[] crafterListCraftButtonText;
    public Button[] crafterListLocked;

    /// <summary>The "Icon" child of each action button.</summary>
    public Image[] crafterListCraftButtonIcon;

    /// <summary>The "Title" and "Cost" children of each hire button.</summary>
    public Label[] crafterListLockedTitle;
    public Label[] crafterListLockedCost;

    public Label crafterListCurrencyText;
    public Image selectedCrafterIcon;
    public Label selectedCrafterLevelText;
    public Label selectedCrafterTypeText;
    public Image selectedCrafterExperienceBar;
    public Label selectedCrafterExperienceText;
    public ScrollContent selectedCrafterRecipeListContent;
    /// <summary>
    /// Copied once for each recipe shown; the copy is set active after copying, so the template
    /// itself can stay hidden.
    /// </summary>
    public RecipeRow selectedCrafterRecipeRowTemplate;
    public Label selectedCrafterCurrencyText;
    public Label selectedRecipeNameText;
    public Image selectedRecipeIcon;
    public Label selectedRecipeLevelText;
    public Label selectedRecipeDetailsText;
    /// <summary>
    /// The three selectedRecipeIngredient arrays need Data.MAX_RECIPE_INGREDIENTS + 1 entries: the
    /// ingredients come first and the last entry shows the coins.
    /// </summary>
    public Image[] selectedRecipeIngredientIcon;

    /// <summary>The "Available" child of each ingredient picture.</summary>
    public Image[] selectedRecipeIngredientAvailable;

    public Label[] selectedRecipeIngredientInventoryQuantityText;
    public Button craftButton;
    public SceneObject craftItemPopUp;
    public Image craftItemIcon;
    public Label craftItemQuantityText;
    public Label totalCostText;
    public Label craftTimeText;
    public Button craftQuantitySelectorLeft;
    public Label craftQuantityText;
    public Button craftQuantitySelectorRight;
    public Button popUpCraftButton;
    public Button popUpCloseButton;

    // The row key of a finished craft (a timer's keys are its whole seconds, never negative).
    private const long FinishedKey = -1;

    /// <summary>
    /// One cache a row, keyed by what the row's label shows, so the per-frame redraw builds a new
    /// text only when the key changes.
    /// </summary>
    private readonly LabelCache[] rowTimers = LabelCache.Many(Data.MAX_CRAFTERS);
    /// <summary>
    /// Filled on first use in CompleteCraftAction, because a field initializer cannot refer to the
    /// instance whose CompleteCraft the actions call.
    /// </summary>
    private System.Action[] completeCraftActions;
    private readonly CoinLabel listCoins = new();
    private readonly CoinLabel crafterCoins = new();

    /// <summary>The recipe list content's lower offset after the last rebuild, in the list's units.</summary>
    public float RecipeListLowerOffset { get; private set; }

    /// <summary>Draws the seven rows: the hired crafters with their state, the rest as hire buttons.</summary>
    public void UpdateCraftersUI()
    {
        int hired = data.myCrafters.Count;
        // Bounded by both the crafters and the rows, so crafters beyond the last row are not drawn
        // rather than running off the arrays.
        for (int i = 0; i < hired && i < crafterListIcon.Length; i++)
        {
            Crafter crafter = data.myCrafters[i];
            crafterListLocked[i].GameObject.SetActive(false);
            crafterListIcon[i].Sprite = Sprite(crafter.spriteId);
            crafterListLevelText[i].Text = GameTexts.Number(crafter.crafterLevel);
            crafterListTypeText[i].Text = crafter.crafterName;
            Button action = crafterListCraftButton[i];
            // A negative recipe id means idle, and a positive timer means running. A craft that is
            // finished but not collected matches neither branch and is left to
            // UpdateCraftingTimerUI below.
            if (crafter.recipeInProgressId < 0)
            {
                action.Interactable = true;
                crafterListCraftButtonIcon[i].Sprite = Sprite(SpriteIds.CrafterIdle);
                // Rows are redrawn many times over; without clearing, one click would run each
                // listener added so far, including a collect action left from the last craft.
                action.RemoveAllListeners();
                // The lambda needs its own copy: a for loop has a single i, which would hold its
                // final value by the time of the click.
                short index = (short)i;
                action.AddListener(() => UpdateAllRecipeListUI(index));
                crafterListCraftButtonText[i].Text = "Idle";
            }
            else if (crafter.recipeInProgressTimer > 0)
            {
                action.Interactable = false;
                crafterListCraftButtonIcon[i].Sprite = Sprite(ProductOf(crafter).spriteId);
            }
        }

        // Writes the text of the busy rows, which the loop above leaves alone, and turns finished
        // ones into collect buttons.
        UpdateCraftingTimerUI();
        // Rows from the hired count on are free to hire. BuyNewCrafter accepts only the row equal
        // to that count, so with two crafters hired row 2 can buy, while a click on row 3 merely
        // redraws the list.
        for (int r = hired; r < crafterListLocked.Length; r++)
        {
            Button hire = crafterListLocked[r];
            hire.GameObject.SetActive(true);
            hire.RemoveAllListeners();
            short row = (short)r;
            hire.AddListener(() => BuyNewCrafter(row));
            crafterListLockedTitle[r].Text = "Hire a Jeweler";
            crafterListLockedCost[r].Text = PriceLabels.Joined("Cost\n", data.nextCrafterCost);
            crafterListTypeText[r].Text = PriceLabels.Joined("Hire a Jeweler\nCost: ", data.nextCrafterCost);
        }
    }

    /// <summary>The timer of every busy crafter; a finished one offers its collection.</summary>
    public void UpdateCraftingTimerUI()
    {
        for (int i = 0; i < data.myCrafters.Count && i < crafterListCraftButton.Length; i++)
        {
            Crafter crafter = data.myCrafters[i];
            if (crafter.recipeInProgressId < 0)
            {
                // Idle rows have no timer; UpdateCraftersUI has already given them their text and
                // button.
                continue;
            }

            Button action = crafterListCraftButton[i];
            float t = crafter.recipeInProgressTimer;
            Label text = crafterListCraftButtonText[i];
            if (t > 0)
            {
                action.Interactable = false;
                (short minutes, short seconds) = TimerLabels.MinutesSeconds(t);
                // The key is the time in whole seconds: 2 minutes 5 seconds give 125. The label is
                // rewritten only when that number changes, not each frame.
                long key = minutes * 60L + seconds;
                if (!rowTimers[i].IsShowing(text, key))
                {
                    rowTimers[i].Show(text, key, TimerLabels.Text(minutes, seconds));
                }
            }
            else if (!rowTimers[i].IsShowing(text, FinishedKey))
            {
                // Once per finish: the row keeps its collect button until the craft is collected.
                crafterListCraftButtonIcon[i].Sprite = Sprite(SpriteIds.Done);
                action.Interactable = true;
                action.RemoveAllListeners();
                action.AddListener(CompleteCraftAction(i));
                rowTimers[i].Show(text, FinishedKey, "Complete");
            }
        }
    }

    /// <summary>Opens one crafter's screen with the recipes its level allows.</summary>
    public void UpdateAllRecipeListUI(short crafterId)
    {
        // An index without a hired crafter leaves the current screen and selection as they are.
        if (crafterId < 0 || crafterId >= data.myCrafters.Count)
        {
            return;
        }

        // Closed first, so that a recipe panel or pop-up from the crafter viewed before does not
        // stay open over the new one.
        ClosePanels();
        selectedCrafterId = crafterId;
        screenManager.ChangeScreen(ScreenNames.Crafter);
        Crafter crafter = data.myCrafters[crafterId];
        selectedCrafterIcon.Sprite = Sprite(crafter.spriteId);
        selectedCrafterLevelText.Text = GameTexts.Number(crafter.crafterLevel);
        selectedCrafterTypeText.Text = crafter.crafterName;
        // The cast makes this a fraction: 30 of 120 gives 0.25, where integer division would give
        // 0.
        selectedCrafterExperienceBar.FillAmount = (float)crafter.crafterExperience / crafter.crafterExperienceRequired;
        selectedCrafterExperienceText.Text = Format("{0}/{1}", crafter.crafterExperience,
            crafter.crafterExperienceRequired);

        selectedCrafterRecipeListContent.Clear();
        // n counts the rows shown and sizes the list, while k stays the position in recipeList.
        // With recipes 0 and 2 open and 1 locked, n ends at 2 and the second row still opens
        // recipe 2.
        int n = 0;
        for (int k = 0; k < crafter.recipeList.Length; k++)
        {
            Recipe recipe = crafter.recipeList[k];
            if (recipe.crafterLevelRequired > crafter.crafterLevel)
            {
                continue;
            }

            Item product = gameController.database.GetItem(recipe.itemId);
            RecipeRow row = RowComponent.Copy(selectedCrafterRecipeRowTemplate, selectedCrafterRecipeListContent.GameObject);
            row.GameObject.SetActive(true);
            row.GameObject.Name = "Recipe " + GameTexts.Number(k + 1);
            row.Icon.Sprite = Sprite(product.spriteId);
            row.Button.Interactable = true;
            row.Button.RemoveAllListeners();
            // Keeps the position in the full recipeList, the index that UpdateRecipeUI and the
            // cost and duration arrays expect, and gives each lambda its own value.
            short index = (short)k;
            row.Button.AddListener(() => UpdateRecipeUI(index));
            row.ItemLevel.GameObject.SetActive(true);
            row.ItemLevel.Text = LevelOf(product);
            row.ButtonText.Text = product.itemName;
            n++;
        }

        // The offset is worked out in the list's units and scaled by ListUnit when applied: a row
        // of 320 units takes 128 layout pixels, the window of 1200 takes 480.
        RecipeListLowerOffset = ScrollContent.BottomOffset(n, 3, ListWindowUnits, ListRowUnits);
        selectedCrafterRecipeListContent.FitToBottomOffset(RecipeListLowerOffset, ListUnit);
        selectedCrafterRecipeListContent.Offset = 0;
    }

    /// <summary>Opens the recipe panel: the product, each ingredient held and needed, and the coins.</summary>
    public void UpdateRecipeUI(short recipeIndex)
    {
        // Set before the check because TryGetSelection reads it; an index outside the recipe list
        // then ends the method with the panel unchanged.
        selectedRecipeIndex = recipeIndex;
        if (!TryGetSelection(out Crafter? crafter, out Recipe? recipe))
        {
            return;
        }

        craftItemPopUp.SetActive(false);
        recipeScreen.SetActive(true);
        Item product = gameController.database.GetItem(recipe.itemId);
        selectedRecipeIcon.Sprite = Sprite(product.spriteId);
        selectedRecipeLevelText.Text = LevelOf(product);
        selectedRecipeNameText.Text = product.itemName;
        selectedRecipeDetailsText.Text = product.description;
        craftButton.GameObject.SetActive(false);
        int cost = crafter.recipeListCost[recipeIndex];
        // The smallest of what each ingredient and the coins allow: with 7 held of an ingredient
        // needing 3, and 50 coins at a cost of 20, both give 2. The craft button appears below
        // only when this is above zero.
        short max = MaxCraftAmount(recipe, cost);

        for (int i = 0; i < Data.MAX_RECIPE_INGREDIENTS; i++)
        {
            Label quantity = selectedRecipeIngredientInventoryQuantityText[i];
            Image available = selectedRecipeIngredientAvailable[i];
            if (i < recipe.ingredients.Length)
            {
                Item ingredient = recipe.ingredients[i];
                short needed = recipe.ingredientsQuantity[i];
                selectedRecipeIngredientIcon[i].Sprite = Sprite(ingredient.spriteId);
                quantity.GameObject.SetActive(true);
                available.Color = Ui.Unmet;
                // Only the one stack found here is compared with the need; quantities are not
                // added up over several stacks.
                int stack = inventoryManager.GetItemIndex(ingredient.itemId);
                if (stack < 0)
                {
                    quantity.Text = Format("0/{0}", needed);
                }
                else
                {
                    short held = data.inventoryQuantity[stack];
                    quantity.Text = Format("{0}/{1}", held, needed);
                    if (held >= needed)
                    {
                        available.Color = Ui.Met;
                    }
                }
            }
            else
            {
                // A slot the recipe does not use is marked as met, so it does not look like
                // something missing.
                selectedRecipeIngredientIcon[i].Sprite = Sprite(SpriteIds.EmptySlot);
                available.Color = Ui.Met;
                quantity.GameObject.SetActive(false);
            }
        }

        // The ingredients fill slots 0 to MAX_RECIPE_INGREDIENTS - 1, so the constant itself is
        // the index of the coin slot after them.
        int coins = Data.MAX_RECIPE_INGREDIENTS;
        selectedRecipeIngredientIcon[coins].Sprite = Sprite(SpriteIds.Coins);
        selectedRecipeIngredientAvailable[coins].Color = Coins.CanPay(data, cost) ? Ui.Met : Ui.Unmet;
        selectedRecipeIngredientInventoryQuantityText[coins].GameObject.SetActive(true);
        selectedRecipeIngredientInventoryQuantityText[coins].Text = Format("{0}/{1}", data.currency, cost);
        craftButton.GameObject.SetActive(max > 0);
    }

    /// <summary>Opens the craft pop-up with no quantity chosen yet.</summary>
    public void AttemptToCraftItem()
    {
        if (!TryGetSelection(out _, out Recipe? recipe))
        {
            return;
        }

        popUpCloseButton.Interactable = true;
        craftQuantitySelectorLeft.Interactable = true;
        craftQuantitySelectorRight.Interactable = true;
        // Nothing is chosen yet, so the cost and time start at zero and the craft button stays
        // disabled until CraftQuantity steps the amount and calls UpdateCraftPopUpUI.
        craftQuantity = 0;
        Item product = gameController.database.GetItem(recipe.itemId);
        craftItemPopUp.SetActive(true);
        craftItemIcon.Sprite = Sprite(product.spriteId);
        int stack = inventoryManager.GetItemIndex(product.itemId);
        // How many of the product are already held, not how many will be made; no stack counts as
        // 0.
        craftItemQuantityText.Text = GameTexts.Number(stack < 0 ? 0 : data.inventoryQuantity[stack]);
        totalCostText.Text = PriceLabels.Spaced("Cost:\n", 0);
        craftTimeText.Text = "Crafting will take:\n00m00s";
        craftQuantityText.Text = Format("0/{0}", SelectorMaximum());
        popUpCraftButton.Interactable = false;
    }

    /// <summary>The price, the time and the quantity of the chosen amount.</summary>
    public void UpdateCraftPopUpUI()
    {
        if (!TryGetSelection(out Crafter? crafter, out _))
        {
            return;
        }

        // Cost and time both grow with the quantity: 3 units at 40 coins and 12.5 seconds show 120
        // coins and 37 seconds. The seconds are truncated for display only; CraftItem starts the
        // timer at the full 37.5.
        totalCostText.Text = PriceLabels.Spaced("Cost:\n", CraftMath.TotalCost(crafter, selectedRecipeIndex, craftQuantity));
        craftTimeText.Text = TimerLabels.Text("Crafting will take:\n",
            CraftMath.CraftSeconds(crafter.recipeListDuration[selectedRecipeIndex], craftQuantity));
        craftQuantityText.Text = Format("{0}/{1}", craftQuantity, SelectorMaximum());
        // Tests only that an amount is chosen. For equipment the maximum shown is 1 whatever is
        // held, so CraftItem checks ingredients and coins again before it takes anything.
        popUpCraftButton.Interactable = craftQuantity != 0;
    }

    /// <summary>The recipe panel and the craft pop-up close whenever a crafter screen is opened or left.</summary>
    public void CloseCraftItemPopUp()
    {
        // Hides the pop-up alone and leaves the recipe panel as it is; ClosePanels hides both.
        craftItemPopUp.SetActive(false);
    }

    public void BackFromRecipe()
    {
        // The selected recipe index is kept; choosing another row overwrites it.
        recipeScreen.SetActive(false);
    }

    private void ClosePanels()
    {
        craftItemPopUp.SetActive(false);
        recipeScreen.SetActive(false);
    }

    /// <summary>
    /// Each of the two coin labels has its own CoinLabel, picked by comparing the label passed; any
    /// label other than the list's uses the crafter screen's.
    /// </summary>
    private void DrawCoins(Label label)
    {
        (label == crafterListCurrencyText ? listCoins : crafterCoins).Draw(label, data.currency);
    }

    /// <summary>One collect action a row, made once: the row is redrawn every frame while it waits.</summary>
    private System.Action CompleteCraftAction(int i)
    {
        // k is a parameter, so each action keeps its own row number. Rows must stay below
        // Data.MAX_CRAFTERS, the number of actions made.
        completeCraftActions ??= LabelCache.Actions(Data.MAX_CRAFTERS, k => () => CompleteCraft((short)k));
        return completeCraftActions[i];
    }

    /// <summary>
    /// Needs a craft in progress: an idle crafter's id of -1 would index outside recipeList.
    /// </summary>
    private Item ProductOf(Crafter crafter) =>
        gameController.database.GetItem(crafter.recipeList[crafter.recipeInProgressId].itemId);

    /// <summary>
    /// Only equipment carries a level; other products show as level 1.
    /// </summary>
    private static string LevelOf(Item product) =>
        product is Equipment piece ? GameTexts.Number(piece.equipmentStats.level) : "1";

    private Sprite? Sprite(string? id) => gameController.spriteDatabase.GetSprite(id);


    /// <summary>
    /// The invariant culture keeps the texts the same whatever the player's regional settings.
    /// </summary>
    private static string Format(string format, object a) => string.Format(CultureInfo.InvariantCulture, format, a);

    private static string Format(string format, object a, object b) =>
        string.Format(CultureInfo.InvariantCulture, format, a, b);
}
