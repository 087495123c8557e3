using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>The options pop-up: volume and quit.</summary>
public class OptionsManager : Component
{
    public GameController gameController;

    public void StartOptions()
    {
    }
}
