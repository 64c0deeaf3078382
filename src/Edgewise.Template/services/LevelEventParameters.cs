namespace Edgewise.Template.Services;

/// <summary>
/// The parameters of a level event (<c>{"level": n}</c>): one object per level number, made for the first event of
/// that level and given to every later one, so a level event allocates nothing after its first. They never change,
/// so an SDK may keep them. Numbers past <see cref="CachedLevels"/> (a stored number gone wild) get fresh ones.
/// </summary>
internal static class LevelEventParameters
{
    private const int CachedLevels = 1024;

    private static readonly Dictionary<int, IReadOnlyDictionary<string, object>> ByLevel = [];

    public static IReadOnlyDictionary<string, object> For(int level)
    {
        if (ByLevel.TryGetValue(level, out var parameters))
            return parameters;
        parameters = new Dictionary<string, object> { ["level"] = level };
        if (level is >= 0 and < CachedLevels)
            ByLevel.Add(level, parameters);
        return parameters;
    }
}
