using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Trade;

/// <summary>The shop slots and the wandering merchant.</summary>
public class ShopManager : Component
{
    public GameController gameController;

    public void StartShop()
    {
    }

    public void UpdateUI()
    {
    }
}
