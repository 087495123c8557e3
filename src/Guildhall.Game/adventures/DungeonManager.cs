using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>Dungeon runs, their results and the rare-enemy spawns.</summary>
public class DungeonManager : Component
{
    public GameController gameController;

    public void StartDungeonManager()
    {
    }
}
