/*
 * Plays level 2 up to the moment the character is playable, once without input and once with a
 * press during the fly-in, and compares when play started. PlayStart does one such run in a
 * session of its own and reads the moment from the trace.
 */
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Level;

/// <summary>The level's fly-in takes as long whatever the finger does meanwhile.</summary>
public sealed class FlyInLengthTests
{
    /// <summary>
    /// Static and lazy, so the rows share one load of the content.
    /// </summary>
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(GameContent.DefaultFolder));

    [Theory]
    // The frames of the press and of its release; 0 for no press at all.
    [InlineData(0, 0)]
    [InlineData(20, 60)]
    [InlineData(15, 16)]
    [InlineData(30, 120)]
    public void Play_starts_the_same_frame_after_a_press_during_the_fly_in(int down, int up)
    {
        var unpressed = PlayStart(0, 0);

        var started = PlayStart(down, up);

        Assert.Equal(unpressed, started);
    }

    private static long PlayStart(int down, int up)
    {
        using var session = new LevelSession(Shipped.Value, 2);
        if (down > 0)
        {
            // Both events are queued before the first frame runs, so down and up count from the
            // session's start.
            session.Host.Input.Add(InputEvent.Down(down, 270f, 300f));
            session.Host.Input.Add(InputEvent.Up(up, 270f, 300f));
        }
        session.UntilPlayable();
        var line = session.Trace.Single(l => l.Contains("\"event\":\"play-started\"", StringComparison.Ordinal));
        Assert.Equal(1f, GameTime.Scale);
        // Takes the text between the line's first colon and first comma, so the first value of a
        // trace line must be an integer: ':151,' gives 151.
        return long.Parse(line[(line.IndexOf(':') + 1)..line.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture);
    }
}
