namespace Guildhall.Screens;

using Guildhall.Core;
using Guildhall.Engine;

/// <summary>The fade between screens; it blocks clicks while a change of screen runs.</summary>
public static class TransitionOverlay
{
    public static void Build(SceneObject canvas, ScreenManager screens)
    {
        SceneObject overlay = canvas.CreateChild("Transition", new Rect(0, 0, Ui.Width, Ui.Height));
        screens.transitionAnimator = overlay.AddComponent<Animator>();
        InputBlocker blocker = overlay.AddComponent<InputBlocker>();
        blocker.Enabled = false;
        screens.transitionBlocker = blocker;
    }
}
