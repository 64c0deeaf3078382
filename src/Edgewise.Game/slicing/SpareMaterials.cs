using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Slicing;

/// <summary>
/// Materials kept to serve as halves' own copies (<see cref="MeshRenderer.OwnMaterial"/>), so a half that needs its
/// own copy in play (a coin's half as it fades) takes one instead of making it. A copy goes back only once nothing
/// shows or changes it any more: its half removed and its blend ended. Main thread; the engine's reset drops them.
/// </summary>
internal static class SpareMaterials
{
    private static readonly Stack<Material> Spare = new();

    static SpareMaterials() => GameLoop.ResetHooks += Spare.Clear;

    /// <summary>Materials ready to be taken (tests).</summary>
    public static int Count => Spare.Count;

    /// <summary>Makes spares until at least <paramref name="count"/> are ready (as the level loads).</summary>
    public static void Ready(int count)
    {
        while (Spare.Count < count)
            Spare.Push(new Material("spare"));
    }

    /// <summary>
    /// The renderer's own copy of its material, made in a spare: the spare it took, to be given back with
    /// <see cref="Return"/>, or the copy it had already, which is not a spare.
    /// </summary>
    public static Material OwnCopy(MeshRenderer renderer, out bool tookSpare)
    {
        var spare = Spare.TryPop(out var ready) ? ready : new Material("spare");
        var copy = renderer.OwnMaterial(spare);
        tookSpare = ReferenceEquals(copy, spare);
        if (!tookSpare)
            Spare.Push(spare);
        return copy;
    }

    /// <summary>Gives back a copy taken with <see cref="OwnCopy"/>, once nothing shows or changes it.</summary>
    public static void Return(Material copy) => Spare.Push(copy);
}
