/*
 * Build creates the objects straight into the current scene, wires their fields and returns a
 * LevelRig holding the parts that tests act on or inspect. The two tween times are parameters so
 * that a test can choose how long the fly-in and the finish move last. The offsets and angles are
 * public constants of the rig, which lets a test compare camera positions with the values that
 * were set. It has to be called while a scene is being built.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Level;

/// <summary>
/// A small level built as a designer would: the system object with the level finish, a floor, the character,
/// the camera rig (fly-in, finish move, follower, controller), the finish screen, the start sequence, the
/// tutorial hand and the level label.
/// </summary>
public sealed class LevelRig
{
    public const string WinEffect = "Win effect";
    public static readonly Vector3 CharacterStart = new(0f, 0.5f, 0f);
    public static readonly Vector3 StartOffset = new(0f, -6f, 20f);
    /// <summary>
    /// Used both as the end of the fly-in and as the follower's offset. Keep the two equal, or the
    /// camera would shift when following takes over from the fly-in.
    /// </summary>
    public static readonly Vector3 EndOffset = new(0f, -2f, 12f);
    public static readonly Vector3 EndAngles = new(10f, 0f, 0f);
    public static readonly Vector3 FinishOffset = new(0f, -1f, 6f);
    public static readonly Vector3 FinishAngles = new(20f, 0f, 0f);

    /// <summary>
    /// Private so that instances come from Build, which fills every property; the null! defaults
    /// below rely on that.
    /// </summary>
    private LevelRig()
    {
    }

    public GameObject System { get; private init; } = null!;
    public Finish Finish { get; private init; } = null!;
    public CharacterRig Character { get; private init; } = null!;
    public GameObject CameraRig { get; private init; } = null!;
    public FollowTarget Follower { get; private init; } = null!;
    public FinishCanvas Canvas { get; private init; } = null!;
    public GameObject WinView { get; private init; } = null!;
    public GameObject LoseView { get; private init; } = null!;
    public UiRect Hand { get; private init; } = null!;
    public UiText Label { get; private init; } = null!;

    /// <summary>Builds the level into the scene being built.</summary>
    public static LevelRig Build(float flyInTime, float finishMoveTime, Vector3? characterAt = null)
    {
        // The Finish component is created together with the system object and then fetched from
        // it. Its particle field gets a template named WinEffect, not an object placed in the
        // level.
        var system = SystemObject.Create(typeof(Finish));
        var finish = system.GetComponent<Finish>()!.Set(Finish.ParticleField, GameObject.CreateTemplate(WinEffect));

        SandboxObjects.Wall("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
        // Without a given position the character stands at CharacterStart.
        var character = SandboxObjects.Character(characterAt ?? CharacterStart);

        var rig = new GameObject("Camera rig");
        // The camera, both camera moves, the follower and the controller share this one object, so
        // they all drive the same transform.
        rig.AddComponent<Camera>().IsTaggedMain = true;
        var start = rig.AddComponent<StartCamera>();
        start.tweenTime = flyInTime;
        start.startOffset = StartOffset;
        start.endOffset = EndOffset;
        start.endAngles = EndAngles;
        var finishCamera = rig.AddComponent<FinishCamera>();
        finishCamera.tweenTime = finishMoveTime;
        finishCamera.finishPosition = FinishOffset;
        finishCamera.finishAngles = FinishAngles;
        // Set returns the component it was called on, so the chain still yields the follower. The
        // target is the character's root transform, which is why the character is built before the
        // rig.
        var follower = rig.AddComponent<FollowTarget>()
            .Set(FollowTarget.OffsetField, EndOffset)
            .Set(FollowTarget.TargetField, character.Root.Transform)
            .Set(FollowTarget.MoveSpeedField, 20f);
        rig.AddComponent<CameraController>();
        new GameObject("Camera bounds").AddComponent<CameraBounds>().Set(CameraBounds.WeigthField, 20f).Set(CameraBounds.HeigthField, 20f);

        var screen = new GameObject("Interface");
        screen.AddComponent<Canvas>();
        var canvas = screen.AddComponent<FinishCanvas>();
        // Both views are left active here; hiding them until the finish is not done by this
        // method.
        var win = Child(screen, "Win view");
        var lose = Child(screen, "Lose view");
        canvas.Set(FinishCanvas.WinViewField, win).Set(FinishCanvas.LoseViewField, lose);
        // The same UiRect goes to TutorialHand and to the Hand property, so a test sees the very
        // rectangle the tutorial moves.
        var hand = Child(screen, "Hand").AddComponent<UiImage>().Rect;
        new GameObject("Tutorial").AddComponent<TutorialHand>()
            .Set(TutorialHand.HandField, hand)
            .Set(TutorialHand.StartPosField, Vector2.Zero)
            .Set(TutorialHand.TargetField, Vector2.One)
            .Set(TutorialHand.TweenTimeField, 0.5f);
        // LevelMonitor sits on the same object as the UiText it fills, and the text is added
        // first.
        var labelObject = Child(screen, "Level label");
        var label = labelObject.AddComponent<UiText>();
        labelObject.AddComponent<LevelMonitor>();

        // Unlike the tutorial hand, the start sequence is handed no references here.
        new GameObject("Start").AddComponent<StartActions>();
        return new LevelRig
        {
            System = system,
            Finish = finish,
            Character = character,
            CameraRig = rig,
            Follower = follower,
            Canvas = canvas,
            WinView = win,
            LoseView = lose,
            Hand = hand,
            Label = label,
        };
    }

    /// <summary>
    /// With worldPositionStays false the child keeps its local placement under the new parent
    /// instead of having it recomputed to hold its world position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
