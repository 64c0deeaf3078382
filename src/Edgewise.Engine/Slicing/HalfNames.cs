namespace Edgewise.Engine.Slicing;

/// <summary>
/// The names of halves, worked out once per source name: a reused half is renamed at every cut, and building the
/// same name anew each time would be garbage on every cut. Names of halves of halves grow a suffix a cut, so the
/// number kept is that of the distinct cut chains of a run.
/// </summary>
internal sealed class HalfNames(string upperSuffix = " (upper)", string lowerSuffix = " (lower)")
{
    private readonly Dictionary<string, string> _upper = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _lower = new(StringComparer.Ordinal);

    public string Upper(string source) => Named(_upper, source, upperSuffix);

    public string Lower(string source) => Named(_lower, source, lowerSuffix);

    /// <summary>Works out the names of <paramref name="source"/>'s halves, their halves, and so on <paramref name="cuts"/> cuts deep.</summary>
    public void Ready(string source, int cuts)
    {
        if (cuts <= 0)
            return;
        Ready(Upper(source), cuts - 1);
        Ready(Lower(source), cuts - 1);
    }

    private static string Named(Dictionary<string, string> names, string source, string suffix)
    {
        if (!names.TryGetValue(source, out var name))
        {
            name = source + suffix;
            names[source] = name;
        }

        return name;
    }
}
