/*
 * Builds the tasks screen and hands its parts to the TaskManager, which also gets its references
 * to the screen and achievement managers here. Build makes two tab buttons and two groups in the
 * same place, and calls BuildTab for each with that tab's claim method. BuildTab makes the rows
 * through BuildRow and ties each claim button to its row's index. The resulting TaskRow objects
 * are plain holders through which the rows' texts, bars and covers are reached later.
 */
namespace Guildhall.Screens;

using Guildhall.Adventures;
using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The tasks screen: a hunting tab and a crafting tab, each of four task rows with a cover.</summary>
public static class TasksScreen
{
    public const int Rows = Data.MAX_TASKS;

    private const float RowWidth = 500;

    /// <summary>
    /// Y is 0 because rows are placed within their tab's group, not on the screen. Row i starts at
    /// i * (176 + 12), so the third is at 376.
    /// </summary>
    private static readonly StackLayout RowPlaces = new(X: 20, Y: 0, Width: RowWidth, Height: 176, Spacing: 12);
    /// <summary>
    /// Room for four rows at a step of 188, 752 in all. The 4 does not follow Rows, so change it
    /// along with Data.MAX_TASKS.
    /// </summary>
    private static readonly Rect TabRect = new(0, 186, Ui.Width, 4 * 188);


    public static ScreenFrame Build(ScreenContext context)
    {
        Managers m = context.Managers;
        TaskManager tasks = m.Tasks;
        tasks.screenManager = m.Screens;
        tasks.achievementManager = m.Achievements;
        ScreenFrame frame = context.Screen(ScreenNames.Tasks);
        SceneObject screen = frame.Root;
        tasks.tasksScreen = screen;
        tasks.backButton = frame.Back;

        tasks.killingTasksButton = Ui.Button(screen, "KillingTasksButton", new Rect(20, 112, 244, 60), "Hunting");
        tasks.craftingTasksButton = Ui.Button(screen, "CraftingTasksButton", new Rect(276, 112, 244, 60), "Crafting");
        // Both buttons share one handler, which is passed nothing to say which of them was
        // clicked.
        tasks.killingTasksButton.AddListener(tasks.ToggleTasksTabs);
        tasks.craftingTasksButton.AddListener(tasks.ToggleTasksTabs);

        tasks.killingTasks = Ui.Group(screen, "KillingTasks", TabRect);
        tasks.killingTaskRows = BuildTab(tasks.killingTasks, "KillingTask", tasks.CompleteKillingTask);
        tasks.craftingTasks = Ui.Group(screen, "CraftingTasks", TabRect);
        tasks.craftingTaskRows = BuildTab(tasks.craftingTasks, "CraftingTask", tasks.CompleteCraftingTask);
        // Both groups fill the same rectangle, so one has to be off: the hunting tab is the one
        // shown at first.
        tasks.craftingTasks.SetActive(false);
        return frame;
    }

    private static TaskRow[] BuildTab(SceneObject tab, string name, System.Action<int> claim)
    {
        var rows = new TaskRow[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // The copy is needed: lambdas share a for loop's variable, so without it each button
            // would pass the loop's final value, Rows, which is past the last index. With it,
            // KillingTask1 claims index 0.
            int index = i;
            rows[i] = BuildRow(tab, name + (i + 1), RowPlaces[i]);
            rows[i].ClaimButton.AddListener(() => claim(index));
        }

        return rows;
    }

    /// <summary>One task row: the objective, the progress bar with its text, the reward, the claim and the cover.</summary>
    private static TaskRow BuildRow(SceneObject tab, string name, Rect place)
    {
        SceneObject row = Ui.Panel(tab, name, place);
        Label objective = Ui.Label(row, "Objective", new Rect(16, 10, RowWidth - 32, 64), "", Ui.Body);
        SceneObject track = Ui.Panel(row, "ProgressBarTrack", new Rect(16, 84, 310, 40), Ui.BarTrack);
        // Shared by the fill and its text, so the text stays centred on the bar: a track of 310 by
        // 40 less 3 on each side.
        var inner = new Rect(3, 3, 304, 34);
        SceneObject bar = Ui.Panel(track, "ProgressBar", inner, Ui.BarFill, framed: false);
        Label barText = Ui.Label(track, "ProgressBarText", inner, "",
            Ui.Body with { Color = Ui.BarText, Align = TextAlign.Center });
        Label reward = Ui.Label(row, "Reward", new Rect(16, 130, 310, 36), "", Ui.Heading with
        {
            Size = 22, Align = TextAlign.Left,
        });
        Button claim = Ui.Button(row, "ClaimButton", new Rect(344, 84, 140, 78), "Claim", 26);

        // Added after the row's other parts and as large as the row, so it covers all of them, the
        // claim button included.
        SceneObject locked = Ui.Panel(row, "Locked", new Rect(0, 0, place.Width, place.Height), Ui.LockedCover);

        // The cover takes the clicks meant for the row beneath it.
        locked.AddComponent<InputBlocker>().FullScreen = false;
        Label timer = Ui.Label(locked, "Timer Text", new Rect(20, 0, place.Width - 40, place.Height), "",
            Ui.Caption with { Size = 22, Align = TextAlign.Center });
        // The bar is kept as its Image rather than its object, as the image is what shows the
        // progress.
        return new TaskRow
        {
            Objective = objective, ProgressBar = bar.Require<Image>(), ProgressBarText = barText, Reward = reward,
            ClaimButton = claim, Locked = locked, TimerText = timer,
        };
    }
}

/// <summary>One row of a tasks tab: objective, progress fill and text, reward, claim, and the cover with its text.</summary>
public sealed class TaskRow
{
    public Label Objective;
    /// <summary>
    /// The fill inside the track, 304 wide when built, not the track itself.
    /// </summary>
    public Image ProgressBar;
    public Label ProgressBarText;
    public Label Reward;
    public Button ClaimButton;
    /// <summary>
    /// Parent of TimerText, so switching the cover off takes the text away with it.
    /// </summary>
    public SceneObject Locked;
    public Label TimerText;
}
