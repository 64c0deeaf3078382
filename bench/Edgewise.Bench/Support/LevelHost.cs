using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Character;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Support;

/// <summary>A shipped level played headless the way the game plays it: the boot scene first, then the level.</summary>
internal static class LevelHost
{
    private static GameContent? _content;

    public static GameContent Content => _content ??= GameContent.Load(GameContent.DefaultFolder);

    /// <summary>A host that has booted into <paramref name="level"/>, its first frame run, with <paramref name="input"/> to play.</summary>
    public static HeadlessHost Boot(int level, IReadOnlyList<InputEvent>? input = null)
    {
        var host = new HeadlessHost(HostOptions.Temporary, Content.BuildList());
        Preferences.SetInt(SceneProgression.CurrentSceneKey, level);
        if (input is not null)
            host.Input = new ScriptedInput(input);
        host.Load(0);
        return host;
    }

    /// <summary>
    /// Steps until the character can be played, after the fly-in, and waits for the background compilation the
    /// fly-in started (<see cref="CodeWarmUp"/>): a player's fly-in lasts 1.2 s, about what the compilation takes,
    /// and measured frames must not share the machine, or count the allocations, of a thread play no longer has.
    /// </summary>
    public static Player UntilPlayable(HeadlessHost host, int level)
    {
        if (!host.RunUntil(() => SceneManager.FindFirstActive<Player>() is { IsActive: true }, 600))
            throw new InvalidOperationException($"level {level} never became playable");
        if (!CodeWarmUp.WaitUntilFinished(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background compilation did not finish within a minute");
        if (!PlanCompiler.WaitUntilIdle(TimeSpan.FromMinutes(1)))
            throw new InvalidOperationException("the background plan compilation did not finish within a minute");
        return SceneManager.FindFirstActive<Player>()!;
    }

    /// <summary>The character's health made endless, so every frame measured is one of play.</summary>
    public static void MakeUnkillable(Player player) => player.GetComponent<S_CommonHealthManager>()!.Set(S_CommonHealthManager.HealthField, float.MaxValue);

    /// <summary>A host booted into <paramref name="level"/> and stepped until its character, made unkillable, can be played.</summary>
    public static HeadlessHost Playable(int level, out Player player)
    {
        var host = Boot(level);
        player = UntilPlayable(host, level);
        MakeUnkillable(player);
        return host;
    }

    /// <summary>Removes every bullet in flight and steps once, so the removals take effect.</summary>
    public static void RemoveBullets(HeadlessHost host)
    {
        var roots = SceneManager.ActiveScene!.RootObjects;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (roots[i].GetComponent<Bullet>() is not null)
                EngineObject.Destroy(roots[i]);
        }
        host.Step();
    }

    /// <summary>The recorded solution of <paramref name="level"/>, shipped beside the program.</summary>
    public static IReadOnlyList<InputEvent> Solution(int level) =>
        InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{level:00}.input"));
}
