using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Trade;

/// <summary>The crafters and their crafts.</summary>
public class CrafterManager : Component
{
    public GameController gameController;

    public void StartCrafterManager()
    {
    }
}
