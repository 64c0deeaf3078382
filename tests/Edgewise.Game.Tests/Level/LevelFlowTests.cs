/*
 * Plays a whole level built by LevelRig, from the fly-in through play to the win or lose view, and
 * checks the frame in which each stage happens. Load builds the scene and runs its first frame;
 * Play goes on until the character can be controlled. Tests then fire FinishSignal on the scene's
 * bus or hurt the character, and count frames from there. The first signal or death decides the
 * outcome, and several tests fire a second one to show that it is refused.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Storage;
using Edgewise.Game.Level;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Tests.Level;

/// <summary>A level played headless from its start phases to its finish, with real physics, tweens and routines.</summary>
// Frames of 1/64 s make every timing below a whole number of frames.
public sealed class LevelFlowTests() : GameSceneTest(HostOptions.Temporary with { FrameDelta = Delta })
{
    private const float Delta = 1f / 64f;
    // Two seconds are 128 frames, and the finish move below takes 64.
    private const float FlyIn = 2f;
    private const float FinishMove = 1f;

    private LevelRig _level = null!;

    // Rounds rather than cuts off, so a quotient a hair below a whole number does not lose a
    // frame. Three seconds give 192.
    private static int Frames(float seconds) => (int)MathF.Round(seconds / Delta);

    // Goes through the loaded scene's MonoDI instance, so it can be used only after Load.
    private static SignalBus Bus => MonoDI.Instance!.SignalBus!;

    // Looks at root objects only, and leaves out those already destroyed.
    private static int Count(string name) => SceneManager.ActiveScene!.RootObjects.Count(o => o.Name == name && o.Exists);

    /// <summary>Loads the level and runs its first frame, in which the start phases run.</summary>
    private void Load(int level = 2, Vector3? characterAt = null)
    {
        // The scene is loaded inline and not by index, so the stored number is what tells the
        // level which one it is. It has to be set first.
        Preferences.SetInt("CurrentScene", level);
        Host.LoadInline("level", _ => _level = LevelRig.Build(FlyIn, FinishMove, characterAt));
        Host.Step();
    }

    /// <summary>Runs until the character is playable.</summary>
    private void Play()
    {
        Load();
        // Activation is due 7 + 128 = 135 frames after Load and the limit is 148. RunUntil gives
        // false if the limit passes first, which fails the test here rather than later.
        Assert.True(Host.RunUntil(() => _level.Character.Player.IsActive, Frames(FlyIn) + 20));
        Host.RunFrames(10);
    }

    [Fact]
    public void The_character_becomes_active_fly_in_time_plus_seven_frames_after_the_start_phases()
    {
        Load();
        // Host.Frame is the frame of the start phases at this point, so the expected frame is that
        // plus 7 plus 128.
        var activeAt = Host.Frame + 7 + Frames(FlyIn);
        Host.RunFrames(6);
        Assert.Empty(TraceEvents("fly-in"));
        Host.Step();
        Assert.Single(TraceEvents("fly-in"));
        // At the start of the fly-in the rig already stands at its start offset from the
        // character.
        VectorAssert.Near(_level.Character.Root.Transform.Position - LevelRig.StartOffset, _level.CameraRig.Transform.Position, 0.01f);

        // Stops one frame early, so the checks before and after the next step pin the activation
        // to a single frame.
        while (Host.Frame < activeAt - 1)
            Host.Step();
        Assert.False(_level.Character.Player.IsActive);
        Assert.False(_level.Follower.IsActive);

        Host.Step();
        Assert.True(_level.Character.Player.IsActive);
        Assert.True(_level.Follower.IsActive);
        VectorAssert.Near(LevelRig.CharacterStart - LevelRig.EndOffset, _level.CameraRig.Transform.Position, 0.05f);
        VectorAssert.Near(LevelRig.EndAngles, _level.CameraRig.Transform.EulerAngles, 0.01f);
        Assert.Single(TraceEvents("play-started"));
        Assert.Equal("LEVEL 2", _level.Label.Text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_hand_shows_only_on_level_one_and_a_press_during_the_fly_in_hides_it_for_good(int level, bool shows)
    {
        Load(level);
        Host.RunFrames(10);
        Assert.Equal(shows, _level.Hand.GameObject.ActiveSelf);

        // The release is two frames after the press, so the single step below handles the press
        // alone and the hand must vanish on that.
        Host.Input.Add(InputEvent.Down(Host.Frame + 1, 270f, 300f));
        Host.Input.Add(InputEvent.Up(Host.Frame + 3, 270f, 300f));
        Host.Step();
        Assert.False(_level.Character.Player.IsActive);
        Assert.False(_level.Hand.GameObject.ActiveSelf);

        // The release falls within this run, and neither it nor the start of play may bring the
        // hand back.
        Assert.True(Host.RunUntil(() => _level.Character.Player.IsActive, Frames(FlyIn) + 20));
        Assert.False(_level.Hand.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_win_shows_the_win_view_move_time_plus_two_seconds_after_the_landing_and_a_second_signal_changes_nothing()
    {
        Play();
        Bus.Fire(new FinishSignal(true));
        // Firing only starts the sequence; the effects appear in the next frame.
        Assert.Equal(0, Count(LevelRig.WinEffect));
        Host.Step();
        Assert.Equal(3, Count(LevelRig.WinEffect));
        var effect = SceneManager.ActiveScene!.RootObjects.First(o => o.Name == LevelRig.WinEffect);
        VectorAssert.Near(_level.Character.Root.Transform.Position + Finish.EffectOffset, effect.Transform.Position);

        // The character rests on the floor, so the landing test passes at its first poll.
        Host.Step();
        var landedAt = Host.Frame;
        Assert.False(_level.Character.Player.IsActive);
        Assert.False(_level.Follower.IsActive);
        Assert.False(_level.Character.Ground.IsWatching);

        // Fired while the win sequence is running, when the outcome is already settled.
        Bus.Fire(new FinishSignal(false));
        // The camera move of 1 s and the wait of 2 s make 192 frames from the landing.
        var shownAt = landedAt + Frames(FinishMove + 2f);
        while (Host.Frame < shownAt - 1)
            Host.Step();
        Assert.False(_level.WinView.ActiveSelf);
        Host.Step();
        Assert.True(_level.WinView.ActiveSelf);
        Assert.False(_level.LoseView.ActiveSelf);
        VectorAssert.Near(_level.Character.Root.Transform.Position - LevelRig.FinishOffset, _level.CameraRig.Transform.Position, 0.01f);

        // A death shows its view after one second, so two more seconds would reveal a lose view
        // started by the second signal.
        Host.RunFrames(Frames(2f));
        Assert.False(_level.LoseView.ActiveSelf);
        Assert.Equal(3, Count(LevelRig.WinEffect));
        var signals = TraceEvents("finish-signal");
        // Refused signals are traced as well; only the accepted flag tells them apart.
        Assert.Equal(2, signals.Count);
        Assert.Contains("\"win\":true,\"accepted\":true", signals[0]);
        Assert.Contains("\"win\":false,\"accepted\":false", signals[1]);
        Assert.Single(TraceEvents("win-view"));
        Assert.Empty(TraceEvents("lose-view"));
    }

    [Fact]
    public void A_death_shows_the_lose_view_one_second_later_without_a_camera_move_and_a_later_win_is_ignored()
    {
        Play();
        var cameraBefore = _level.CameraRig.Transform.Position;
        _level.Character.Receiver.TakeDamage(100000f);
        // The death is counted from the frame in which the damage is dealt, before any step.
        var diedAt = Host.Frame;
        // Fired in the same frame as the death but after it, so the order of the two decides, not
        // the frame.
        Bus.Fire(new FinishSignal(true));
        while (Host.Frame < diedAt + Frames(1f) - 1)
            Host.Step();
        Assert.False(_level.LoseView.ActiveSelf);
        Host.Step();
        Assert.True(_level.LoseView.ActiveSelf);

        // Long enough for a full win sequence of 192 frames, had the late signal started one.
        Host.RunFrames(Frames(FinishMove + 2f) + 10);
        Assert.False(_level.WinView.ActiveSelf);
        // After a death the follow camera is left running, unlike after a win.
        Assert.True(_level.Follower.IsActive);
        VectorAssert.Near(cameraBefore, _level.CameraRig.Transform.Position, 0.01f);
        Assert.Equal(0, Count(LevelRig.WinEffect));
        Assert.Single(TraceEvents("lose-view"));
    }

    [Fact]
    public void Two_last_enemies_in_one_frame_run_the_win_sequence_once()
    {
        Play();
        Bus.Fire(new FinishSignal(true));
        // No frame runs between the two signals, so the first must close the matter at once.
        // Otherwise there would be six effects instead of three.
        Bus.Fire(new FinishSignal(true));
        Host.RunFrames(Frames(FinishMove + 2f) + 5);
        Assert.Equal(3, Count(LevelRig.WinEffect));
        Assert.True(_level.WinView.ActiveSelf);
        Assert.Single(TraceEvents("win-view"));
    }

    [Fact]
    public void A_character_in_the_air_gets_the_effects_after_one_frame_and_the_camera_waits_for_the_landing()
    {
        Play();
        // Lifted by hand. The five frames after it let the ground check notice that the character
        // has left the floor.
        _level.Character.Root.Transform.Position = new Vector3(0f, 6f, 0f);
        Host.RunFrames(5);
        Assert.False(_level.Character.Ground.Fell());

        Bus.Fire(new FinishSignal(true));
        Assert.Equal(0, Count(LevelRig.WinEffect));
        Host.Step();
        Assert.Equal(3, Count(LevelRig.WinEffect));
        var fallingFrames = 0;
        // Fell() is true once the character stands on the ground, so the loop runs while it is
        // still in the air. The counter fails the test after 200 frames instead of letting it
        // hang.
        while (!_level.Character.Ground.Fell())
        {
            Assert.True(_level.Follower.IsActive, "the follow camera is frozen only once the character has landed");
            Assert.True(_level.Character.Player.IsActive);
            Assert.True(++fallingFrames < 200, "the character never landed");
            Host.Step();
        }
        // Guards the test itself: with no real fall the checks inside the loop would have proved
        // little.
        Assert.True(fallingFrames > 3, "the character should have been falling for a while");
        // The sequence polls for the landing, so it gets two frames to see it and freeze the
        // camera and the character.
        Host.RunFrames(2);
        Assert.False(_level.Follower.IsActive);
        Assert.False(_level.Character.Player.IsActive);
        Assert.True(Host.RunUntil(() => _level.WinView.ActiveSelf, Frames(FinishMove + 2f) + 10));
    }

    [Fact]
    public void A_signal_after_the_character_is_gone_is_ignored()
    {
        Play();
        EngineObject.Destroy(_level.Character.Root);
        // The character has to be really gone before the signal is fired.
        Host.Step();
        Bus.Fire(new FinishSignal(true));
        Host.RunFrames(Frames(FinishMove + 2f) + 5);
        // A refused signal must not mark the level as finished either.
        Assert.False(_level.Finish.IsFinished);
        Assert.False(_level.WinView.ActiveSelf);
        Assert.Contains("\"accepted\":false", Assert.Single(TraceEvents("finish-signal")));
    }

    [Fact]
    public void A_character_destroyed_while_the_win_sequence_runs_still_ends_in_the_win_view()
    {
        // Starts the character high up, so it is still falling when the signal comes and the
        // sequence is waiting for a landing.
        Load(characterAt: new Vector3(0f, 6f, 0f));
        Host.RunFrames(5);
        Bus.Fire(new FinishSignal(true));
        Host.RunFrames(3);
        // Removes the character in the middle of that wait. The sequence must stop waiting and go
        // on to the view without it.
        EngineObject.Destroy(_level.Character.Root);
        Assert.True(Host.RunUntil(() => _level.WinView.ActiveSelf, Frames(FinishMove + 2f) + 10));
        // Errors and worse fail the test; a warning would pass.
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= Engine.Logging.LogLevel.Error);
    }
}
