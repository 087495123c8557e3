/*
 * Plays crafting, collecting and hiring in a headless game and checks coins, stacks, achievements
 * and labels afterwards. Some tests click through the screens, while others write the selection
 * fields of CrafterManager or the game data and call its methods directly. A craft runs from the
 * choice of a recipe through payment and a timer to collection, and FinishCraft sets one up
 * without payment where only its later state matters. The inventory and its quantities are
 * parallel lists with a separate count of used spaces, so a test that edits one must edit all
 * three.
 */
using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;
using Guildhall.Screens;
using Guildhall.Trade;

namespace Guildhall.Game.Tests.Trade;

public class CrafterTests
{
    /// <summary>Opens the crafters screen, the weaponsmith, the ingot recipe and its pop-up, all by clicks.</summary>
    private static void OpenIngotPopUp(HeadlessHost host)
    {
        host.Go("CraftersButton");
        host.Go("CraftButton1");
        host.Press("Recipe 1/Button");
        host.Press("CraftButton");
    }

    [Fact]
    public void ANewGamesFirstCraftPaysAtOnceRunsItsTimeAndGivesTheProductAndExperienceOnCollecting()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        Crafter smith = data.myCrafters[0];
        Recipe ingot = smith.recipeList[0];
        Item ore = ingot.ingredients.Single();
        int unitCost = smith.recipeListCost[0];
        float unitTime = smith.recipeListDuration[0];
        short perUnit = ingot.ingredientsQuantity[0];
        int held = host.Held(ore.itemId);
        // Integer division gives the whole units the held ore covers. The 1000 starting coins must
        // allow at least as many, because the labels below expect this figure as the maximum.
        short max = (short)(held / perUnit);
        // With a maximum of 1, a cost or time that ignored the quantity would go unnoticed.
        Assert.True(max >= 2);

        OpenIngotPopUp(host);
        Assert.Equal($"{held}/{perUnit}", crafters.selectedRecipeIngredientInventoryQuantityText[0].Text);
        Assert.Equal(Ui.Met, crafters.selectedRecipeIngredientAvailable[0].Color);
        // The ingot has a single ingredient, so the second slot is hidden, while slot 4 sets the
        // coins against the price of one unit.
        Assert.False(crafters.selectedRecipeIngredientInventoryQuantityText[1].GameObject.ActiveSelf);
        Assert.Equal($"1000/{unitCost}", crafters.selectedRecipeIngredientInventoryQuantityText[4].Text);
        // The pop-up opens at quantity 0, which costs nothing and keeps its craft button off. The
        // time has the fixed form 00m00s here and takes a colon once a quantity is chosen.
        Assert.Equal(("Cost:\n$ 0", "Crafting will take:\n00m00s", $"0/{max}"),
            (crafters.totalCostText.Text, crafters.craftTimeText.Text, crafters.craftQuantityText.Text));
        Assert.False(crafters.popUpCraftButton.Interactable);

        // One step down from 0 wraps round to the maximum.
        host.Press("CraftQuantityLeft");
        Assert.Equal($"{max}/{max}", crafters.craftQuantityText.Text);
        // The time is cut to whole seconds after the multiplication, not unit by unit.
        int seconds = (int)(unitTime * max);
        Assert.Equal($"Cost:\n$ {max * unitCost}", crafters.totalCostText.Text);
        Assert.Equal($"Crafting will take:\n{seconds / 60}m:{seconds % 60}s", crafters.craftTimeText.Text);
        int spaces = data.inventorySpacesUsed;
        host.Press("PopUpCraftButton");
        host.Run(0.2f);

        // If the craft uses up the ore exactly, its entry disappears and a space is freed;
        // otherwise the stack only shrinks and the number of used spaces stays.
        bool wholeStack = held == max * perUnit;
        Assert.Equal(held - max * perUnit, host.Held(ore.itemId));
        Assert.Equal(wholeStack ? spaces - 1 : spaces, data.inventorySpacesUsed);
        Assert.Equal(1000 - max * unitCost, data.currency);
        // The progress id is the recipe's place in the crafter's own list, so 0 is a running craft
        // and not an empty value.
        Assert.Equal((0, max), (smith.recipeInProgressId, smith.recipeInProgressQuantity));
        Assert.True(crafters.craftersScreen.ActiveInHierarchy);
        Assert.False(crafters.crafterListCraftButton[0].Interactable);
        Assert.Matches(@"^\d+m:\d+s$", crafters.crafterListCraftButtonText[0].Text);

        // 0.2 s have already run, so this stops about 0.1 s before the end, and the next 0.5 s
        // carry the timer past it.
        host.Run(unitTime * max - 0.3f);
        Assert.True(smith.recipeInProgressTimer > 0);
        host.Run(0.5f);
        Assert.Equal("Complete", crafters.crafterListCraftButtonText[0].Text);
        Assert.Equal("204", crafters.crafterListCraftButtonIcon[0].Sprite.Id);
        // The button that opened the recipes of an idle crafter now collects the finished craft.
        host.Press("CraftButton1");

        Assert.Equal(max, host.Held(ingot.itemId));
        // The expected level is worked out from a new crafter's start, level 1 with 0 of 25
        // experience and a cap of 70, so it follows the database's curve instead of fixed figures.
        LevelProgress level = LevelProgress.Gain(1, 0, 25, ingot.experience * max, 70,
            host.Database().GetCrafterRequiredExperience);
        Assert.Equal((level.Level, level.Experience), (smith.crafterLevel, smith.crafterExperience));
        // -1 in all three fields marks an idle crafter.
        Assert.Equal((-1, -1, -1f), (smith.recipeInProgressId, smith.recipeInProgressQuantity,
            smith.recipeInProgressTimer));
        Assert.Equal("Idle", crafters.crafterListCraftButtonText[0].Text);
        Assert.True(crafters.crafterListCraftButton[0].Interactable);
    }

    [Fact]
    public void ACraftThatOutlivedItsPopUpOrAsksTooMuchChangesNothing()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        OpenIngotPopUp(host);
        host.Press("CraftQuantityRight");
        int coins = data.currency;
        // Crafting changes the list in place, so a copy is needed to compare with at the end.
        short[] counts = data.inventoryQuantity.ToArray();

        // Another crafter's screen closes the pop-up and the panel; the old choice crafts nothing there.
        crafters.UpdateAllRecipeListUI(5);
        Assert.False(crafters.craftItemPopUp.ActiveSelf);
        Assert.False(crafters.recipeScreen.ActiveSelf);
        // This index lies beyond the end of the list, so CraftItem has to check it before reading
        // a recipe.
        crafters.selectedRecipeIndex = (short)(data.myCrafters[5].recipeList.Length + 3);
        crafters.CraftItem();

        crafters.UpdateAllRecipeListUI(0);
        crafters.UpdateRecipeUI(0);
        // One unit more than the ore held cannot be covered even at one ore a unit. Quantity 0
        // follows as the other end of the range.
        crafters.craftQuantity = (short)(host.Held(data.myCrafters[0].recipeList[0].ingredients[0].itemId) + 1);
        crafters.CraftItem();
        crafters.craftQuantity = 0;
        crafters.CraftItem();

        // A recipe above the crafter's level, and a crafter already busy.
        short high = (short)System.Array.FindIndex(data.myCrafters[0].recipeList, r => r.crafterLevelRequired > 1);
        crafters.selectedRecipeIndex = high;
        crafters.craftQuantity = 1;
        crafters.CraftItem();
        // Crafter 0 is now busy with recipe 1, so the otherwise open recipe 0 must be turned away
        // and must not overwrite it.
        host.FinishCraft(0, 1, 1);
        crafters.selectedRecipeIndex = 0;
        crafters.CraftItem();

        // A piece of equipment whose ingredients are not held: its pop-up allows one, but nothing is taken.
        int smith = data.myCrafters.FindIndex(c => c.recipeInProgressId < 0 && System.Array.Exists(c.recipeList,
            r => r.crafterLevelRequired <= c.crafterLevel && host.Database().GetItem(r.itemId) is Equipment
                 && r.ingredients.Any(i => host.Held(i.itemId) < 1)));
        // FindIndex gives -1 when no crafter fits, and the case below would then run on a wrong
        // index.
        Assert.True(smith >= 0);
        crafters.UpdateAllRecipeListUI((short)smith);
        // Repeats the search conditions to find the recipe within that crafter's list. The index
        // is written directly because the screen hides its craft button when an ingredient is
        // missing.
        crafters.selectedRecipeIndex = (short)System.Array.FindIndex(data.myCrafters[smith].recipeList,
            r => r.crafterLevelRequired <= data.myCrafters[smith].crafterLevel
                 && host.Database().GetItem(r.itemId) is Equipment && r.ingredients.Any(i => host.Held(i.itemId) < 1));
        crafters.craftQuantity = 1;
        crafters.CraftItem();

        Assert.Equal(coins, data.currency);
        Assert.Equal(counts, data.inventoryQuantity);
        // The craft set up by FinishCraft is the only one in progress; the other crafters are all
        // still idle.
        Assert.Equal(1, data.myCrafters[0].recipeInProgressId);
        Assert.All(data.myCrafters.Skip(1), c => Assert.Equal(-1, c.recipeInProgressId));
    }

    [Fact]
    public void ACraftUsingTwoWholeStacksRemovesBothEntriesLookingEachUpAfresh()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        // The recipe needs at least two ingredients, so that two stacks run out in one craft, and
        // must be open at level 1.
        int k = System.Array.FindIndex(data.myCrafters[0].recipeList, r => r.ingredients.Length >= 2
            && r.crafterLevelRequired == 1);
        Recipe recipe = data.myCrafters[0].recipeList[k];
        data.inventory.Clear();
        data.inventoryQuantity.Clear();
        data.inventorySpacesUsed = 0;
        Item wood = host.Database().materials[7];
        // The wood goes in first and each ingredient follows in the exact amount for one unit.
        // Removing the first emptied stack shifts the entries behind it, so an index remembered
        // from before the removal would miss the second one.
        Assert.True(host.Inventory().AddItem(wood, 9, false));
        for (int i = 0; i < recipe.ingredients.Length; i++)
        {
            Assert.True(host.Inventory().AddItem(recipe.ingredients[i], recipe.ingredientsQuantity[i], false));
        }

        crafters.UpdateAllRecipeListUI(0);
        crafters.UpdateRecipeUI((short)k);
        crafters.AttemptToCraftItem();
        // The quantity starts at 0, so a single step up orders the one unit the stacks can pay
        // for.
        crafters.CraftQuantity("inc");
        crafters.CraftItem();

        // Only the wood may remain, with its count still beside it: a removal at a stale index
        // would take the wrong item or quantity.
        Assert.Equal(new[] { wood.itemId }, data.inventory.Select(i => i.itemId));
        Assert.Equal(new short[] { 9 }, data.inventoryQuantity);
        Assert.Equal(1, data.inventorySpacesUsed);
        Assert.Equal((short)k, data.myCrafters[0].recipeInProgressId);
    }

    [Fact]
    public void AProductThatFindsNoRoomLeavesTheCraftFinishedUntilThereIsRoom()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        int axe = System.Array.FindIndex(data.myCrafters[0].recipeList,
            r => host.Database().GetItem(r.itemId) is Weapon);
        // The inventory is filled before collecting, so the finished weapon has nowhere to go.
        Inventory.InventoryFixture.FillUsableSlots(host);
        host.FinishCraft(0, axe, 1);

        crafters.CompleteCraft(0);

        Assert.Equal(("Denied", "No space left in the inventory."), host.Message());
        // Nothing is granted before the product is stored: the craft stays in progress and the
        // experience stays at 0, so the player can collect later.
        Assert.Equal((short)axe, data.myCrafters[0].recipeInProgressId);
        Assert.Equal(0, data.myCrafters[0].crafterExperience);
        string key = CraftMath.ProductAchievement(host.Database().GetItem(data.myCrafters[0].recipeList[axe].itemId),
            1).Key;
        // Read after the refused attempt, so the rise by one below belongs to the successful
        // collection.
        int before = host.Achievement(key);

        // Item and quantity share an index and the used spaces are counted separately, so all
        // three change together to free one slot.
        data.inventory.RemoveAt(7);
        data.inventoryQuantity.RemoveAt(7);
        data.inventorySpacesUsed--;
        crafters.CompleteCraft(0);
        // The second call meets a crafter that is idle again and must not grant the product's
        // achievement twice.
        crafters.CompleteCraft(0);

        Assert.Equal(-1, data.myCrafters[0].recipeInProgressId);
        Assert.IsType<Weapon>(data.inventory[^1]);
        Assert.Equal(before + 1, host.Achievement(key));
        // A gain that exactly fills a level leaves 0 experience, so a higher level is accepted as
        // proof too.
        Assert.True(data.myCrafters[0].crafterExperience > 0 || data.myCrafters[0].crafterLevel > 1);
    }

    [Fact]
    public void CollectingCountsEveryTaskOfTheRecipeAndPotionsByTheirQuantity()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        Crafter alchemist = data.myCrafters[5];
        int potion = System.Array.FindIndex(alchemist.recipeList, r => host.Database().GetItem(r.itemId) is Potion);
        // Tasks refer to a recipe by its recipeId, while FinishCraft takes its place in the
        // crafter's list; the two numbers must not be mixed up.
        short recipeId = alchemist.recipeList[potion].recipeId;
        data.craftingTasks.Add(new TaskInfo { recipeId = recipeId, taskCurrentQuantity = 2 });
        data.craftingTasks.Add(new TaskInfo { recipeId = recipeId, taskCurrentQuantity = 0 });
        data.craftingTasks.Add(new TaskInfo { recipeId = (short)(recipeId + 1), taskCurrentQuantity = 0 });
        host.FinishCraft(5, potion, 4);
        int potionsBefore = host.Achievement("potionsCraft");

        host.Crafters().CompleteCraft(5);

        // The four potions are added to both tasks of this recipe, 2 + 4 = 6 and 0 + 4 = 4, and
        // the task for the neighbouring id stays at 0.
        Assert.Equal(new[] { 6, 4, 0 }, data.craftingTasks.Select(t => t.taskCurrentQuantity));
        Assert.Equal(potionsBefore + 4, host.Achievement("potionsCraft"));
    }

    [Fact]
    public void AGainOverTwoLevelsCountsTheKeyTwiceAndTheTopLevelSaysSoAtEveryGain()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        Crafter tailor = data.myCrafters[4];
        // Enough to fill level 1 and level 2 with 3 to spare, so the tailor ends at level 3 with 3
        // experience.
        int twoLevels = tailor.crafterExperienceRequired + host.Database().GetCrafterRequiredExperience(2) + 3;
        int levelsBefore = host.Achievement("tailorLevel");

        crafters.AddExperienceToCrafter(twoLevels, 4);

        Assert.Equal((3, 3, host.Database().GetCrafterRequiredExperience(3)),
            (tailor.crafterLevel, tailor.crafterExperience, tailor.crafterExperienceRequired));
        // The achievement rises once for each level gained, not once for each gain.
        Assert.Equal(levelsBefore + 2, host.Achievement("tailorLevel"));
        // Levels below the top raise no message, for which the host reports a pair of nulls.
        Assert.Equal((null, null), host.Message());

        tailor.crafterLevel = 69;
        // The stored requirement has to match the level set by hand, because the next gain is
        // measured against it.
        tailor.crafterExperienceRequired = host.Database().GetCrafterRequiredExperience(69);
        // The 3 experience left from the first gain make this 3 more than level 69 needs. At level
        // 70 that surplus is dropped and the bar is shown full.
        crafters.AddExperienceToCrafter(tailor.crafterExperienceRequired, 4);
        Assert.Equal(70, tailor.crafterLevel);
        Assert.Equal(tailor.crafterExperienceRequired, tailor.crafterExperience);
        Assert.Equal(("Information", "Max crafter level reached."), host.Message());
        // The old message is closed first, so the next assert can only see one raised by the new
        // gain.
        host.Scene.FindComponent<Guildhall.Core.Common>().CloseMessagePopUp();
        crafters.AddExperienceToCrafter(1, 4);
        Assert.Equal(("Information", "Max crafter level reached."), host.Message());
        // Two levels from the first gain and one for reaching 70; the last gain added no level and
        // so no count.
        Assert.Equal(levelsBefore + 3, host.Achievement("tailorLevel"));
    }

    [Fact]
    public void TheJewelerIsHiredForExactlyHisPriceOnceAndOneCoinLessIsRefused()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        int unlocksBefore = host.Achievement("jewelerUnlock");
        host.Go("CraftersButton");
        // The lists count from 0 and the button names from 1, so index 6 and HireCrafterButton7
        // are the same place.
        Assert.Equal(("Hire a Jeweler", "Cost\n$20000", "Hire a Jeweler\nCost: $20000"),
            (crafters.crafterListLockedTitle[6].Text, crafters.crafterListLockedCost[6].Text,
                crafters.crafterListTypeText[6].Text));
        data.currency = 19999;

        host.Press("HireCrafterButton7");
        Assert.Equal(("Denied", "Not enough coins."), host.Message());
        // A refused hire leaves coins, crafters, the locked place and the price as they were.
        Assert.Equal((19999, 6, (short)1, 20000), (data.currency, data.myCrafters.Count, data.craftersLocked,
            data.nextCrafterCost));

        host.Scene.FindComponent<Guildhall.Core.Common>().CloseMessagePopUp();
        data.currency = 20000;
        host.Press("HireCrafterButton7");
        // The exact price is enough and leaves 0 coins. The last locked place is filled, and the
        // next price rises by half, from 20000 to 30000.
        Assert.Equal((0, 7, (short)0, 30000), (data.currency, data.myCrafters.Count, data.craftersLocked,
            data.nextCrafterCost));
        Crafter jeweler = data.myCrafters[6];
        Assert.Equal(("Jeweler", (short)1, (short)-1), (jeweler.crafterName, jeweler.crafterLevel,
            jeweler.recipeInProgressId));
        Assert.Equal(unlocksBefore + 1, host.Achievement("jewelerUnlock"));
        Assert.False(crafters.crafterListLocked[6].GameObject.ActiveSelf);
        Assert.Equal(("Jeweler", "Idle"), (crafters.crafterListTypeText[6].Text,
            crafters.crafterListCraftButtonText[6].Text));

        // With coins to spare, only the place already being filled can stop the second hire.
        data.currency = 100000;
        crafters.BuyNewCrafter(6);
        Assert.Equal((100000, 7), (data.currency, data.myCrafters.Count));
    }

    [Fact]
    public void TheRecipeListShowsOnlyOpenRecipesAndEachRowOpensItsOwnPlaceInTheFullList()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        Crafter smith = data.myCrafters[0];
        // Holds the places, within the full list, of the recipes open at level 1.
        int[] open = Enumerable.Range(0, smith.recipeList.Length)
            .Where(k => smith.recipeList[k].crafterLevelRequired <= 1).ToArray();
        // Locking the second open recipe makes a gap, so row 1 now stands for open[2] and a row's
        // number can no longer pass for its place in the full list.
        smith.recipeList[open[1]] = new Recipe(smith.recipeList[open[1]]) { crafterLevelRequired = 2 };

        crafters.UpdateAllRecipeListUI(0);
        host.Run(0.2f);
        SceneObject[] rows = crafters.selectedCrafterRecipeListContent.GameObject.Children.ToArray();
        Assert.Equal(open.Length - 1, rows.Length);
        // From four rows on the offset is 1200 − 320 × rows, so four rows give −80. Three rows
        // would give +240, and shorter lists use 0 instead.
        Assert.Equal(open.Length - 1 >= 4 ? 1200 - 320 * (open.Length - 1) : 0, crafters.RecipeListLowerOffset);

        host.Press(rows[1].Name + "/Button");
        Assert.Equal(open[2], crafters.selectedRecipeIndex);
        Item product = host.Database().GetItem(smith.recipeList[open[2]].itemId);
        Assert.Equal(product.itemName, crafters.selectedRecipeNameText.Text);
        // A piece of equipment shows the level from its stats, and other products show 1.
        Assert.Equal(product is Equipment piece ? piece.equipmentStats.level.ToString() : "1",
            crafters.selectedRecipeLevelText.Text);

        // At level 70 the whole list is open, including the recipe locked above.
        smith.crafterLevel = 70;
        crafters.UpdateAllRecipeListUI(0);
        Assert.Equal(smith.recipeList.Length, crafters.selectedCrafterRecipeListContent.GameObject.Children.Count);
        Assert.Equal(1200 - 320 * smith.recipeList.Length, crafters.RecipeListLowerOffset);

        smith.crafterLevel = 1;
        // Locking another recipe brings the list under four rows, so the large negative offset of
        // the full list must go back to 0.
        smith.recipeList[open[2]] = new Recipe(smith.recipeList[open[2]]) { crafterLevelRequired = 2 };
        crafters.UpdateAllRecipeListUI(0);
        Assert.Equal(0, crafters.RecipeListLowerOffset);
    }

    [Fact]
    public void WithoutTheCoinsOrAnIngredientTheRecipeHidesItsCraftButton()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        crafters.UpdateAllRecipeListUI(0);
        crafters.UpdateRecipeUI(0);
        Assert.True(crafters.craftButton.GameObject.ActiveSelf);

        // One coin less than a single unit costs; the ore is still there, so only the coin slot
        // can fail.
        data.currency = data.myCrafters[0].recipeListCost[0] - 1;
        crafters.UpdateRecipeUI(0);
        Assert.False(crafters.craftButton.GameObject.ActiveSelf);
        Assert.Equal(Ui.Unmet, crafters.selectedRecipeIngredientAvailable[4].Color);

        // The coins are restored so that the missing ore alone accounts for the hidden button.
        data.currency = 1000;
        int ore = host.Inventory().GetItemIndex(data.myCrafters[0].recipeList[0].ingredients[0].itemId);
        data.inventory.RemoveAt(ore);
        data.inventoryQuantity.RemoveAt(ore);
        data.inventorySpacesUsed--;
        crafters.UpdateRecipeUI(0);
        Assert.False(crafters.craftButton.GameObject.ActiveSelf);
        // An ingredient without an entry in the inventory is shown as 0 held.
        Assert.Equal($"0/{data.myCrafters[0].recipeList[0].ingredientsQuantity[0]}",
            crafters.selectedRecipeIngredientInventoryQuantityText[0].Text);
        Assert.Equal(Ui.Unmet, crafters.selectedRecipeIngredientAvailable[0].Color);
    }

    [Fact]
    public void TheCraftersScreenShowsTimeLeftInWholeMinutesAndSecondsAndTheOverviewTheRealCraft()
    {
        using HeadlessHost host = TradeFixture.Start();
        Data data = host.Data();
        CrafterManager crafters = host.Crafters();
        Crafter smith = data.myCrafters[0];
        host.FinishCraft(0, 0, 5);
        // Opening the screen uses up some game time, which the added 0.2 s allows for. Fractions
        // are cut, so 75.4 s reads 1m:15s and 59.9 s reads 0m:59s instead of being rounded up to a
        // full minute.
        smith.recipeInProgressTimer = 75.4f + 0.2f;
        data.myCrafters[1].recipeInProgressId = 0;
        data.myCrafters[1].recipeInProgressQuantity = 1;
        data.myCrafters[1].recipeInProgressTimer = 59.9f + 0.2f;
        host.Go("CraftersButton");

        Assert.Equal(("1m:15s", "0m:59s"), (crafters.crafterListCraftButtonText[0].Text,
            crafters.crafterListCraftButtonText[1].Text));

        host.Go("CraftingOverviewButton");
        string product = host.Database().GetItem(smith.recipeList[0].itemId).itemName;
        // Only the product and its quantity are fixed here; the rest of the status line is left
        // open.
        Assert.StartsWith(product + " x5", host.Get<Label>("CraftingScreen/CrafterRow1/Status").Text);
        host.Go("CraftersFromCraftingButton");
        Assert.True(crafters.craftersScreen.ActiveInHierarchy);
    }
}
