/*
 * Creates the page for one guide and leaves its title label, scroll area, row places and hidden
 * row template in GuideManager. A row is meant to come from RowComponent.Copy, which clones the
 * template and then calls GuideRow.Rebind to give the clone its own label.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;

/// <summary>The page of the chosen guide: its lines, one row each.</summary>
public static class GuideScreen
{
    private const float RowWidth = 500;
    private const float RowSpacing = 10;

    // A line's row and its gap take 450 page units; the window is 1670 units high.
    private static readonly StackLayout Rows = new(X: 0, Y: 0, Width: RowWidth,
        Height: 450 * GuideManager.PageUnit - RowSpacing, Spacing: RowSpacing);

    public static void Build(ScreenContext context)
    {
        GuideManager guides = context.Managers.Guides;
        ScreenFrame frame = context.Screen(ScreenNames.SelectedGuide, back: guides.DisplayGuidesMenu);
        SceneObject screen = frame.Root;
        guides.selectedGuideScreen = screen;
        guides.guideTitleText = frame.Title;

        SceneObject page = screen.CreateChild("GuideLines", new Rect(20, 112, RowWidth, 1670 * GuideManager.PageUnit));
        page.AddComponent<Image>().Color = Ui.ListShade;
        ScrollContent content = page.AddComponent<ScrollContent>();
        // The row places go to the manager as rowPlaces, so the scroll area is told not to stack
        // rows itself.
        content.StackRows = false;
        guides.guideContent = content;
        guides.rowPlaces = Rows;

        SceneObject row = Ui.Panel(screen, "Guide Line", new Rect(0, 0, RowWidth, Rows.Height));
        row.SetActive(false);
        Label log = Ui.Label(row, "Log", new Rect(16, 10, RowWidth - 32, Rows.Height - 20), "",
            Ui.Body with { Align = TextAlign.TopLeft });
        guides.guideRowTemplate = row.AddComponent(new GuideRow { Log = log });
    }
}

/// <summary>One line of a guide page.</summary>
public sealed class GuideRow : RowComponent
{
    public Label Log;

    protected override void Rebind(RowParts parts)
    {
        // Log must still be the template's label on entry, because Same climbs from it to the
        // template and throws if it never gets there.
        Log = parts.Same(Log);
    }
}
