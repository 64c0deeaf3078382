using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Template.Services;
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

    /// <summary>A host of the whole game, booted from its shipped content, as a new process starts it.</summary>
    public static HeadlessHost NewHost() => new(HostOptions.Temporary, GameContent.Load(GameContent.DefaultFolder).BuildList());

    /// <summary>
    /// Boots <paramref name="level"/> in <paramref name="host"/> as a new run would (the level stored, the seed, the
    /// boot scene) with <paramref name="events"/> queued from its first frame, <paramref name="later"/> frames late;
    /// returns the queued events as they will be played.
    /// </summary>
    public static IReadOnlyList<InputEvent> Boot(HeadlessHost host, int level, IEnumerable<InputEvent> events, int later = 0)
    {
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        EngineRandom.SetSeed(0);
        var offset = host.Frame + later;
        var script = new List<InputEvent>();
        foreach (var recorded in events)
            script.Add(recorded with { Frame = recorded.Frame + offset });
        host.Input = new ScriptedInput(script);
        host.Load(0);
        return script;
    }

    /// <summary>The frame of the first trace line holding <paramref name="text"/>.</summary>
    public static long FrameOf(LevelSession session, string text)
    {
        var line = session.Trace.First(l => l.Contains(text, StringComparison.Ordinal));
        var start = line.IndexOf("\"frame\":", StringComparison.Ordinal) + 8;
        var end = line.IndexOf(',', start);
        return long.Parse(line.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture);
    }
}
