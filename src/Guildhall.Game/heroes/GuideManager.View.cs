using System.Collections.Generic;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Heroes;

/// <summary>The guide screens' widgets and the page of one guide.</summary>
public partial class GuideManager
{
    /// <summary>Canvas pixels per unit of the page's bottom offset.</summary>
    public const float PageUnit = 0.5f;

    public SceneObject guideMenuScreen;
    public SceneObject selectedGuideScreen;
    public Label guideTitleText;
    public ScrollContent guideContent;
    public GuideRow guideRowTemplate;

    /// <summary>Where each line's row goes, from the top of the page content.</summary>
    public StackLayout rowPlaces;

    private void HideGuideScreens()
    {
        guideMenuScreen?.SetActive(false);
        selectedGuideScreen?.SetActive(false);
    }

    /// <summary>Fills the guide page with the topic's numbered lines and opens it.</summary>
    public void DisplaySelectedGuide(string guideType)
    {
        List<string> lines = gameController.database.guides[guideType];
        guideTitleText.Text = Title(guideType);
        guideContent.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            GuideRow row = RowComponent.Copy(guideRowTemplate, guideContent.GameObject);
            row.GameObject.SetActive(true);
            row.GameObject.Rect = rowPlaces[i];
            row.Log.Text = Line(i, lines[i]);
        }

        guideContent.FitToBottomOffset(PageBottomOffset(lines.Count), PageUnit);
        guideContent.Offset = 0;
        screenManager.ChangeScreen(ScreenNames.SelectedGuide);
    }
}
