/*
 * Checks how `TimeService` walks its updaters: the order of ticks, changes to the list during and
 * between walks, and what happens when one throws. Each `Updater` writes its name and delta to the
 * shared `_calls` list, so one comparison covers who was ticked, in what order and with what time.
 */
using Edgewise.Engine.Logging;
using Edgewise.Template.Services;
using Edgewise.Template.Tests.Support;

namespace Edgewise.Template.Tests.Services;

public sealed class TimeServiceTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void Updaters_are_ticked_in_registration_order_and_unregistering_removes_the_first_occurrence()
    {
        var service = new TimeService();
        var a = new Updater("a", _calls);
        var b = new Updater("b", _calls);
        service.Register(a);
        service.Register(b);
        service.Register(a);

        service.UpdateFromMono(0.5f);
        // The list goes from a, b, a to b, a, which is why b comes first in the second frame.
        service.UnRegister(a);
        service.UpdateFromMono(0.25f);

        Assert.Equal(["a 0.5", "b 0.5", "a 0.5", "b 0.25", "a 0.25"], _calls);
    }

    [Fact]
    public void An_updater_registered_during_the_walk_is_ticked_in_the_same_frame()
    {
        var service = new TimeService();
        var late = new Updater("late", _calls);
        // The callback registers `late` while the service is walking its list, so the walk has to
        // notice entries added behind the current one.
        service.Register(new Updater("first", _calls, () => service.Register(late)));

        service.UpdateFromMono(1f);

        Assert.Equal(["first 1", "late 1"], _calls);
    }

    [Fact]
    public void A_failing_updater_is_logged_and_the_others_are_still_ticked()
    {
        using var log = new LogCapture();
        var service = new TimeService();
        service.Register(new Updater("bad", _calls, () => throw new InvalidOperationException("boom")));
        service.Register(new Updater("good", _calls));

        service.UpdateFromMono(1f);

        Assert.Equal(["bad 1", "good 1"], _calls);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("boom", error.Message);
    }

    private sealed class Updater(string name, List<string> calls, Action? onUpdate = null) : IUpdater
    {
        public void OnUpdate(float deltaTime)
        {
            // Recorded before the callback runs, so an updater that throws still appears in the
            // list.
            calls.Add($"{name} {deltaTime}");
            onUpdate?.Invoke();
        }
    }
}
