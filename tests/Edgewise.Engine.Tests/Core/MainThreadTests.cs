using Edgewise.Engine.Hosting;

namespace Edgewise.Engine.Tests.Core;

/// <summary>The frame loop belongs to the thread that reset the engine; debug builds refuse it to any other.</summary>
public sealed class MainThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary);

    public static TheoryData<string, Action> OffThreadCalls => new()
    {
        { "a frame run", () => GameLoop.RunFrame(1f / 60f, null, null) },
        { "a scene load", () => GameLoop.LoadSceneNow(0) },
    };

#if DEBUG
    [Theory]
#else
    [Theory(Skip = "the check is compiled into debug builds only")]
#endif
    [MemberData(nameof(OffThreadCalls))]
    public void A_frame_loop_call_from_another_thread_is_refused_in_debug_builds(string what, Action call)
    {
        Exception? failure = null;
        var other = new Thread(() => failure = Record.Exception(call));
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(30)));

        var refused = Assert.IsType<InvalidOperationException>(failure);
        Assert.StartsWith(what + " on thread", refused.Message, StringComparison.Ordinal);
        _host.Step();
        Assert.Equal(1, _host.Frame);
    }

    [Fact]
    public void The_thread_that_resets_the_engine_becomes_the_main_thread()
    {
        var other = new Thread(() => GameLoop.Reset());
        other.Start();
        Assert.True(other.Join(TimeSpan.FromSeconds(30)));

        Assert.False(MainThread.IsCurrent);
        GameLoop.Reset();
        Assert.True(MainThread.IsCurrent);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameLoop.Reset();
    }
}
