namespace Edgewise.Engine;

/// <summary>
/// A random stream held by value: a 64-bit SplitMix sequence from a seed given by <see cref="EngineRandom.NewValueStream"/>,
/// for a component that reseeds its stream in every life of a reused copy without allocating.
/// </summary>
internal struct RandomStream(int seed)
{
    private ulong _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL);

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat()
    {
        unchecked
        {
            _state += 0x9E3779B97F4A7C15UL;
            var z = _state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            // The top 24 bits give every float of [0, 1) spaced 2^-24 apart, never 1 itself.
            return (z >> 40) * (1f / (1 << 24));
        }
    }
}
