/*
 * Checks how a camera rig blends to its finish pose and how poses are stored relative to the
 * character. Load builds a floor, a character and one rig carrying both FinishCamera and
 * StartCamera, then steps one frame, so each test must call it before touching the fields. The
 * finish tests then call Active and advance a counted number of frames; the command test calls the
 * Set methods directly. Throughout, the rig's goal is the character's position minus a stored
 * offset.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Game.Content;
using Edgewise.Game.Level;

namespace Edgewise.Game.Tests.Level;

/// <summary>
/// A frame of 1/64 s is exact in binary, so a 0.5 s move is 32 frames with no rounding drift.
/// </summary>
public sealed class CameraMoveTests() : GameSceneTest(HostOptions.Temporary with { FrameDelta = 1f / 64f })
{
    private CharacterRig _character = null!;
    private GameObject _rig = null!;
    private FinishCamera _finish = null!;
    private StartCamera _start = null!;

    private void Load(float moveTime = 0.5f)
    {
        LoadWithSystem(_ =>
        {
            SandboxObjects.Wall("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
            _character = SandboxObjects.Character(new Vector3(0f, 0.5f, 0f));
            _rig = new GameObject("Camera rig");
            _rig.Transform.Position = new Vector3(0f, 0f, -10f);
            // Together with the end angle of 10 this tells two blends apart: the plain one passes
            // 180 at half time, one along the shorter arc would pass 0.
            _rig.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
            _finish = _rig.AddComponent<FinishCamera>();
            _finish.tweenTime = moveTime;
            _finish.finishPosition = new Vector3(0f, -1f, 5f);
            _finish.finishAngles = new Vector3(0f, 10f, 0f);
            _start = _rig.AddComponent<StartCamera>();
        });
        Host.Step();
    }

    [Fact]
    public void The_finish_move_blends_unwrapped_angles_reports_arrival_once_and_keeps_following_the_character()
    {
        Load();
        var arrivals = 0;
        _finish.Active(() => arrivals++);
        Host.RunFrames(16);
        // Halfway from 350 to 10 degrees without wrapping is 180.
        Assert.Equal(180f, _rig.Transform.EulerAngles.Y, 2);
        Assert.Equal(0, arrivals);

        // Frame 33 of a 32-frame move, so the arrival must have been reported by now.
        Host.RunFrames(17);
        Assert.Equal(1, arrivals);
        Assert.Equal(10f, _rig.Transform.EulerAngles.Y, 2);

        // Moved after the arrival: the rig must keep up without the callback running a second
        // time.
        _character.Root.Transform.Position += new Vector3(3f, 0f, 0f);
        Host.RunFrames(30);
        Assert.Equal(1, arrivals);
        VectorAssert.Near(_character.Root.Transform.Position - _finish.finishPosition, _rig.Transform.Position, 0.01f);
    }

    [Fact]
    public void The_end_point_is_taken_afresh_each_frame_during_the_move()
    {
        Load(moveTime: 1f);
        _finish.Active(null);
        Host.RunFrames(32);
        var halfway = _rig.Transform.Position;
        _character.Root.Transform.Position += new Vector3(4f, 0f, 0f);
        // This is frame 33 of 64. A linear share of the shift is 4 × 33/64, about 2.06; a goal
        // fixed when the move began would leave X where it was.
        Host.Step();
        // Half a blend of a goal that moved 4 to the right moves the rig about 2 to the right at once.
        Assert.InRange(_rig.Transform.Position.X - halfway.X, 1.9f, 2.2f);
    }

    [Fact]
    public void A_move_of_no_length_arrives_at_once_instead_of_never()
    {
        Load(moveTime: 0f);
        var arrivals = 0;
        _finish.Active(() => arrivals++);
        Host.RunFrames(3);
        Assert.Equal(1, arrivals);
        // Dividing zero elapsed time by a zero length would give NaN, which then spreads into the
        // position.
        Assert.False(float.IsNaN(_rig.Transform.Position.X));
        VectorAssert.Near(_character.Root.Transform.Position - _finish.finishPosition, _rig.Transform.Position, 0.01f);
    }

    [Fact]
    public void The_designer_commands_store_the_rigs_pose_relative_to_the_character()
    {
        Load();
        // Character minus rig, so moving the rig by (1, 2, 0) below lowers the stored offset by
        // the same amount.
        var offset = _character.Root.Transform.Position - _rig.Transform.Position;
        _finish.Set();
        _start.SetStartPos();
        _rig.Transform.Position += new Vector3(1f, 2f, 0f);
        _rig.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        _start.SetEndPos();
        VectorAssert.Near(offset, _finish.finishPosition);
        VectorAssert.Near(new Vector3(0f, 350f, 0f), _finish.finishAngles);
        VectorAssert.Near(offset, _start.startOffset);
        VectorAssert.Near(offset - new Vector3(1f, 2f, 0f), _start.endOffset);
        VectorAssert.Near(new Vector3(15f, 0f, 0f), _start.endAngles);
    }
}
