namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;
using static Guildhall.Screens.HeroWidgets;

/// <summary>The hire screen: the ten classes to hire from, with the detail pop-up of the chosen one.</summary>
public static class HireHeroPopUp
{
    public static void Build(ScreenContext context)
    {
        HeroesManager heroes = context.Managers.Heroes;
        heroes.hireHeroPopUp = ClassScreen(context, ScreenNames.HireHero, "HireClass", heroes.BackFromHireHeroScreen,
            out heroes.heroClassList);
        heroes.heroClassSelected = ClassDetailPopUp(heroes.hireHeroPopUp, "HeroClassSelectedPopUp", heroes);
        heroes.heroClassSelectedPopUp = heroes.heroClassSelected.PopUp;

        // The confirm button that both detail pop-ups share; it moves into the one that opens.
        heroes.hireButton = Ui.Button(heroes.heroClassSelected.ButtonHolder, "HireButton",
            new Rect(0, 0, 180, 60), "", out heroes.hireButtonText);
        heroes.hireButtonText.GameObject.Name = "Button Text";
    }
}
