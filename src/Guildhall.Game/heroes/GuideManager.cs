using System.Globalization;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Heroes;

/// <summary>The help guides: the menu of topics and the page of one topic's lines.</summary>
/// <remarks>The guide page's widgets and rows are in GuideManager.View.cs.</remarks>
public partial class GuideManager : Component
{
    /// <summary>The topics of the guide menu, in its order.</summary>
    public static readonly string[] Topics =
    {
        "hero", "inventory", "craft", "trade", "companion", "task", "achievement", "equipment", "dungeon", "enemy",
        "game",
    };

    public GameController gameController;
    public ScreenManager screenManager;

    public void StartGuides() => HideGuideScreens();

    public void DisplayGuidesMenu()
    {
        screenManager.ChangeScreen(ScreenNames.GuideMenu);
    }

    public void BackFromGuidesMenu()
    {
        screenManager.ChangeScreen(ScreenNames.Main);
    }

    /// <summary>A guide page's title.</summary>
    public static string Title(string guideType) => guideType + " guide";

    /// <summary>One numbered line of a guide page; the first is number 1.</summary>
    public static string Line(int index, string line) =>
        string.Format(CultureInfo.InvariantCulture, "{0}. {1}", index + 1, line);

    /// <summary>How far a page of that many lines reaches below its window, in the page's units.</summary>
    public static float PageBottomOffset(int lines) => ScrollContent.BottomOffset(lines, 3, 1670, 450);
}
