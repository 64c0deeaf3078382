using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Moves its object towards the target's position minus <c>_offset</c> at no more than <c>_moveSpeed</c> units per
/// second of game time (so slow motion slows it too), while switched on and the target exists. Only the
/// position changes. Off until <see cref="Active"/>(true).
/// </summary>
public class FollowTarget : SingleMono
{
    [SerializeField] private Vector3 _offset;
    internal const string OffsetField = nameof(_offset);
    [SerializeField] private Transform? _target;
    internal const string TargetField = nameof(_target);
    [SerializeField] private float _moveSpeed;
    internal const string MoveSpeedField = nameof(_moveSpeed);
    private bool _active;

    public bool IsActive => _active;

    /// <summary>What the follower keeps between its target and itself: it aims at the target's position minus this.</summary>
    public Vector3 Offset => _offset;

    public void Active(bool active) => _active = active;

    // After the updates and routines, so the follower sees where the target ended this frame.
    protected override void LateUpdate()
    {
        if (!_active || !IsAlive(_target))
            return;
        Lerp(GameTime.Delta);
    }

    private void Lerp(float delta)
    {
        var goal = _target!.Position - _offset;
        var position = Transform.Position;
        var toGoal = goal - position;
        var distance = toGoal.Length();
        var step = _moveSpeed * delta;
        Transform.Position = distance == 0f || distance <= step ? goal : position + (toGoal / distance * step);
    }
}
