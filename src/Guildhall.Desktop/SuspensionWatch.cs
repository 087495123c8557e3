namespace Guildhall.Desktop;

/// <summary>
/// Tells when the game comes back from a stretch in which it did not step, or stepped with a frame cut short:
/// the window restored from minimised, or a second or more of wall clock between two game steps (a present
/// that blocked while the window was hidden, a machine sleep, a stalled disk). Never at launch, and never for
/// the steps around a scene's start: that start loads the save and catches up from it on its own.
/// </summary>
public sealed class SuspensionWatch
{
    public const double GapSeconds = 1.0;

    private bool lastStepStartedScene;

    /// <summary>
    /// One game step: the wall-clock seconds since the previous step began (the host's own work and waits
    /// included), whether the window was minimised at any time since, and whether this step starts a newly
    /// built scene. True when "focus gained" is due after this step.
    /// </summary>
    public bool Step(double secondsSinceLastStep, bool minimizedSince, bool startsScene)
    {
        bool nearStart = startsScene || lastStepStartedScene;
        lastStepStartedScene = startsScene;
        return !nearStart && (minimizedSince || secondsSinceLastStep >= GapSeconds);
    }
}
