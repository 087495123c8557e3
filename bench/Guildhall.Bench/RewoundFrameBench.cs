using BenchmarkDotNet.Attributes;

namespace Guildhall.Bench;

/// <summary>
/// A frame without the autosave of a game whose running timers are set back every so many frames, so that they
/// tick through the whole job instead of running out in its warm-up.
/// </summary>
public abstract class RewoundFrameBench
{
    private readonly int rewindFrames;
    private int frames;

    protected RewoundFrameBench(int rewindFrames) => this.rewindFrames = rewindFrames;

    /// <summary>The scene the frames step; the subclass's setup starts it.</summary>
    protected FrameBench Frame { get; } = new();

    /// <summary>Sets the running timers back.</summary>
    protected abstract void Rewind();

    [GlobalCleanup]
    public void Cleanup() => Frame.Cleanup();

    [Benchmark]
    public void SteadyFrame()
    {
        if (++frames == rewindFrames)
        {
            frames = 0;
            Rewind();
        }

        Frame.SteadyFrame();
    }
}
