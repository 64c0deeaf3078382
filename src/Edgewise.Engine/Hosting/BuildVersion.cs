using System.Reflection;

namespace Edgewise.Engine.Hosting;

/// <summary>
/// The version a program was built as, read from its assembly: the version number set once for the whole build
/// (Directory.Build.props) and the commit the build tools stamp after a '+' in the informational version when the
/// build runs in a git checkout. A build made outside a checkout names no commit.
/// </summary>
public static class BuildVersion
{
    private const int ShortCommitLength = 7;

    /// <summary>"0.2.0 (commit 1a2b3c4)", or "0.2.0" when the build names no commit.</summary>
    public static string Describe(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
            return assembly.GetName().Version?.ToString(3) ?? "unknown";
        return Describe(informational);
    }

    /// <summary>Describes an informational version such as "0.2.0+1a2b3c4d…".</summary>
    public static string Describe(string informationalVersion)
    {
        var plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
            return informationalVersion;
        var version = informationalVersion[..plus];
        var commit = informationalVersion[(plus + 1)..];
        if (commit.Length == 0)
            return version;
        return $"{version} (commit {commit[..Math.Min(ShortCommitLength, commit.Length)]})";
    }
}
