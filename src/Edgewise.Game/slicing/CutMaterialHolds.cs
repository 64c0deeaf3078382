using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Slicing;

/// <summary>
/// How many halves' material lists hold each spare a re-cut took as its part's own copy (<see cref="SpareMaterials"/>):
/// the copy goes to both halves, as their material and their cut face's, and on to their halves when they are cut
/// again, so it goes back only once the last list holding it is gone. A spare is counted from the cut that takes it;
/// materials not taken from the spares are not counted. Main thread; the engine's reset drops the counts.
/// </summary>
internal static class CutMaterialHolds
{
    // Room for the copies of every cut chain a play has going at once, so counting makes nothing.
    private static readonly Dictionary<Material, int> Holds = new(64, ReferenceEqualityComparer.Instance);

    static CutMaterialHolds() => GameLoop.ResetHooks += Holds.Clear;

    /// <summary>Spares held by some list (tests).</summary>
    public static int Count => Holds.Count;

    /// <summary>Counts <paramref name="copy"/>, a spare just made a part's own copy, held by nothing yet.</summary>
    public static void Track(Material copy) => Holds[copy] = 0;

    /// <summary>One more list holds <paramref name="material"/>; nothing when it is not a counted spare.</summary>
    public static void Hold(Material? material)
    {
        if (material is not null && Holds.TryGetValue(material, out var holds))
            Holds[material] = holds + 1;
    }

    /// <summary>One list fewer holds <paramref name="material"/>; the last gives the spare back.</summary>
    public static void Release(Material? material)
    {
        if (material is null || !Holds.TryGetValue(material, out var holds))
            return;
        if (holds > 1)
        {
            Holds[material] = holds - 1;
            return;
        }
        Holds.Remove(material);
        SpareMaterials.Return(material);
    }
}
