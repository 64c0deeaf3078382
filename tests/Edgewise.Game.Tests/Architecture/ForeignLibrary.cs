using System.Text.RegularExpressions;

namespace Edgewise.Game.Tests.Architecture;

/// <summary>
/// A library kept behind a wall: the assembly it ships, the name its code is reached by in source, and the only
/// folders (with the engine namespace they hold) whose code may use it.
/// </summary>
/// <param name="Name">The library as people say it.</param>
/// <param name="Assembly">Its assembly's simple name.</param>
/// <param name="SourceName">What a source line that uses it contains: its namespace, or its entry class followed by a member.</param>
/// <param name="EngineNamespace">The engine namespace, with those below it, whose types may refer to it.</param>
/// <param name="Folders">The folders (relative to the repository root, ending in '/') whose sources may name it.</param>
internal sealed record ForeignLibrary(string Name, string Assembly, Regex SourceName, string EngineNamespace, string[] Folders)
{
    /// <summary>The window library: the window code only.</summary>
    public static readonly ForeignLibrary Raylib = new("Raylib", "Raylib-cs",
        new Regex(@"\bRaylib_cs\b|\b(Raylib|Rlgl)\s*\.", RegexOptions.Compiled),
        "Edgewise.Engine.Window", ["src/Edgewise.Engine/Window/"]);

    /// <summary>
    /// The 3D physics library: the physics facade, and the benchmarks that measure the raw library as the
    /// baseline of the facade's cost (the one exception the house rules name).
    /// </summary>
    public static readonly ForeignLibrary Jitter2 = new("Jitter2", "Jitter2",
        new Regex(@"\bJitter2\b", RegexOptions.Compiled),
        "Edgewise.Engine.Simulation", ["src/Edgewise.Engine/Simulation/", "bench/Edgewise.Bench/Simulation/"]);

    /// <summary>The 2D physics library: the physics facade, and the raw-physics benchmark baselines.</summary>
    public static readonly ForeignLibrary Aether = new("Aether", "Aether.Physics2D",
        new Regex(@"\bnkast\.Aether\b|\bAether\.Physics2D\b", RegexOptions.Compiled),
        "Edgewise.Engine.Simulation", ["src/Edgewise.Engine/Simulation/", "bench/Edgewise.Bench/Simulation/"]);

    public static readonly ForeignLibrary[] All = [Raylib, Jitter2, Aether];

    public static ForeignLibrary Named(string name) => All.Single(library => library.Name == name);

    public bool MayBeNamedIn(string relativePath) => Folders.Any(folder => relativePath.StartsWith(folder, StringComparison.Ordinal));

    public bool MayBeUsedBy(string? typeNamespace) =>
        typeNamespace is not null && (typeNamespace == EngineNamespace || typeNamespace.StartsWith(EngineNamespace + ".", StringComparison.Ordinal));

    public override string ToString() => Name;
}
