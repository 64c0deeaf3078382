using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Audio;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Game.Slicing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// A bullet: flies in a straight line from the gun toward its target and on past it, with no lifetime. Every frame
/// it scans a sphere of <c>_range</c> around itself: a receiver of its target type takes <see cref="Gun.Damage"/>
/// and the bullet dies; a <see cref="BulletObstacle"/> kills it too. Every hit in the frame counts, so one frame
/// may hurt several receivers and run <see cref="Death"/> several times (one effect each, one removal).
/// While slow motion runs, bullets switch to <see cref="_slowMoMoveSpeed"/> when it starts and back when it ends.
/// </summary>
public sealed class Bullet : InjectedMono
{
    private const float RadiansToDegrees = 57.29578f;

    // Live bullets hear of slow motion through one class-wide subscription: a bullet joining or leaving is a list
    // entry, where a subscription of its own would rebuild the events' invocation lists at every shot.
    private static readonly List<Bullet> Listening = [];

    [SerializeField] private float _range;
    internal const string RangeField = nameof(_range);
    [SerializeField] private float _moveSpeed;
    internal const string MoveSpeedField = nameof(_moveSpeed);

    /// <summary>Speed while slow motion runs, in units per second.</summary>
    public float _slowMoMoveSpeed;

    [SerializeField] private GameObject? _deathParticle;
    internal const string DeathParticleField = nameof(_deathParticle);
    [SerializeField] private AudioSource? _audio;
    internal const string AudioField = nameof(_audio);
    [SerializeField] private AudioClip? _obstacleSound;
    internal const string ObstacleSoundField = nameof(_obstacleSound);
    [Get] private Rigidbody _rigidbody = null!;
    private readonly Collider[] _colliders = new Collider[10];
    private Routine? _collisionsLoop;
    private float _currentMoveSpeed;
    private bool _subscribed;
    private bool _hasPendingMove;
    private Vector3 _pendingMoveFrom;
    private Vector3 _pendingMoveTo;

    /// <summary>Sign of travel: 1 toward the target, -1 after a reflection.</summary>
    public float _direction = 1f;

    // The two routines' bodies are objects of the bullet's own, begun afresh at each start, so a shot (and a
    // reused bullet's next life) allocates none.
    [KeepOnReuse] private MoveLoop? _moveLoop;
    [KeepOnReuse] private IEnumerator? _scan;
    [KeepOnReuse] private IEnumerator? _otherScan;

    /// <summary>The speed in effect.</summary>
    public float CurrentMoveSpeed => _currentMoveSpeed;

    static Bullet()
    {
        SlowMotion.OnSlowMoStart += static () => ForEachListening(static b => b.OnSlowMoStart());
        SlowMotion.OnSlowMoEnd += static () => ForEachListening(static b => b.OnSlowMoEnd());
        GameLoop.ResetHooks += Listening.Clear;
    }

    public override void OnSyncStart()
    {
        // The bodies of its routines are made with the copy, not at its first shot: a copy readied ahead of play
        // (the level's reserve of bullets) is shot, and perhaps reflected, for the first time in play.
        _moveLoop ??= new MoveLoop(this);
        _scan ??= new CollisionScan<EnemyShootDamageHandler>(this);
        _otherScan ??= new CollisionScan<ReflectedBulletDamageHandler>(this);
        _currentMoveSpeed = _moveSpeed;
        Listening.Add(this);
        _subscribed = true;
    }

    /// <summary>Turns the bullet to face <paramref name="target"/>, starts it moving and scanning for receivers of class <typeparamref name="T"/>.</summary>
    public void Shoot<T>(Vector2 target) where T : Damageable
    {
        var position = _rigidbody.Position;
        var toTarget = target - new Vector2(position.X, position.Y);
        // The local +x axis points from the target to the bullet; the template is drawn nose along -x.
        var angle = MathF.Atan2(-toTarget.Y, -toTarget.X) * RadiansToDegrees;
        Transform.EulerAngles = new Vector3(0f, 0f, angle);
        var direction = toTarget == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(toTarget);
        StartRoutine(Move(new Vector3(direction, 0f)));
        _collisionsLoop = StartRoutine(CheckCollisions<T>());
    }

    /// <summary>Replaces the collision scan by one for receivers of class <typeparamref name="T"/>.</summary>
    public void SetTargetType<T>() where T : Damageable
    {
        if (_collisionsLoop is { IsDone: false })
            StopRoutine(_collisionsLoop);
        _collisionsLoop = StartRoutine(CheckCollisions<T>());
    }

    public void OnSlowMoStart() => _currentMoveSpeed = _slowMoMoveSpeed;

    public void OnSlowMoEnd() => _currentMoveSpeed = _moveSpeed;

    /// <summary>Spawns the death effect at the bullet and removes the bullet at the end of the frame.</summary>
    public void Death()
    {
        if (_deathParticle is not null && _deathParticle.Exists)
            GameObject.Instantiate(_deathParticle, _rigidbody.Position, Quaternion.Identity);
        Destroy(GameObject);
    }

    /// <summary>Moves the body along <paramref name="direction"/> every frame; speed and sign are read afresh each time.</summary>
    public IEnumerator Move(Vector3 direction)
    {
        _moveLoop ??= new MoveLoop(this);
        _moveLoop.Begin(direction);
        return _moveLoop;
    }

    /// <summary>Scans the sphere around the bullet every frame for receivers of class <typeparamref name="T"/> and obstacles.</summary>
    public IEnumerator CheckCollisions<T>() where T : Damageable
    {
        // A bullet scans for one class, then at most one other after a reflection: two bodies are kept.
        if (_scan is not CollisionScan<T> scan)
        {
            scan = _otherScan as CollisionScan<T> ?? new CollisionScan<T>(this);
            _otherScan = _scan;
            _scan = scan;
        }
        return scan;
    }

    private void MoveStep(Vector3 direction)
    {
        var from = HeadingPosition();
        var to = from + (direction * _currentMoveSpeed * GameTime.FrameDelta * _direction);
        _rigidbody.MovePosition(to);
        _hasPendingMove = true;
        _pendingMoveFrom = _rigidbody.Position;
        _pendingMoveTo = to;
    }

    private void ScanStep<T>() where T : Damageable
    {
        var count = Physics.OverlapSphereNonAlloc(_rigidbody.Position, _range, _colliders);
        var struckObstacle = false;
        for (var i = 0; i < count; i++)
        {
            var other = _colliders[i].GameObject;
            _colliders[i] = null!;
            if (other.TryGetComponent<T>(out var receiver))
            {
                receiver.TakeDamage(Gun.Damage, DamageKind.Bullet);
                Death();
            }
            else if (other.GetComponent<BulletObstacle>() is not null)
            {
                // One sound however many obstacles the bullet touches at once.
                if (!struckObstacle)
                    _audio?.PlayOneShot(_obstacleSound);
                struckObstacle = true;
                Death();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        Listening.Remove(this);
        _subscribed = false;
    }

    private static void ForEachListening(Action<Bullet> action)
    {
        for (var i = 0; i < Listening.Count; i++)
            action(Listening[i]);
    }

    protected override void OnDrawGizmos() => GizmoShapes.WireSphere(_rigidbody?.Position ?? Transform.Position, _range);

    // A move reaches the body at the next physics step, and a frame may pass without one: the next move then
    // continues from the target still on its way, so no frame's travel is lost.
    private Vector3 HeadingPosition()
    {
        var position = _rigidbody.Position;
        if (_hasPendingMove && position == _pendingMoveFrom)
            return _pendingMoveTo;
        _hasPendingMove = false;
        return position;
    }

    /// <summary>A receiver class that bullets can carry.</summary>
    public sealed class BulletDamageable : Damageable;

    /// <summary>The body of <see cref="Move"/>: one step a frame, forever.</summary>
    private sealed class MoveLoop(Bullet bullet) : IEnumerator
    {
        private Vector3 _direction;

        public object? Current => null;

        public void Begin(Vector3 direction) => _direction = direction;

        public bool MoveNext()
        {
            bullet.MoveStep(_direction);
            return true;
        }

        public void Reset()
        {
        }
    }

    /// <summary>The body of <see cref="CheckCollisions{T}"/>: one scan a frame, forever.</summary>
    private sealed class CollisionScan<T>(Bullet bullet) : IEnumerator where T : Damageable
    {
        public object? Current => null;

        public bool MoveNext()
        {
            bullet.ScanStep<T>();
            return true;
        }

        public void Reset()
        {
        }
    }
}
