namespace Edgewise.Engine.Simulation;

/// <summary>
/// Orders ray hits nearest first, equal distances by shape id, in place and without allocating (the library
/// sorts box a struct comparer into a delegate). Insertion sort: hit lists are short and often nearly sorted.
/// </summary>
internal static class HitSorting
{
    public static void Sort(Span<RayHit> hits)
    {
        for (var i = 1; i < hits.Length; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && (hits[j].Distance > hit.Distance || (hits[j].Distance == hit.Distance && hits[j].Shape.Id > hit.Shape.Id)))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    public static void Sort(Span<RayHit2D> hits)
    {
        for (var i = 1; i < hits.Length; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && (hits[j].Distance > hit.Distance || (hits[j].Distance == hit.Distance && hits[j].Shape.Id > hit.Shape.Id)))
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }
}
