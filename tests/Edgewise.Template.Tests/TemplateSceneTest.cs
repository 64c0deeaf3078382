using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Template.Services;

namespace Edgewise.Template.Tests;

/// <summary>Base of tests that play template scenes: a headless host, captured log and analytics events.</summary>
public abstract class TemplateSceneTest : IDisposable
{
    protected TemplateSceneTest()
    {
        Host = new HeadlessHost(HostOptions.Temporary);
        Log.AddSink(Logs);
        PlatformServices.Social = Social;
    }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected RecordingSocialSdk Social { get; } = new();

    /// <summary>Loads a scene holding the system object plus what <paramref name="build"/> adds.</summary>
    protected GameObject LoadWithSystem(Action<Scene>? build = null, string name = "test")
    {
        GameObject? system = null;
        Host.LoadInline(name, scene =>
        {
            system = SystemObject.Create();
            build?.Invoke(scene);
        });
        return system!;
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
