/*
 * Steps a small scene frame by frame and checks when the tutorial hand is shown and where its
 * pivot stands. Load stores the level in the preferences, builds a canvas, the hand image and a
 * TutorialHand with its fields set, and keeps the image's rect in _hand. Each test therefore calls
 * Load first, then queues input or steps Host and reads _hand.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;
using Edgewise.Game.Level;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Level;

// Frames of 1/64 s and slides of 5/64 s add up exactly in binary floating point.
public sealed class TutorialHandTests() : GameSceneTest(HostOptions.Temporary with { FrameDelta = 1f / 64f })
{
    private UiRect _hand = null!;

    private void Load(int level, float tweenTime = 5f / 64f)
    {
        // Stored before the scene is loaded, so the level is already in place when TutorialHand
        // first runs.
        Preferences.SetInt("CurrentScene", level);
        LoadWithSystem(_ =>
        {
            var canvas = new GameObject("interface").AddComponent<Canvas>();
            var handObject = new GameObject("hand");
            handObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            _hand = handObject.AddComponent<UiImage>().Rect;
            var tutorial = new GameObject("tutorial").AddComponent<TutorialHand>();
            tutorial.Set(TutorialHand.HandField, _hand);
            tutorial.Set(TutorialHand.StartPosField, new Vector2(0f, 0.5f));
            tutorial.Set(TutorialHand.TargetField, new Vector2(1f, 0.5f));
            tutorial.Set(TutorialHand.TweenTimeField, tweenTime);
        });
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void After_the_first_level_the_hand_never_shows(int level)
    {
        Load(level);
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            Assert.False(_hand.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void On_the_first_level_the_hand_slides_to_the_target_jumps_back_and_repeats()
    {
        Load(1);
        var pivots = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            Host.Step();
            Assert.True(_hand.GameObject.ActiveSelf);
            // A slide covers 0 to 1 in five frames, 0.2 a frame; rounding removes float noise. The
            // frame after 1 already reads 0.2, so the start value 0 is not among the recorded
            // pivots.
            pivots.Add(MathF.Round(_hand.Pivot.X, 4));
        }
        // One slide per _tweenTime (five frames) plus the frame of the jump back.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 0.2f, 0.4f, 0.6f, 0.8f, 1f, 0.2f, 0.4f], pivots);
        Assert.Equal(0.5f, _hand.Pivot.Y);
    }

    // Frame 3 falls in the middle of the first slide and frame 6 is the first frame of the second.
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void The_first_press_hides_the_hand_at_once_and_for_good(int pressFrame)
    {
        Load(1);
        Host.Input.Add(InputEvent.Down(pressFrame, 10f, 10f));
        Host.Input.Add(InputEvent.Up(pressFrame + 1, 10f, 10f));
        // Stops one frame short of the press, so the next Step is the frame that must hide the
        // hand.
        Host.RunFrames(pressFrame - 1);
        Assert.True(_hand.GameObject.ActiveSelf);
        Host.Step();
        Assert.False(_hand.GameObject.ActiveSelf);
        // Thirty frames include the release and would be time for six more slides.
        Host.RunFrames(30);
        Assert.False(_hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_slide_of_no_length_is_refused_with_an_error_instead_of_looping_forever()
    {
        Load(1, tweenTime: 0f);
        Host.RunFrames(3);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("_tweenTime", StringComparison.Ordinal));
        Assert.True(_hand.GameObject.ActiveSelf);
        // The refused slide leaves the hand visible at its start position.
        Assert.Equal(new Vector2(0f, 0.5f), _hand.Pivot);
    }
}
