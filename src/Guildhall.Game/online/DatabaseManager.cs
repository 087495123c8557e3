using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>Cloud save and cloud load.</summary>
public class DatabaseManager : Component
{
    public GameController gameController;

    public void StartDatabaseManager()
    {
    }
}
