using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Edgewise.Testing;

/// <summary>
/// One thread for every window the tests open. The window library and its graphics context expect all their
/// calls on one thread for the life of the process, while the test runner moves tests between threads.
/// </summary>
internal static class WindowThread
{
    // Far beyond any window test; a body that hangs (a lost window event) fails its test instead of the run.
    private static readonly TimeSpan BodyTimeout = TimeSpan.FromMinutes(3);

    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Thread Thread = StartThread();

    /// <summary>Runs <paramref name="body"/> on the window thread and waits; its exception is rethrown here.</summary>
    public static void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        // Not disposed when the wait gives up: the body may still set it later.
        var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                body();
            }
            catch (Exception exception)
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(BodyTimeout))
            throw new TimeoutException($"a window test body did not finish within {BodyTimeout.TotalSeconds:0} s on the window thread");
        done.Dispose();
        failure?.Throw();
    }

    private static Thread StartThread()
    {
        var thread = new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable())
                action();
        })
        {
            IsBackground = true,
            Name = "window tests",
        };
        thread.Start();
        return thread;
    }
}
