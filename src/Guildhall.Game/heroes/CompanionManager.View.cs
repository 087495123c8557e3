/*
 * Draws the companion collection from the catalogue and the player's unlock flags. StartCompanions
 * empties the detail panel and then builds the grid; a click on an unlocked tile fills the panel,
 * and Back empties it again. The tiles are not updated in place, so a change in the flags shows
 * only after UpdateUI has run again. Tiles, flags and the detail panel share one index from 0,
 * which is one less than the follower id heroes store.
 */
using System.Globalization;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Heroes;

/// <summary>The collection screen: the detail panel and the grid of tiles.</summary>
public partial class CompanionManager
{
    public const string NoSelectionText = "Select unlocked companion to display description...";

    /// <summary>Canvas pixels per unit of the grid's bottom offset.</summary>
    public const float GridUnit = 0.5f;


    public SceneObject companionsScreen;
    public ItemIcon selectedCompanionIcon;
    public Label selectedCompanionNameText;
    public Label selectedCompanionDescriptionText;
    public ScrollContent companionsContent;
    public CompanionTile companionTileTemplate;

    /// <summary>Where each tile of the grid goes, from the top of the grid content.</summary>
    public GridLayout tilePlaces;

    /// <summary>Empties the detail panel.</summary>
    public void InitializeCompanions()
    {
        if (selectedCompanionIcon == null)
        {
            return;
        }

        selectedCompanionIcon.Picture.Sprite = gameController.spriteDatabase.GetSprite(Core.SpriteIds.EmptySlot);
        selectedCompanionIcon.Border.Color = Ui.Grey;
        selectedCompanionIcon.Picture.Color = Ui.EmptyCompanionTint;
        selectedCompanionNameText.Text = "";
        selectedCompanionDescriptionText.Text = NoSelectionText;
    }

    /// <summary>Rebuilds the whole grid: a tile per companion, locked ones black and not selectable.</summary>
    public void UpdateUI()
    {
        if (companionsContent == null || companionTileTemplate == null || gameController?.data == null)
        {
            return;
        }

        companionsContent.Clear();
        var database = gameController.database;
        // One index runs over both catalogue lists, so the total has to count both.
        int total = database.normalCompanions.Count + database.rareCompanions.Count;
        for (int index = 0; index < total; index++)
        {
            Companion companion = database.CompanionAt(index);
            CompanionTile tile = RowComponent.Copy(companionTileTemplate, companionsContent.GameObject);
            tile.GameObject.SetActive(true);
            tile.GameObject.Name = "Companion " + (index + 1).ToString(CultureInfo.InvariantCulture);
            tile.GameObject.Rect = tilePlaces[index];
            tile.Picture.Sprite = gameController.spriteDatabase.GetSprite(companion.spriteId);
            tile.Border.Color = gameController.common.GetBorderColor(companion);
            if (IsUnlocked(index))
            {
                // The listener needs its own copy: the loop variable is shared by every pass, and
                // a later click would read its final value, total.
                int selected = index;
                tile.Button.AddListener(() => UpdateSelectedCompanionUI(selected));
            }
            else
            {
                tile.Button.Interactable = false;
                tile.Picture.Color = Ui.NotFound;
            }
        }

        // Whole-number division makes the offset step once per four companions: 28 give 0, 29 to
        // 31 give 1345 - 7 * 200 = -55, and 32 give -255.
        companionsContent.FitToBottomOffset(GridBottomOffset(total), GridUnit);
        companionsContent.Offset = 0;
    }

    /// <summary>Shows a companion in the detail panel.</summary>
    public void UpdateSelectedCompanionUI(int companionIndex)
    {
        Companion companion = gameController.database.CompanionAt(companionIndex);
        selectedCompanionIcon.Picture.Sprite = gameController.spriteDatabase.GetSprite(companion.spriteId);
        // Undoes the tint InitializeCompanions leaves on the picture, which would otherwise colour
        // the companion shown.
        selectedCompanionIcon.Picture.Color = Ui.Untinted;
        selectedCompanionIcon.Border.Color = gameController.common.GetBorderColor(companion);
        selectedCompanionNameText.Text = companion.companionName;
        selectedCompanionDescriptionText.Text = companion.description;
    }

    private bool IsUnlocked(int index)
    {
        var flags = gameController.data.companionsUnlocked;
        // The flag list may be shorter than the catalogue; a companion past its end counts as
        // locked, so with 3 flags index 3 is locked.
        return index < flags.Count && flags[index];
    }
}
