namespace Edgewise.Engine;

/// <summary>
/// The engine's one source of random numbers; seeded runs repeat exactly. Everything random in a run comes from
/// here: the shared sequence (<see cref="Range(int, int)"/>, <see cref="Value"/>) or a stream of its own made by
/// <see cref="NewStream"/> from the seed, for a component whose draws must not shift the shared sequence.
/// </summary>
public static class EngineRandom
{
    private static Random _random = Make(0);

    public static int Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        _random = Make(seed);
    }

    /// <summary>A whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    public static float Value => (float)_random.NextDouble();

    /// <summary>
    /// A generator of its own for one component, decided by the seed and <paramref name="stream"/> alone: the same
    /// seed and stream number give the same numbers whatever else has been drawn.
    /// </summary>
    public static Random NewStream(int stream) => Make(unchecked((Seed * 7919) + stream));

    /// <summary>Like <see cref="NewStream"/>, as a value a component keeps in a field: reseeding it allocates nothing.</summary>
    internal static RandomStream NewValueStream(int stream) => new(unchecked((Seed * 7919) + stream));

    // The one place a generator is made; the banned-API list sends every other caller here.
#pragma warning disable RS0030
    private static Random Make(int seed) => new(seed);
#pragma warning restore RS0030
}
