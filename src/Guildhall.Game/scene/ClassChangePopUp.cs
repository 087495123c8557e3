namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Heroes;
using static Guildhall.Screens.HeroWidgets;

/// <summary>
/// The class change screen: the ten classes to change to, with the detail pop-up of the chosen one (its confirm
/// button is the hire screen's, moved in when it opens).
/// </summary>
public static class ClassChangePopUp
{
    public static void Build(ScreenContext context)
    {
        HeroesManager heroes = context.Managers.Heroes;
        heroes.classChangePopUp = ClassScreen(context, ScreenNames.ClassChange, "ChangeClass",
            heroes.BackFromClassChangeScreen, out heroes.classChangeList);
        heroes.classChangeSelected = ClassDetailPopUp(heroes.classChangePopUp, "ClassChangeSelectedPopUp", heroes);
        heroes.classChangeSelectedPopUp = heroes.classChangeSelected.PopUp;
    }
}
