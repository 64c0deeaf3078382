namespace Edgewise.Testing;

/// <summary>
/// A test that opens a real window: skipped, with the reason, when no display can be had (see <see cref="TestDisplay"/>) (or, when
/// <see cref="NeedsInputDriver"/> is set, no xdotool to move the real pointer).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Problem is { } problem)
            Skip = $"needs a display ({problem}); with Xvfb installed the window tests start a display of their own";
    }

    public bool NeedsInputDriver
    {
        get => false;
        init
        {
            if (value && Skip is null && !OnPath("xdotool"))
                Skip = "needs xdotool to drive the real pointer and keyboard; .ci/run installs it";
        }
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, program)))
                return true;
        }
        return false;
    }
}
