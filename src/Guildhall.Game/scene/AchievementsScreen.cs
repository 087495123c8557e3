/*
 * Builds the achievements screen's objects and hands them to the achievement manager, leaving the
 * list without rows. Build creates the frame and the scrolling list, then stores the screen, back
 * button, list content, row places and a row template in the manager's fields. The template
 * carries an AchievementRow, which holds references to the labels, button and bar image whose
 * contents change from row to row.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The achievements screen: a scrolling list of every achievement with its progress and claim.</summary>
public static class AchievementsScreen
{
    public const float RowWidth = 500;
    public const float RowSpacing = 10;

    // A row and its gap take 320 list units; the window is 1640 units high, five rows and a margin.
    public const float RowHeight = 320 * AchievementManager.ListUnit - RowSpacing;

    public static readonly Rect ListRect = new(20, 112, RowWidth, 1640 * AchievementManager.ListUnit);


    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        AchievementManager manager = m.Achievements;
        ScreenFrame frame = context.Screen(ScreenNames.Achievements);
        SceneObject screen = frame.Root;
        // Each build overwrites the manager's references, so they point at the screen built last.
        manager.achievementsScreen = screen;
        manager.backButton = frame.Back;

        SceneObject list = screen.CreateChild("AchievementsList", ListRect);
        list.AddComponent<Image>().Color = Ui.ListShade;
        ScrollContent content = list.AddComponent<ScrollContent>();
        content.Spacing = RowSpacing;
        // Stacking is off here; the manager gets the row places instead, with the same RowSpacing
        // as the content, so the two must change together.
        content.StackRows = false;
        manager.achievementsListContent = content;
        manager.rowPlaces = new StackLayout(X: 0, Y: 0, Width: RowWidth, Height: RowHeight, Spacing: RowSpacing);
        manager.achievementRowTemplate = BuildRowTemplate(screen);
        return frame;
    }

    /// <summary>One row: the objective on top, the reward and the progress bar (the claim button) below.</summary>
    private static AchievementRow BuildRowTemplate(SceneObject screen)
    {
        // The template hangs under the screen, not the list, and is switched off so that it does
        // not show as a row itself.
        SceneObject row = Ui.Panel(screen, "Achievement", new Rect(0, 0, RowWidth, RowHeight));
        row.SetActive(false);

        SceneObject objective = Ui.Panel(row, "Objective Border", new Rect(12, 10, RowWidth - 24, 74), Ui.PanelDark,
            framed: false);
        SceneObject reward = Ui.Panel(row, "Reward", new Rect(12, 94, 200, 44), Ui.PanelDark, framed: false);
        SceneObject progress = Ui.Panel(row, "Progress", new Rect(224, 94, RowWidth - 236, 44), Ui.BarTrack);
        // The bar sits 3 units inside its track on every side: the track is 500 - 236 = 264 wide
        // and 44 high, leaving 258 by 38.
        Rect inner = new(3, 3, RowWidth - 242, 38);
        SceneObject bar = Ui.Panel(progress, "Progress Bar", inner, Ui.BarFill, framed: false);
        return row.AddComponent(new AchievementRow
        {
            Objective = Ui.Label(objective, "Objective Text", new Rect(14, 0, RowWidth - 52, 74), "", Ui.Body),
            RewardText = Ui.Label(reward, "Reward Text", new Rect(6, 0, 188, 44), "",
                Ui.Heading with { Size = 20 }),
            Progress = progress.AddComponent<Button>(),
            Bar = bar.Require<Image>(),
            ProgressText = Ui.Label(bar, "Progress Text", new Rect(0, 0, inner.Width, inner.Height), "",
                Ui.Body with { Color = Ui.BarText, Align = TextAlign.Center }),
        });
    }
}

/// <summary>The parts of one achievement row.</summary>
public sealed class AchievementRow : RowComponent
{
    public Label Objective;
    public Label RewardText;
    public Button Progress;
    public Image Bar;
    public Label ProgressText;

    /// <summary>
    /// Passes each part field through the given parts; a field added above needs its line here too,
    /// or it keeps its earlier reference.
    /// </summary>
    protected override void Rebind(RowParts parts)
    {
        Objective = parts.Same(Objective);
        RewardText = parts.Same(RewardText);
        Progress = parts.Same(Progress);
        Bar = parts.Same(Bar);
        ProgressText = parts.Same(ProgressText);
    }
}
