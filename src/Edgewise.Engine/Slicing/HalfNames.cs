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
