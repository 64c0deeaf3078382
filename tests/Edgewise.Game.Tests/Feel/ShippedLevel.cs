using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Feel;

/// <summary>The shipped levels and their recorded solutions, for the tests of how play looks and feels.</summary>
internal static class ShippedLevel
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(GameContent.DefaultFolder));

    public static LevelSession Open(int level) => new(Content.Value, level);

    /// <summary>A session of <paramref name="level"/> with its solution queued.</summary>
    public static LevelSession WithSolution(int level)
    {
        var session = Open(level);
        session.Script(Solution(level));
        return session;
    }

    public static IReadOnlyList<InputEvent> Solution(int level) =>
        InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", SolutionRecorder.SolutionName(level)));

    /// <summary>The frame of the first trace line holding <paramref name="text"/>.</summary>
    public static long FrameOf(LevelSession session, string text)
    {
        var line = session.Trace.First(l => l.Contains(text, StringComparison.Ordinal));
        var start = line.IndexOf("\"frame\":", StringComparison.Ordinal) + 8;
        var end = line.IndexOf(',', start);
        return long.Parse(line.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
    }
}
