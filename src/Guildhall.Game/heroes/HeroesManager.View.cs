using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Heroes;

// What the hero screens share: list sizes, the pictures of pieces and followers, the rows of lists.
public partial class HeroesManager
{
    /// <summary>Rows a list window shows before its content has to grow.</summary>
    public const int VisibleListRows = 3;

    /// <summary>Canvas pixels per unit of a list's bottom offset.</summary>
    public const float ListUnit = 0.5f;

    private Sprite? SpriteOf(string? id) => gameController.spriteDatabase.GetSprite(id);

    private void HideStartPopUps()
    {
        if (heroesScreen == null)
        {
            return;
        }

        classChangeCostPopUp.SetActive(false);
        classChangePopUp.SetActive(false);
        classChangeSelectedPopUp.SetActive(false);
        equipmentPopUp.SetActive(false);
        heroClassSelectedPopUp.SetActive(false);
        heroOptionsPopUp.SetActive(false);
        nameChangePopUp.SetActive(false);
        hireHeroPopUp.SetActive(false);
    }

    private void DrawPiece(ItemIcon icon, Equipment piece)
    {
        icon.Picture.Sprite = SpriteOf(piece.spriteId);
        icon.Border.Color = common.GetBorderColor(piece);
    }

    /// <summary>A follower picture: the companion's with its rarity colour, or the empty picture in a plain colour.</summary>
    private void DrawFollower(ItemIcon icon, short companionId, Color none, string emptySprite)
    {
        if (companionId < 0)
        {
            icon.Picture.Sprite = SpriteOf(emptySprite);
            icon.Border.Color = none;
            return;
        }

        Companion companion = CompanionOf(companionId);
        icon.Picture.Sprite = SpriteOf(companion.spriteId);
        icon.Border.Color = common.GetBorderColor(companion);
    }

    /// <summary>A shown copy of a row template at the end of a list, under its own name.</summary>
    private static T AddRow<T>(ScrollContent content, T template, string name) where T : RowComponent
    {
        T row = RowComponent.Copy(template, content.GameObject);
        row.GameObject.Name = name;
        row.GameObject.SetActive(true);
        return row;
    }

    /// <summary>A list's content grows by a row's units for every row past the ones its window shows.</summary>
    private static void FitList(ScrollContent content, int rows)
    {
        content.FitToBottomOffset(ScrollContent.BottomOffset(rows, VisibleListRows, 1140, 320), ListUnit);
        content.Offset = 0;
    }
}
