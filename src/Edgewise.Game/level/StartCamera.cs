using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Tweens;
using Edgewise.Template.Framework;
using Edgewise.Game.Character;

namespace Edgewise.Game.Level;

/// <summary>
/// The level start's camera fly-in, on the camera rig it moves: the rig jumps to the start pose around the
/// character, then moves and turns to the end pose together over <see cref="tweenTime"/> seconds of game time
/// (default ease, the shortest rotation); the callback given to <see cref="Active"/> runs when the turn ends.
/// Poses are offsets from the character: a position is the character's position minus the offset.
/// </summary>
public class StartCamera : SingleMono
{
    /// <summary>The character's transform, cached in the first start phase.</summary>
    public Transform? targetCached;

    [In] private Player player = null!;

    public float tweenTime;
    public Vector3 startOffset;
    public Vector3 endOffset;
    public Vector3 startAngles;
    public Vector3 endAngles;
    private Action? _onComplete;

    public override void OnSyncStart() => targetCached = player.Transform;

    /// <summary>Flies the rig in; <paramref name="onComplete"/> runs when the fly-in ends.</summary>
    public void Active(Action? onComplete)
    {
        _onComplete = onComplete;
        Lerp();
    }

    /// <summary>Places the rig at the start pose and starts the fly-in.</summary>
    public void Lerp()
    {
        var rig = Transform;
        var target = targetCached!.Position;
        rig.Position = target - startOffset;
        rig.EulerAngles = startAngles;
        var sequence = Tween.Sequence();
        sequence.Append(rig.DoMove(target - endOffset, tweenTime));
        sequence.Join(rig.DoRotate(endAngles, tweenTime).OnComplete(_onComplete));
        sequence.SetLink(GameObject);
        PlayTrace.FlyInStarted();
    }

    /// <summary>Designer command: the rig's current pose becomes the start pose.</summary>
    [DebugCommand]
    public void SetStartPos()
    {
        startAngles = Transform.EulerAngles;
        startOffset = ScenePlayerPosition() - Transform.Position;
    }

    /// <summary>Designer command: the rig's current pose becomes the end pose.</summary>
    [DebugCommand]
    public void SetEndPos()
    {
        endAngles = Transform.EulerAngles;
        endOffset = ScenePlayerPosition() - Transform.Position;
    }

    private static Vector3 ScenePlayerPosition() =>
        (SceneManager.FindFirstActive<Player>() ?? throw new InvalidOperationException("the scene has no active character to measure the pose from")).Transform.Position;
}
