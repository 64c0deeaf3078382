using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Routines;
using Edgewise.Game.Character;
using Edgewise.Game.Level;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// An enemy's eyes and trigger finger. While it follows a target it casts a line-of-sight ray at the target's
/// origin every frame and keeps, as its aim point, where the ray last struck the target; while the target is
/// hidden the aim point keeps its last seen value. <see cref="Shoot{T}"/> fires the gun at the aim point.
/// A destroyed target counts as no target.
/// </summary>
public sealed class EnemyAim : InjectedMono
{
    [SerializeField] private Gun? _gun;
    internal const string GunField = nameof(_gun);
    [SerializeField] private int _targetLayer;
    internal const string TargetLayerField = nameof(_targetLayer);

    /// <summary>Colour of the debug aim line; written by the enemy's charge ramps.</summary>
    [NonSerialized] public Color AimColor = Color.White;

    private Collider? _currentTarget;
    private Routine? _followRoutine;
    private readonly AimFollow _follow;
    private Vector2 _lookPoint;
    private bool _hasLookPoint;

    // The follow's body and handle are made with the aim, so no follow in play makes anything.
    public EnemyAim()
    {
        _follow = new AimFollow(this);
        _followRoutine = ReserveRoutine();
    }

    /// <summary>The aim point in the x-y plane: where the view ray last struck the target.</summary>
    public Vector2 LookPoint => _lookPoint;

    /// <summary>Whether the view ray has struck a target at least once, so <see cref="LookPoint"/> is a seen point.</summary>
    public bool HasLookPoint => _hasLookPoint;

    /// <summary>The target being followed; null when there is none or it was destroyed.</summary>
    public Collider? CurrentTarget => IsAlive(_currentTarget) ? _currentTarget : null;

    /// <summary>Stops a running follow and starts following <paramref name="collider"/>.</summary>
    public void StartFollow(Collider collider)
    {
        if (_followRoutine is not null)
        {
            _currentTarget = null;
            StopRoutine(_followRoutine);
        }
        // At most one follow runs (the previous one was stopped above), so its routine body is reused.
        _follow.Begin(collider);
        _followRoutine = RestartRoutine(_followRoutine, _follow);
    }

    /// <summary>Stops following; the aim point keeps its value.</summary>
    public void StopFollow()
    {
        if (_followRoutine is null)
            return;
        _currentTarget = null;
        StopRoutine(_followRoutine);
    }

    /// <summary>Whether there is a target and the view ray's nearest hit is the target's collider.</summary>
    public bool IsOnView()
    {
        var target = CurrentTarget;
        if (target is null)
            return false;
        return ReferenceEquals(GetView(target.Transform.Position).Collider, target);
    }

    /// <summary>The nearest hit on <c>_targetLayer</c> of an unlimited ray toward <paramref name="target"/>; empty when none.</summary>
    public RaycastHit GetView(Vector3 target)
    {
        var origin = Transform.Position;
        Physics.Raycast(origin, target - origin, out var hit, float.MaxValue, _targetLayer);
        return hit;
    }

    /// <summary>Tells the gun that a charge for a shot begins.</summary>
    public void ChargeGun()
    {
        if (_gun is not null && _gun.Exists)
            _gun.Charge();
    }

    /// <summary>Fires the gun at the aim point, hurting receivers of class <typeparamref name="T"/>.</summary>
    public void Shoot<T>() where T : Damageable
    {
        // A missing gun is a scene error; the shot is skipped so the enemy's cycle carries on.
        if (_gun is null || !_gun.Exists)
        {
            Log.Error($"enemy aim on '{Name}' has no gun: the shot is skipped");
            return;
        }
        PlayTrace.Shot(Transform.Parent?.GameObject ?? GameObject, _gun.Transform.Position, _lookPoint);
        _gun.Shoot<T>(_lookPoint);
    }

    protected override void OnDrawGizmos()
    {
        Gizmos.Color = AimColor;
        Gizmos.DrawLine(Transform.Position, new Vector3(_lookPoint, 0f));
    }

    private void UpdateView()
    {
        var target = _currentTarget!;
        var hit = GetView(target.Transform.Position);
        if (ReferenceEquals(hit.Collider, target))
        {
            _lookPoint = new Vector2(hit.Point.X, hit.Point.Y);
            _hasLookPoint = true;
        }
    }

    /// <summary>
    /// The follow routine's body: takes the target on its first step, then updates the view once a frame while the
    /// target is alive. Reused by every follow of its aim.
    /// </summary>
    private sealed class AimFollow(EnemyAim aim) : IEnumerator
    {
        private Collider? _target;
        private bool _started;

        public object? Current => null;

        public void Begin(Collider target)
        {
            _target = target;
            _started = false;
        }

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                aim._currentTarget = _target;
                _target = null;
            }
            if (!IsAlive(aim._currentTarget))
                return false;
            aim.UpdateView();
            return true;
        }

        public void Reset() => throw new NotSupportedException("a follow is set up again with Begin");
    }
}
