using System;
using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Heroes;

// Hiring: the class list, a class's detail and its confirm button, shared with the class change.
public partial class HeroesManager
{
    // Hire screen and the class detail pop-ups, which share one confirm button.
    public SceneObject hireHeroPopUp;
    public ClassList heroClassList;
    public ClassDetail heroClassSelected;
    public SceneObject heroClassSelectedPopUp;
    public Button hireButton;
    public Label hireButtonText;

    /// <summary>A tap on a slot for hire: the class list, when the coins reach the price.</summary>
    public void UpdateHireClassesUI()
    {
        if (!Coins.CanPay(data, data.nextHeroSpaceCost))
        {
            common.DisplayMessage(GameTexts.Denied, GameTexts.NotEnoughCoins);
            return;
        }

        screenManager.ChangeScreen(ScreenNames.HireHero);
        FillClassList(heroClassList, i => data.heroClassesUnlocked[i], LoadSelectedClassInfo);
    }

    public void LoadSelectedClassInfo(int selectedId)
    {
        ShowClassDetail(heroClassSelected, selectedId, "Hire", () => HireHero(selectedId));
    }

    public void LoadSelectedClassChangeInfo(int selectedId)
    {
        ShowClassDetail(classChangeSelected, selectedId, "Change", () => ChangeHeroClass(selectedId));
    }

    public void BackFromHireHeroScreen()
    {
        UpdateHeroListUI();
        screenManager.ChangeScreen(ScreenNames.Heroes);
    }

    public void BackFromHireSelectedHeroScreen()
    {
        heroClassSelectedPopUp.SetActive(false);
        classChangeSelectedPopUp.SetActive(false);
    }

    /// <summary>The hire list's descriptions follow the class templates (lock hint or description).</summary>
    private void UpdateClassDescriptions()
    {
        if (heroClassList == null)
        {
            return;
        }

        for (int i = 0; i < heroClassList.Descriptions.Length && i < database.heroClasses.Count; i++)
        {
            heroClassList.Descriptions[i].Text = database.heroClasses[i].heroDescription;
        }
    }

    private void HideHirePopUp() => heroClassSelectedPopUp?.SetActive(false);

    private void CloseClassChangeSelectedPopUp() => classChangeSelectedPopUp.SetActive(false);

    private void FillClassList(ClassList list, Func<int, bool> selectable, Action<int> open)
    {
        for (int i = 0; i < list.Buttons.Length && i < database.heroClasses.Count; i++)
        {
            Hero template = database.heroClasses[i];
            list.Icons[i].Sprite = SpriteOf(template.spriteId);
            list.Names[i].Text = template.heroName;
            list.Descriptions[i].Text = template.heroDescription;
            Button button = list.Buttons[i];
            button.RemoveAllListeners();
            button.Interactable = selectable(i);
            if (button.Interactable)
            {
                int index = i;
                button.AddListener(() => open(index));
            }
        }
    }

    private void ShowClassDetail(ClassDetail detail, int selectedId, string caption, Action confirm)
    {
        Hero template = database.heroClasses[selectedId];
        detail.PopUp.SetActive(true);
        detail.Name.Text = template.heroName;
        detail.Picture.Sprite = SpriteOf(template.spriteId);
        Stats s = template.heroStats;
        detail.StrBar.FillAmount = s.strength / 5f;
        detail.AgiBar.FillAmount = s.agility / 5f;
        detail.IntBar.FillAmount = s.intelligence / 5f;
        detail.DexBar.FillAmount = s.dexterity / 5f;
        detail.LukBar.FillAmount = s.luk / 5f;

        // One confirm button serves both pop-ups: it moves into the one that opens, relabelled and rebound.
        detail.ButtonHolder.AddChild(hireButton.GameObject);
        hireButtonText.Text = caption;
        hireButton.RemoveAllListeners();
        hireButton.AddListener(confirm);
    }
}
