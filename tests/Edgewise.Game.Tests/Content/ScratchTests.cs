/*
 * Plays the plans of levels 1 to 8 in-process and prints outcome and trace to the test output. It
 * asserts nothing, so a losing plan still passes, while an exception such as an aim out of reach
 * fails.
 */
using Edgewise.Game.Content;
using Xunit.Abstractions;

namespace Edgewise.Game.Tests.Content;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Scratch(int level)
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        using var s = new LevelSession(content, level);
        s.UntilPlayable();
        // Taken after the fly-in, so the printed count covers only the plan and the wait for the
        // finish screen.
        var frame = s.Host.Frame;
        SolutionPlans.ByLevel[level](s);
        s.UntilFinishScreen();
        output.WriteLine($"level {level} won {s.Won} view {s.WinViewShown} play frames {s.Host.Frame - frame}");
        foreach (var l in s.Trace)
            if (!l.Contains("analytics") && !l.Contains("sdk") && !l.Contains("scene")) output.WriteLine(l);
        foreach (var l in s.SolutionLines("x")) output.WriteLine(l);
        output.WriteLine($"final pos {s.Player?.Transform.Position}");
    }
}
