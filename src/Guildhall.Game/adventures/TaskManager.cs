using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>Timed hunting and crafting tasks.</summary>
public class TaskManager : Component
{
    public GameController gameController;

    public void StartTasks()
    {
    }

    public void UpdateUI()
    {
    }
}
