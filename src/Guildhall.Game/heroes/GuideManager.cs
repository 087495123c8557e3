using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Heroes;

/// <summary>The guide screens.</summary>
public class GuideManager : Component
{
    public GameController gameController;

    public void StartGuides()
    {
    }
}
