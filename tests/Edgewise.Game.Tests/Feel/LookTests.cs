using Edgewise.Engine.Rendering;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Feel;

/// <summary>How a level looks as it plays: the slowed view's dimming and the shadows on the ground.</summary>
public sealed class LookTests
{
    // The look eases in over 0.15 s of real time: nine frames; a few more leave room.
    private const int EaseFrames = 12;

    [Fact]
    public void Holding_the_finger_down_dims_the_view_and_letting_go_brings_it_back()
    {
        using var session = ShippedLevel.Open(12);
        session.UntilPlayable();
        var camera = session.Scene.Find(CameraTemplates.CameraName)!.GetComponent<Camera>()!;
        Assert.Equal(0f, camera.Dimming);

        var press = LevelSession.PressPoint;
        session.Host.Input.Add(InputEvent.Down(session.Host.Frame + 1, press.X, press.Y));
        session.Host.Step();
        Assert.InRange(camera.Dimming, 0.01f, 0.5f);
        session.Host.RunFrames(EaseFrames);
        Assert.Equal(1f, camera.Dimming);

        session.Host.Input.Add(InputEvent.Up(session.Host.Frame + 1, press.X, press.Y));
        session.Host.RunFrames(EaseFrames);
        Assert.Equal(0f, camera.Dimming);
    }

    [Fact]
    public void Shadows_lie_on_the_ground_below_and_fade_with_height()
    {
        // Level 6: the character stands on the floor, a gunner hangs high above it.
        using var session = ShippedLevel.Open(6);
        session.UntilPlayable();
        session.Host.Step();
        var character = Shadow(session.Player!.GameObject);
        var hanging = Shadow(session.Scene.Find("left-gunner")!);

        Assert.Equal(0f, character.Transform.Position.Y, 3);
        Assert.Equal(session.Position.X, character.Transform.Position.X, 3);
        Assert.InRange(character.Opacity, 0.4f, 0.5f);
        Assert.Equal(0f, hanging.Transform.Position.Y, 3);
        Assert.InRange(hanging.Opacity, 0.01f, character.Opacity * 0.6f);
    }

    private static BlobShadow Shadow(Engine.GameObject owner) => owner.GetComponentInChildren<BlobShadow>()!;
}
