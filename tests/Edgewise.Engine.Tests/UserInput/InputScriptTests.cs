/*
 * Checks the text form of recorded input, where a line holds a frame number, an event and its
 * point or key. Parse must name the place and the problem of a bad line, and ScriptedInput must
 * show good events to the game on their frames.
 */
using System.Numerics;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Tests.UserInput;

public sealed class InputScriptTests : EngineTest
{
    [Theory]
    [InlineData("x down 1 2", "input:1")]
    [InlineData("0 down 1 2", "FRAME a whole number")]
    [InlineData("3 press 1 2", "unknown event 'press'")]
    [InlineData("3 down 1", "X and Y numbers")]
    [InlineData("3 down 1 NaN", "X and Y numbers")]
    [InlineData("3 key-down Banana", "unknown key")]
    public void Bad_lines_are_refused_with_the_place_and_the_problem(string line, string expected)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse([line]));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Events_out_of_frame_order_are_refused()
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(["5 down 1 1", "# note", "4 up 1 1"], "level.input"));
        Assert.StartsWith("level.input:3:", error.Message);
    }

    [Fact]
    public void Played_events_show_up_as_went_down_held_and_went_up_on_their_frames()
    {
        LoadScene(_ => { });
        var events = InputScript.Parse(["2 down 10 20", "3 move 30 40", "4 up 30 40", "4 key-down Space", "5 key-up space"]);
        Host.Input = new ScriptedInput(events);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
            // Each entry reads went down / held / went up / Space held. On the frame of the
            // release, held is already false while went up is true.
            seen.Add($"{Engine.UserInput.Input.GetMouseButtonDown(0)}/{Engine.UserInput.Input.GetMouseButton(0)}/{Engine.UserInput.Input.GetMouseButtonUp(0)}/{Engine.UserInput.Input.GetKey(Key.Space)}");
        }
        Assert.Equal(["False/False/False/False", "True/True/False/False", "False/True/False/False", "False/False/True/True", "False/False/False/False"], seen);
        Assert.Equal(new Vector2(30, 40), Engine.UserInput.Input.PointerPosition);
        // Writing the events out and parsing them again must give equal events, so a saved
        // recording loses nothing.
        Assert.Equal(events, InputScript.Parse(events.Select(e => e.ToLine()).ToList()));
    }
}
