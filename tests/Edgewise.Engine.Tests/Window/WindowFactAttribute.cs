using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, when this machine has no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayProbe.FindProblem() is { } problem)
            Skip = $"needs a display ({problem}); .ci/run runs these under Xvfb";
    }
}
