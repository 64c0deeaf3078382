/*
 * Keeps one list of events in which _next separates the played from the waiting; Apply advances it
 * and Add inserts at or after it.
 */
namespace Edgewise.Engine.UserInput;

/// <summary>Plays input events at their frames (tests, replays). Events can be added while running.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> _events = [];
    private int _next;

    /// <summary>
    /// The events are kept in the order given, so they must already be in frame order.
    /// </summary>
    public ScriptedInput(IEnumerable<InputEvent>? events = null)
    {
        if (events is not null)
            _events.AddRange(events);
    }

    public bool Finished => _next >= _events.Count;

    public void Add(InputEvent inputEvent)
    {
        var index = _events.Count;
        // Stops at an equal frame, so events of the same frame play in the order they were added.
        while (index > _next && _events[index - 1].Frame > inputEvent.Frame)
            index--;
        _events.Insert(index, inputEvent);
    }

    public void Apply(InputState state, long frame)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            state.Apply(_events[_next++]);
        }
    }
}
