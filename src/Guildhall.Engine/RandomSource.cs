namespace Guildhall.Engine;

/// <summary>The game's one source of random numbers.</summary>
public interface IRandomSource
{
    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>An integer in [min, max); min when max equals min.</summary>
    int Range(int min, int max);
}

/// <summary>Seedable uniform random numbers.</summary>
public sealed class SeededRandom : IRandomSource
{
    // 2^24 + 1 steps give every float grid point between the ends, both ends included.
    private const int FloatSteps = 1 << 24;
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    public SeededRandom() => random = new Random();

    public SeededRandom(Random random) => this.random = random;

    public float Range(float min, float max)
    {
        float t = random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * t;
    }

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}

/// <summary>Hands out scripted draws in order, for tests; falls back to a seeded source when empty.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> floats = new();
    private readonly Queue<int> ints = new();
    private readonly IRandomSource fallback;

    public ScriptedRandom(IRandomSource? fallback = null) => this.fallback = fallback ?? new SeededRandom(1);

    public List<(string Kind, double Min, double Max, double Value)> Draws { get; } = new();

    public ScriptedRandom QueueFloat(params float[] values)
    {
        foreach (float v in values)
        {
            floats.Enqueue(v);
        }

        return this;
    }

    public ScriptedRandom QueueInt(params int[] values)
    {
        foreach (int v in values)
        {
            ints.Enqueue(v);
        }

        return this;
    }

    public float Range(float min, float max)
    {
        float v = floats.Count > 0 ? floats.Dequeue() : fallback.Range(min, max);
        Draws.Add(("float", min, max, v));
        return v;
    }

    public int Range(int min, int max)
    {
        int v = ints.Count > 0 ? ints.Dequeue() : fallback.Range(min, max);
        Draws.Add(("int", min, max, v));
        return v;
    }
}
