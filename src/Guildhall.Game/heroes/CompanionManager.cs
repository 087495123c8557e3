using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Heroes;

/// <summary>The companion collection.</summary>
public class CompanionManager : Component
{
    public GameController gameController;

    public void StartCompanions()
    {
    }

    public void UpdateUI()
    {
    }
}
