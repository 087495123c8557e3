/*
 * Creates the topic menu and leaves its root in GuideManager, with one button per entry of
 * GuideManager.Topics that asks the manager to show that topic.
 */
namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Heroes;

/// <summary>The guide menu: a button per topic.</summary>
public static class GuideMenuScreen
{
    private static readonly GridLayout TopicButtons = new(X: 24, Y: 24, CellWidth: 212, CellHeight: 70, Columns: 2,
        ColumnPitch: 228, RowPitch: 84);

    public static void Build(ScreenContext context)
    {
        GuideManager guides = context.Managers.Guides;
        ScreenFrame frame = context.Screen(ScreenNames.GuideMenu, back: guides.BackFromGuidesMenu);
        guides.guideMenuScreen = frame.Root;
        SceneObject menu = Ui.Panel(frame.Root, "Topics", new Rect(20, 120, 500, 520));
        for (int i = 0; i < GuideManager.Topics.Length; i++)
        {
            string topic = GuideManager.Topics[i];
            Rect cell = TopicButtons[i];
            // An even last index means an odd count: with five topics, index 4 moves from X 24 to
            // (500 - 212) / 2 = 144.
            if (i == GuideManager.Topics.Length - 1 && i % 2 == 0)
            {
                // A last button alone in its row sits in the middle.
                cell = cell with { X = (500 - cell.Width) / 2 };
            }

            // A topic must not be empty, or topic[0] throws. The listener passes the topic as
            // spelled in Topics, not the capitalised caption.
            string caption = char.ToUpperInvariant(topic[0]) + topic.Substring(1);
            Ui.Button(menu, caption + "GuideButton", cell, caption, 26)
                .AddListener(() => guides.DisplaySelectedGuide(topic));
        }
    }
}
