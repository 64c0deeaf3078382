using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Tweens;
using Edgewise.Game.Content;
using Edgewise.Game.Level;
using Edgewise.Game.Slicing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// The character's controller: turns aiming into dash attacks. Every active frame it takes the aim point from
/// its strategy, casts the forward ray toward it, stops the aim point <see cref="Wall.EdgeSize"/> before the
/// nearest wall on the ray and points the arrow. On the strategy's attack gesture it dashes: every ray hit that
/// takes dash damage is hit for <see cref="DashDamage"/>, sliceable parts and coins on the ray are cut along the
/// dash line, the dash presentation starts, a lock-out of <see cref="_dashTime"/> begins (ending with a push)
/// and the character is tweened to the aim point. A gesture while the previous presentation still runs is
/// queued and carried out when it ends. The character's death reports the lost level.
/// </summary>
/// <remarks>
/// Timeline of one dash, in scaled seconds: at 0 damage, cuts, presentation, lock-out and move start; at
/// <see cref="_dashTime"/> the move ends (velocity zeroed) and the lock-out ends (wall effect if the wall stop
/// acted, then the push); at <see cref="DashAtack.PresentationTime"/> the presentation ends.
/// </remarks>
public sealed class Player : SingleMono
{
    /// <summary>Damage dealt to every ray hit that carries a <see cref="C_PlayerDashDamageHandler"/>.</summary>
    public const float DashDamage = 1000f;

    /// <summary>Entries of the forward ray's hit buffer: with more colliders on the ray only this many count.</summary>
    public const int ForwardHitsCapacity = 30;

    private const float NormalizeEpsilon = 1e-5f;

    /// <summary>The current aim point; z is 0 as the strategy delivers it, the wall stop may give it another z.</summary>
    public Vector3 target;

    [SerializeField, Positive] private float _dashTime;
    internal const string DashTimeField = nameof(_dashTime);
    [SerializeField] private float _jumpForce;
    internal const string JumpForceField = nameof(_jumpForce);
    [SerializeField] private int _layerMask;
    internal const string LayerMaskField = nameof(_layerMask);
    [SerializeField] private AimInstructions _aimInstructions = null!;
    internal const string AimInstructionsField = nameof(_aimInstructions);
    [SerializeField] private AimArrow _aimArrow = null!;
    internal const string AimArrowField = nameof(_aimArrow);
    [SerializeField] private GameObject? _hitWallsParticle;
    internal const string HitWallsParticleField = nameof(_hitWallsParticle);
    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _dashSound;
    internal const string DashSoundField = nameof(_dashSound);
    [SerializeField] private AudioClip? _cutSound;
    internal const string CutSoundField = nameof(_cutSound);
    [SerializeField] private AudioClip? _wallStopSound;
    internal const string WallStopSoundField = nameof(_wallStopSound);
    [Get] private S_CommonHealthManager _healthManager = null!;
    [Get] private Rigidbody _body = null!;

    /// <summary>The ground check; the level finish waits on it for the landing.</summary>
    [Get] public CheckGround _checkGround = null!;

    /// <summary>The dash presentation.</summary>
    [Get] public DashAtack dashAtack = null!;

    private readonly RaycastHit[] _forwardHits = new RaycastHit[ForwardHitsCapacity];
    private readonly WaitForSeconds _lockOut = new(0f);
    private readonly DeferredCall _queuedDash;
    private readonly LockOutStep _lockOutStep;
    private Routine _lockOutRoutine;
    private readonly Action _stopAfterMove;
    // Made with the character: unsubscribing at its death with the method group would make a delegate then.
    private readonly Action _onDeath;
    private Tween? _move;
    private bool _canAttack = true;
    private int _hitsCount;
    private bool _queueDash = true;
    private Vector3 _queuedTarget;
    private bool _isActive;

    public Player()
    {
        _queuedDash = new DeferredCall(this, new WaitWhile(IsDashing), RunQueuedDash);
        _lockOutStep = new LockOutStep(this);
        _lockOutRoutine = ReserveRoutine();
        _stopAfterMove = StopAfterMove;
        _onDeath = OnDeath;
    }

    /// <summary>The unit vector from the character to <see cref="target"/>, in 3D; zero when they coincide.</summary>
    public Vector3 Direction
    {
        get
        {
            var offset = target - Transform.Position;
            var length = offset.Length();
            return length > NormalizeEpsilon ? offset / length : Vector3.Zero;
        }
    }

    /// <summary>True while the controller runs its per-frame step.</summary>
    public bool IsActive => _isActive;

    /// <summary>False during the lock-out after a dash.</summary>
    public bool CanAttack => _canAttack;

    /// <summary>False while a queued dash waits for the presentation to end.</summary>
    public bool IsDashQueueFree => _queueDash;

    /// <summary>The valid entries of the forward ray's hits after the last cast.</summary>
    public ReadOnlySpan<RaycastHit> ForwardHits => _forwardHits.AsSpan(0, _hitsCount);

    /// <summary>Switches the per-frame step on or off and collapses the arrow onto the character.</summary>
    public void Active(bool active)
    {
        _isActive = active;
        var position = Transform.Position;
        _aimArrow.Aim(new Vector2(position.X, position.Y));
    }

    public override void OnSyncStart()
    {
        // The dash's move is made with the scene, so the first dash of a play makes none.
        _move ??= Transform.ReadyMove();
        _healthManager.OnDeath += _onDeath;
        _aimInstructions.GameObject.SetActive(true);
    }

    public override void OnSyncAfterStart()
    {
        var arrow = _aimArrow.Transform.Position;
        _aimArrow.Aim(new Vector2(arrow.X, arrow.Y));
    }

    /// <summary>Reports the lost level; the health pool removes the character itself.</summary>
    public void OnDeath() => _signalBus.Fire(new FinishSignal(false));

    protected override void Update()
    {
        if (!_isActive)
            return;
        UpdateTarget();
        var collide = CalculateDash();
        if (_aimInstructions.CanAttack() && _canAttack && _queueDash)
        {
            if (dashAtack.isDashing)
                QueueDash();
            else
                Dash(collide);
        }
    }

    protected override void OnDrawGizmos()
    {
        var position = Transform.Position;
        Gizmos.DrawLine(new Vector3(position.X, position.Y, 0f), target);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_healthManager))
            _healthManager.OnDeath -= _onDeath;
    }

    private void UpdateTarget() => target = new Vector3(_aimInstructions.UpdateTarget(), 0f);

    private bool CalculateDash()
    {
        UpdateRaycast();
        var collide = CollideWalls();
        _aimArrow.Aim(new Vector2(target.X, target.Y));
        return collide;
    }

    private void UpdateRaycast()
    {
        var position = Transform.Position;
        var distance = Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(target.X, target.Y));
        _hitsCount = Physics.RaycastNonAlloc(position, Direction, _forwardHits, distance, _layerMask);
    }

    /// <summary>Pulls the aim point back before the nearest wall on the ray (in the x-y plane); true if one was there.</summary>
    private bool CollideWalls()
    {
        if (_hitsCount <= 0)
            return false;
        var position = Transform.Position;
        var planarPosition = new Vector2(position.X, position.Y);
        var best = float.MaxValue;
        var chosen = -1;
        var edge = 0f;
        for (var i = 0; i < _hitsCount; i++)
        {
            var wall = _forwardHits[i].Collider!.GameObject.GetComponent<Wall>();
            if (wall is null)
                continue;
            var point = _forwardHits[i].Point;
            var distance = Vector2.Distance(new Vector2(point.X, point.Y), planarPosition);
            if (distance < best)
            {
                best = distance;
                chosen = i;
                edge = wall.EdgeSize;
            }
        }
        if (chosen < 0)
            return false;
        target = _forwardHits[chosen].Point - (Direction * edge);
        UpdateRaycast();
        return true;
    }

    private void QueueDash()
    {
        _queueDash = false;
        _queuedTarget = target;
        _queuedDash.Start();
    }

    private void RunQueuedDash()
    {
        target = _queuedTarget;
        Dash(CalculateDash());
        _queueDash = true;
    }

    private bool IsDashing() => dashAtack.isDashing;

    private void Dash(bool collide)
    {
        PlayTrace.Dash(Transform.Position, target);
        _audio?.PlayOneShot(_dashSound);
        Attack();
        Cut();
        var direction = Direction;
        Jump(new Vector2(direction.X, direction.Y), collide);
        Move();
    }

    private void Attack()
    {
        for (var i = 0; i < _hitsCount; i++)
        {
            var handler = _forwardHits[i].Collider!.GameObject.GetComponent<C_PlayerDashDamageHandler>();
            handler?.TakeDamage(DashDamage);
        }
    }

    private void Cut()
    {
        var direction = Direction;
        var parts = LinearCut.CutSliceParts(direction, _forwardHits, _hitsCount);
        // One slice a dash, however many parts it cut; the source varies its pitch from cut to cut.
        if (parts > 0)
            _audio?.PlayOneShot(_cutSound);
        var coins = LinearCut.CutCoins(direction, _forwardHits, _hitsCount);
        dashAtack.Dash(_dashTime, new Vector2(target.X, target.Y));
        if (parts + coins > 0)
            _signalBus.Fire(new DashHitSignal(parts, coins));
    }

    private void Jump(Vector2 direction, bool collide)
    {
        // Lock-outs may overlap (a queued dash during a long dash time); only a finished one's body is reused.
        var step = _lockOutRoutine.IsDone ? _lockOutStep : new LockOutStep(this);
        step.Begin(direction, collide);
        var routine = RestartRoutine(ReferenceEquals(step, _lockOutStep) ? _lockOutRoutine : null, step);
        if (ReferenceEquals(step, _lockOutStep))
            _lockOutRoutine = routine;
    }

    private void EndLockOut(Vector2 direction, bool collide)
    {
        if (collide)
        {
            if (IsAlive(_hitWallsParticle))
                GameObject.Instantiate(_hitWallsParticle!, Transform.Position, Quaternion.Identity);
            _audio?.PlayOneShot(_wallStopSound);
            _signalBus.Fire(new WallStopSignal(Transform.Position));
        }
        _canAttack = true;
        _body.AddForce(new Vector3(direction.X * _jumpForce, direction.Y * _jumpForce, 0f), ForceMode.Force);
    }

    /// <summary>The lock-out after a dash: no attack for the dash time, then the wall stop (if the dash hit a wall) and the jump.</summary>
    private sealed class LockOutStep(Player player) : IEnumerator
    {
        private Vector2 _direction;
        private bool _collide;
        private bool _waited;

        public object? Current => player._lockOut;

        public void Begin(Vector2 direction, bool collide)
        {
            _direction = direction;
            _collide = collide;
            _waited = false;
        }

        public bool MoveNext()
        {
            if (_waited)
            {
                player.EndLockOut(_direction, _collide);
                return false;
            }
            _waited = true;
            player._canAttack = false;
            player._lockOut.Seconds = player._dashTime;
            return true;
        }

        public void Reset() => throw new NotSupportedException("a lock-out is set up again with Begin");
    }

    // The dash's move is handed back each time: once the last one has ended it plays again instead of a new one.
    private void Move() => _move = Transform.DoMove(target, _dashTime, _move).OnComplete(_stopAfterMove);

    private void StopAfterMove() => _body.Velocity = Vector3.Zero;

    /// <summary>
    /// The aiming strategy the controller is given: where the aim point is, and when the attack gesture completes.
    /// </summary>
    public abstract class AimInstructions : InjectedMono
    {
        /// <summary>The last aim point the strategy computed, with z = 0; only the strategies use it.</summary>
        public Vector3 target;

        /// <summary>True in the frame in which the attack gesture completes.</summary>
        public abstract bool CanAttack();

        /// <summary>The current aim point, a 2D world point (x, y).</summary>
        public abstract Vector2 UpdateTarget();
    }
}
