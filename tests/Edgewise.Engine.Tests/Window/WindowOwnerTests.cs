using Edgewise.Engine.Hosting;
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>
/// The native window works only from the thread that opened it; a host made elsewhere is refused with an
/// exception instead of crashing the process in the graphics driver.
/// </summary>
public sealed class WindowOwnerTests
{
    [WindowFact]
    public void A_host_made_on_another_thread_than_the_open_window_is_refused_and_the_window_keeps_working()
    {
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            run.RunTo(2);
        });

        var error = Assert.Throws<InvalidOperationException>(() => new WindowHost(HostOptions.Temporary, new WindowOptions { KeepWindowOpen = true }));

        Assert.Contains("every window call must come from the thread that opened it", error.Message, StringComparison.Ordinal);
        WindowThread.Run(() =>
        {
            using var run = new WindowRun();
            run.RunTo(2);
            Assert.Equal(2, run.Host.Frame);
        });
    }
}
