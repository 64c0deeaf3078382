namespace Edgewise.Testing;

/// <summary>A table of window tests: skipped, with the reason, when no display can be had (see <see cref="TestDisplay"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.Problem is { } problem)
            Skip = $"needs a display ({problem}); with Xvfb installed the window tests start a display of their own";
    }
}
