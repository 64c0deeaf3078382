using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;

namespace Edgewise.Engine.Tests;

/// <summary>Base of tests that play frames: a fresh headless host and a log captured in memory; the play trace is closed after each.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Host = new HeadlessHost(HostOptions.Temporary);
        Log.AddSink(Logs);
    }

    protected HeadlessHost Host { get; }

    protected MemoryLogSink Logs { get; } = new();

    protected Scene LoadScene(Action<Scene> build, string name = "test") => Host.LoadInline(name, build);

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
        // The trace is the process's: listeners a test added must not follow it into the next one.
        GameTrace.Close();
        GC.SuppressFinalize(this);
    }
}
