/*
 * Creates both guide screens and leaves their parts in GuideManager, whose methods the buttons and
 * back actions call. Build hands over the screen manager first, then makes the topic menu and the
 * page. A topic button calls DisplaySelectedGuide, and the page's back action calls
 * DisplayGuidesMenu. The page starts with an empty scroll area and one hidden GuideRow, the
 * template that RowComponent.Copy can clone.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;

/// <summary>The guide menu with a button per topic, and the page of the chosen guide.</summary>
public static class GuideScreens
{
    private const float RowWidth = 500;
    private const float RowSpacing = 10;

    /// <summary>
    /// The pitches leave gaps of 16 between columns and 14 between rows. The 520 high panel has
    /// room for six rows, the last ending at 24 + 5 * 84 + 70 = 514.
    /// </summary>
    private static readonly GridLayout TopicButtons = new(X: 24, Y: 24, CellWidth: 212, CellHeight: 70, Columns: 2,
        ColumnPitch: 228, RowPitch: 84);

    // A line's row and its gap take 450 page units; the window is 1670 units high.
    private static readonly StackLayout Rows = new(X: 0, Y: 0, Width: RowWidth,
        Height: 450 * GuideManager.PageUnit - RowSpacing, Spacing: RowSpacing);

    public static void Build(ScreenContext context)
    {
        Managers m = context.Managers;
        GuideManager guides = m.Guides;
        guides.screenManager = m.Screens;
        BuildMenu(context, guides);
        BuildPage(context, guides);
    }

    private static void BuildMenu(ScreenContext context, GuideManager guides)
    {
        ScreenFrame frame = context.Screen(ScreenNames.GuideMenu, back: guides.BackFromGuidesMenu);
        guides.guideMenuScreen = frame.Root;
        SceneObject menu = Ui.Panel(frame.Root, "Topics", new Rect(20, 120, 500, 520));
        for (int i = 0; i < GuideManager.Topics.Length; i++)
        {
            // Declared inside the loop so that each listener keeps its own topic; a captured i
            // would have its final value by the time of a click.
            string topic = GuideManager.Topics[i];
            Rect cell = TopicButtons[i];
            // The 2 must match Columns in TopicButtons, or the wrong button is centred.
            if (i == GuideManager.Topics.Length - 1 && i % 2 == 0)
            {
                // A last button alone in its row sits in the middle.
                cell = cell with { X = (500 - cell.Width) / 2 };
            }

            string caption = char.ToUpperInvariant(topic[0]) + topic.Substring(1);
            Ui.Button(menu, caption + "GuideButton", cell, caption, 26)
                .AddListener(() => guides.DisplaySelectedGuide(topic));
        }
    }

    private static void BuildPage(ScreenContext context, GuideManager guides)
    {
        ScreenFrame frame = context.Screen(ScreenNames.SelectedGuide, back: guides.DisplayGuidesMenu);
        SceneObject screen = frame.Root;
        guides.selectedGuideScreen = screen;
        guides.guideTitleText = frame.Title;

        SceneObject page = screen.CreateChild("GuideLines", new Rect(20, 112, RowWidth, 1670 * GuideManager.PageUnit));
        page.AddComponent<Image>().Color = Ui.Shade.WithAlpha(0.35f);
        ScrollContent content = page.AddComponent<ScrollContent>();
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
        // Same follows the label's child indices from the template down into the copy, so both
        // must have the same children in the same order.
        Log = parts.Same(Log);
    }
}
