/*
 * Draws the pop-ups opened over a hero's profile and binds their buttons to the methods that carry
 * out a choice. The equipment and follower lists read SelectedHero on opening, clear their old
 * rows and add one row per candidate, each bound to its own piece or companion. Their closing
 * methods redraw the profile from selectedHeroIndex, so that index has to name a hero by then. A
 * class change goes from options to cost, then to the class list and a detail whose confirm button
 * is shared with hiring.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Heroes;

// The widgets and drawing of the profile's pop-ups: equipment, followers, options, name and class change.
public partial class HeroesManager
{
    // Equipment pop-up.
    public SceneObject equipmentPopUp;
    public ItemIcon currentEquippedIcon;
    public Label currentEquippedLevelText;
    public Label currentEquippedNameText;
    public Label currentEquippedDescriptionText;
    public ScrollContent equipmentsContent;
    /// <summary>
    /// Copied by AddRow for each row; the template itself is not filled.
    /// </summary>
    public EquipmentRow equipmentRowTemplate;

    // Follower pop-up.
    public SceneObject companionPopUp;
    public ItemIcon followerIcon;
    public Label followerNameText;
    public Label followerDescriptionText;
    public ScrollContent companionsContent;
    public CompanionRow companionRowTemplate;

    // Options, name change and class change.
    public SceneObject heroOptionsPopUp;
    public SceneObject nameChangePopUp;
    public InputField nameChangeInputField;
    public SceneObject classChangeCostPopUp;
    public Label classChangeCostText;
    public SceneObject classChangePopUp;
    public ClassList classChangeList;
    public ClassDetail classChangeSelected;
    /// <summary>
    /// Closing hides this object while ShowClassDetail opens classChangeSelected.PopUp, so both
    /// need to reach the same pop-up.
    /// </summary>
    public SceneObject classChangeSelectedPopUp;

    /// <summary>The slot string of the equipment list on show.</summary>
    private string shownEquipmentType;

    /// <summary>Opens the list of inventory pieces for one gear slot of the selected hero.</summary>
    public void DisplayEquipments(string equipmentType)
    {
        equipmentPopUp.SetActive(true);
        shownEquipmentType = equipmentType;
        Hero hero = SelectedHero;
        // The position in GearPlaces also indexes GearOf and is cast to Equipment.TYPE, so the
        // three orders must agree. An unknown string gives -1: the list comes out empty and the
        // current piece's widgets keep what they showed before.
        int slot = Array.IndexOf(HeroRules.GearPlaces, equipmentType);
        var candidates = new List<Equipment>();
        if (slot >= 0)
        {
            Equipment current = HeroRules.GearOf(hero)[slot];
            DrawPiece(currentEquippedIcon, current);
            currentEquippedLevelText.Text = GameTexts.Number(current.equipmentStats.level);
            currentEquippedNameText.Text = current.itemName ?? "";
            currentEquippedDescriptionText.Text = current.description ?? "";
            // Slot 0 asks for "weapon" and the others for "armor"; slot 2, for instance, asks for
            // "armor" with (Equipment.TYPE)2.
            string kind = slot == 0 ? "weapon" : "armor";
            foreach (Item item in inventoryManager.GetItemsOfType(kind, (Equipment.TYPE)slot, hero.usedArmors,
                         hero.usedWeapons))
            {
                // A hard cast: an item that is not Equipment throws here instead of being left
                // out.
                candidates.Add((Equipment)item);
            }
        }

        List<Equipment> ordered = HeroRules.OrderByRarity(candidates);
        equipmentsContent.Clear();
        for (int n = 0; n < ordered.Count; n++)
        {
            // Declared inside the loop so each handler keeps its own piece; a handler reading
            // ordered[n] would run after the loop, when n is already past the end.
            Equipment piece = ordered[n];
            EquipmentRow r = AddRow(equipmentsContent, equipmentRowTemplate, "Equipment " + GameTexts.Number(n + 1));
            DrawPiece(r.Icon, piece);
            r.Level.Text = GameTexts.Number(piece.equipmentStats.level);
            r.Name.Text = piece.itemName ?? "";
            r.Description.Text = piece.description ?? "";
            r.Button.RemoveAllListeners();
            r.Button.AddListener(() => EquipItem(piece));
        }

        FitList(equipmentsContent, ordered.Count);
    }

    /// <summary>
    /// The profile is redrawn so that it shows the piece now worn once the pop-up is gone.
    /// </summary>
    public void BackfromEquipmentSelection()
    {
        UpdateHeroProfileUI(selectedHeroIndex);
        equipmentPopUp.SetActive(false);
    }

    /// <summary>Opens the list of unlocked companions the selected hero can take.</summary>
    public void DisplayCompanions()
    {
        companionPopUp.SetActive(true);
        Hero hero = SelectedHero;
        // A negative companionId means no follower. There is then nothing to look up, and the
        // texts are blanked because they may still describe another hero's follower.
        if (hero.companionId < 0)
        {
            followerIcon.Picture.Sprite = SpriteOf(SpriteIds.EmptySlot);
            followerIcon.Border.Color = Ui.Grey;
            followerNameText.Text = "";
            followerDescriptionText.Text = "";
        }
        else
        {
            Companion own = CompanionOf(hero.companionId);
            // The grey and the empty sprite go unused here, since DrawFollower takes them only for
            // a negative id.
            DrawFollower(followerIcon, hero.companionId, Ui.Grey, SpriteIds.EmptySlot);
            followerNameText.Text = own.companionName ?? "";
            followerDescriptionText.Text = own.description ?? "";
        }

        companionsContent.Clear();
        int normal = database.normalCompanions.Count;
        int rows = 0;
        // One index runs through the normal companions and on into the rare ones, and
        // companionsUnlocked follows the same order. With 4 normal companions, index 5 is
        // rareCompanions[1] and companionsUnlocked[5].
        for (int index = 0; index < normal + database.rareCompanions.Count; index++)
        {
            Companion template = index < normal
                ? database.normalCompanions[index]
                : database.rareCompanions[index - normal];
            // The length test must come first: a companion beyond the end of the unlock list
            // counts as locked instead of throwing. The hero's present follower is skipped, as it
            // is already shown above the list.
            if (index >= data.companionsUnlocked.Count || !data.companionsUnlocked[index]
                || template.companionId == hero.companionId)
            {
                continue;
            }

            // Counted only for companions that pass the test, so row names have no gaps and
            // FitList gets the number of rows really added.
            CompanionRow r = AddRow(companionsContent, companionRowTemplate, "Companion " + GameTexts.Number(++rows));
            r.Icon.Picture.Sprite = SpriteOf(template.spriteId);
            r.Icon.Border.Color = common.GetBorderColor(template);
            r.Name.Text = template.companionName ?? "";
            r.Description.Text = template.description ?? "";
            // Emptied first because the loop below appends, one line for each hero this companion
            // already follows.
            r.Follow.Text = "";
            foreach (Hero other in data.myHeroes)
            {
                if (other.companionId == template.companionId)
                {
                    r.Follow.Text += "\nFollows: " + other.heroName;
                }
            }

            // A companion that follows another hero can still be chosen; the label only tells the
            // player so.
            r.Button.Interactable = true;
            r.Button.RemoveAllListeners();
            r.Button.AddListener(() => AddFollower(template));
        }

        FitList(companionsContent, rows);
    }

    public void BackfromFollowerSelection()
    {
        UpdateHeroProfileUI(selectedHeroIndex);
        companionPopUp.SetActive(false);
    }

    public void DisplayHeroOptions() => heroOptionsPopUp.SetActive(true);

    public void CloseHeroOptions() => heroOptionsPopUp.SetActive(false);

    private void CloseNameChangePopUp() => nameChangePopUp.SetActive(false);

    /// <summary>
    /// The field starts with the present name, so the player edits it instead of typing from
    /// nothing.
    /// </summary>
    public void DisplayChangeHeroName()
    {
        heroOptionsPopUp.SetActive(false);
        nameChangePopUp.SetActive(true);
        nameChangeInputField.Text = SelectedHero.heroName;
    }

    /// <summary>
    /// Only shows the price; the coins are tested when the class list is asked for.
    /// </summary>
    public void DisplayChangeClassCost()
    {
        heroOptionsPopUp.SetActive(false);
        classChangeCostPopUp.SetActive(true);
        classChangeCostText.Text = PriceLabels.Spaced("Cost: ", data.heroClassChangeCost);
    }

    public void CloseChangeClassCost()
    {
        UpdateHeroProfileUI(selectedHeroIndex);
        classChangeCostPopUp.SetActive(false);
    }

    /// <summary>The class list of a class change, when the coins reach its cost.</summary>
    public void DisplayChangeClassMenu()
    {
        // Tests the coins without taking any. On refusal the cost pop-up stays open, because the
        // return comes before it is hidden.
        if (!Coins.CanPay(data, data.heroClassChangeCost))
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        classChangeCostPopUp.SetActive(false);
        screenManager.ChangeScreen(ScreenNames.ClassChange);
        Hero.CLASS own = SelectedHero.heroClass;
        // Classes that are locked or already the hero's own stay listed, but FillClassList leaves
        // their buttons disabled and without a handler.
        FillClassList(classChangeList,
            i => data.heroClassesUnlocked[i] && database.heroClasses[i].heroClass != own,
            LoadSelectedClassChangeInfo);
    }

    /// <summary>
    /// Leads to the hero list, not back to the profile, so it is the list that gets redrawn.
    /// </summary>
    public void BackFromClassChangeScreen()
    {
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    /// <summary>The weapon and armour kinds the selected hero's class can wear.</summary>
    public void DisplayEquipmentTypeInfo()
    {
        Hero hero = SelectedHero;
        common.DisplayMessage(GameTexts.EquipmentInfoTitle(hero.heroClass.ToString()),
            GameTexts.EquipmentInfo(string.Join(", ", hero.usedWeapons), string.Join(", ", hero.usedArmors)));
    }
}
