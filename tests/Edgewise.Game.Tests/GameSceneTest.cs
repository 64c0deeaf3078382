using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;
using Edgewise.Engine.Scenes;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests;

/// <summary>
/// Base of tests that play game scenes headless: a fresh host, the log and the trace captured in memory, and
/// recording stand-ins for the outside SDKs and the browser.
/// </summary>
public abstract class GameSceneTest : IDisposable
{
    private readonly bool _analyticsAllowed = PlatformServices.AnalyticsAllowed;

    protected GameSceneTest(HostOptions? options = null)
    {
        Host = new HeadlessHost(options ?? HostOptions.Temporary);
        Log.AddSink(Logs);
        GameTrace.AddListener(Trace.Add);
        Social = new RecordingSocialSdk(Calls);
        Attribution = new RecordingAttributionSdk(Calls);
        PlatformServices.Social = Social;
        PlatformServices.Attribution = Attribution;
    }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Logs { get; } = new();

    /// <summary>Every trace line written while the test runs.</summary>
    protected List<string> Trace { get; } = [];

    protected SdkCalls Calls { get; } = new();

    protected RecordingSocialSdk Social { get; }

    protected RecordingAttributionSdk Attribution { get; }

    /// <summary>Trace lines of one event name.</summary>
    protected List<string> TraceEvents(string name) => Trace.Where(line => line.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal)).ToList();

    /// <summary>Loads a scene holding the system object (with <paramref name="systemExtras"/>) plus what <paramref name="build"/> adds.</summary>
    protected GameObject LoadWithSystem(Action<Scene>? build = null, params Type[] systemExtras)
    {
        GameObject? system = null;
        Host.LoadInline("test", scene =>
        {
            system = SystemObject.Create(systemExtras);
            build?.Invoke(scene);
        });
        return system!;
    }

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        GameTrace.Close();
        Host.Dispose();
        PlatformServices.AnalyticsAllowed = _analyticsAllowed;
        GC.SuppressFinalize(this);
    }
}
