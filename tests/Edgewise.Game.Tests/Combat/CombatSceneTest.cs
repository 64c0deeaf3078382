using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Combat;

/// <summary>
/// Base of the damage, slicing and enemy tests: a headless host with real frames and real physics, a scene with
/// the system object, and a captured log that must stay free of errors.
/// </summary>
public abstract class CombatSceneTest : IDisposable
{
    protected CombatSceneTest()
    {
        Host = new HeadlessHost(HostOptions.Temporary);
        Log.AddSink(Logs);
    }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected Scene Scene => SceneManager.ActiveScene!;

    /// <summary>Loads a scene with the system object (plus <paramref name="systemExtras"/>) and what <paramref name="build"/> adds.</summary>
    protected GameObject LoadLevel(Action<Scene>? build = null, params Type[] systemExtras)
    {
        GameObject? system = null;
        Host.LoadInline("combat test", scene =>
        {
            system = SystemObject.Create(systemExtras);
            build?.Invoke(scene);
        });
        return system!;
    }

    /// <summary>Objects at the scene's root with this name (spawned effects, halves).</summary>
    protected int CountRoots(string name)
    {
        var count = 0;
        foreach (var root in Scene.RootObjects)
        {
            if (root.Exists && root.Name == name)
                count++;
        }
        return count;
    }

    /// <summary>An object template carrying nothing but its name: stands for an effect whose copies are counted.</summary>
    protected static GameObject EffectTemplate(string name) => GameObject.CreateTemplate(name);

    protected void AssertNoErrors()
    {
        var errors = Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, "errors logged: " + string.Join(" | ", errors));
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
