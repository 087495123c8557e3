using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Persistence;

/// <summary>Subtracts the time spent away from every running timer.</summary>
public class OfflineManager : Component
{
    public GameController gameController;
    public SaveSystem saveSystem;

    public virtual void LoadOfflineTime()
    {
    }
}
