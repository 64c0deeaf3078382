using System.Runtime.CompilerServices;
using Edgewise.Engine.Simulation;

namespace Edgewise.Game.Tests;

/// <summary>
/// Plays in this assembly run inside the test process, which never passes through the executable's <c>Main</c>:
/// the hash seed is fixed here, as <c>Main</c> fixes it, before any test runs, so contacts are solved in the same
/// order as in the game and a replayed solution plays exactly as it does there.
/// </summary>
internal static class FixedHashSeed
{
#pragma warning disable CA2255 // fixing the seed before any test hashes is what a module initializer is for
    [ModuleInitializer]
    internal static void Fix() => StableHashing.FixSeed();
#pragma warning restore CA2255
}
