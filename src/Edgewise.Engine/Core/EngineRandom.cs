namespace Edgewise.Engine;

/// <summary>The engine's one random generator; seeded runs repeat exactly.</summary>
public static class EngineRandom
{
    private static Random _random = new(0);

    public static int Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    public static float Value => (float)_random.NextDouble();
}
