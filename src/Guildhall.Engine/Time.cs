namespace Guildhall.Engine;

/// <summary>Frame time: scaled and unscaled, each frame capped so a stall is not one giant frame.</summary>
public sealed class Time
{
    /// <summary>The longest frame time handed to the game.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (capped like the scaled time).</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Multiplier of game time; 0 freezes scaled timers.</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double time { get; private set; }

    /// <summary>Real seconds since the runtime started, uncapped.</summary>
    public double realtimeSinceStartup { get; private set; }

    public long frameCount { get; private set; }

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }

        realtimeSinceStartup += realSeconds;
        unscaledDeltaTime = (float)Math.Min(realSeconds, MaxFrameTime);
        deltaTime = unscaledDeltaTime * Math.Max(0f, timeScale);
        time += deltaTime;
        frameCount++;
    }
}
