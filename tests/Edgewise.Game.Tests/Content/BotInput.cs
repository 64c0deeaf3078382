using System.Numerics;
using Edgewise.Engine.UserInput;

namespace Edgewise.Game.Tests.Content;

/// <summary>A player pressing, dragging and letting go at random (seeded): a dash every so many frames from frame 90.</summary>
internal static class BotInput
{
    public static IReadOnlyList<InputEvent> Drags(int seed, long frames, int every = 45)
    {
        var random = new Random(seed);
        var events = new List<InputEvent>();
        for (long frame = 90; frame + 4 < frames; frame += every)
        {
            var start = new Vector2(270f, 300f);
            var end = start + new Vector2(random.Next(-200, 201), random.Next(-200, 201));
            events.Add(new InputEvent(frame, InputEventKind.Down, start));
            events.Add(new InputEvent(frame + 1, InputEventKind.Move, Vector2.Lerp(start, end, 0.5f)));
            events.Add(new InputEvent(frame + 2, InputEventKind.Move, end));
            events.Add(new InputEvent(frame + 3, InputEventKind.Up, end));
        }
        return events;
    }
}
