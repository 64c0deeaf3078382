using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>A table of window tests: skipped, with the reason, when this machine has no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayProbe.FindProblem() is { } problem)
            Skip = $"needs a display ({problem}); .ci/run runs these under Xvfb";
    }
}
