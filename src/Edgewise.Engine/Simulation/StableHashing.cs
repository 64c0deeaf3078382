using System.Runtime.CompilerServices;

namespace Edgewise.Engine.Simulation;

/// <summary>
/// Fixes the seed of <see cref="HashCode"/> for the process, so that runs with the same seed and input repeat
/// exactly. The 3D physics keeps the pairs of touching shapes in a hash set keyed by <see cref="HashCode"/>, whose
/// seed the runtime draws at random in every process: the pairs were then solved in a different order each run,
/// and bodies in contact (cut halves on a floor) drifted apart a few frames later.
/// <para>Call <see cref="FixSeed"/> first thing in <c>Main</c>, before anything hashes: a table filled under one
/// seed could not be searched under another. A test assembly that plays runs in its own process fixes it in a module
/// initializer, before any test hashes.</para>
/// </summary>
public static class StableHashing
{
    /// <summary>Any fixed value; this one has its bits well spread.</summary>
    public const uint Seed = 0x9E3779B9;

    private static bool _fixed;

    /// <summary>True once the seed is fixed in this process.</summary>
    public static bool IsFixed => _fixed;

    public static void FixSeed()
    {
        if (_fixed)
            return;
        HashSeed(default) = Seed;
        _fixed = true;
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashSeed(HashCode unused);
}
