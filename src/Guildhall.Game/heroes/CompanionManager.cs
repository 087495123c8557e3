using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Heroes;

/// <summary>The companion collection: every companion of the catalogue, unlocked ones selectable.</summary>
/// <remarks>The grid and the detail panel are drawn in CompanionManager.View.cs.</remarks>
public partial class CompanionManager : Component
{
    public GameController gameController;
    public ScreenManager screenManager;

    public void StartCompanions()
    {
        InitializeCompanions();
        UpdateUI();
    }

    public void Back()
    {
        InitializeCompanions();
        screenManager.ChangeScreen(ScreenNames.Main);
    }

    /// <summary>How far the grid reaches below its window, in the grid's units (negative: further down).</summary>
    public static float GridBottomOffset(int companions) => companions > 28 ? 1345 - companions / 4 * 200 : 0;
}
