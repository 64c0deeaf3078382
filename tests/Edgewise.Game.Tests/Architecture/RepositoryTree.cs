namespace Edgewise.Game.Tests.Architecture;

/// <summary>The checked-out repository the tests were built from: its root and its C# sources.</summary>
internal static class RepositoryTree
{
    private static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The folder holding Edgewise.sln, above the test assembly's folder.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>
    /// Every C# source file under <paramref name="folders"/> (relative to the root, forward slashes), build output
    /// (bin/, obj/) left out; paths come back relative to the root with forward slashes.
    /// </summary>
    public static IEnumerable<string> Sources(params string[] folders)
    {
        foreach (var folder in folders)
        {
            var full = Path.Combine(Root, folder);
            if (!Directory.Exists(full))
                continue;
            foreach (var file in Directory.EnumerateFiles(full, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
                if (!relative.Contains("/bin/", StringComparison.Ordinal) && !relative.Contains("/obj/", StringComparison.Ordinal))
                    yield return relative;
            }
        }
    }

    public static string[] ReadLines(string relative) => File.ReadAllLines(Path.Combine(Root, relative));

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Edgewise.sln")))
                return folder.FullName;
        }
        throw new InvalidOperationException($"the repository root (with Edgewise.sln) is not above {AppContext.BaseDirectory}");
    }
}
