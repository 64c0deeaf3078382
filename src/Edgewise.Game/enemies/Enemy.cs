using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Routines;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// An enemy's shoot cycle. When the character enters the observe volume the enemy switches the volume off and
/// runs its shoot routine: it follows the character with its aim for <c>_aimTime</c>, then checks the view. In
/// sight: it charges for <c>_shootCharge</c> (aim colour white to red), fires at the frozen aim point (yellow),
/// fades back to white over 1 s, pauses <c>_shootDelay</c> and aims again. Out of sight: it stops and re-arms
/// the volume, which reports a character still inside as entering anew one frame later. The view is checked
/// only at the end of each aim period. All timings run on scaled game time.
/// On removal the enemy asks the level's <see cref="EnemyDeathsTracker"/> whether it was the last one.
/// </summary>
public sealed class Enemy : InjectedMono
{
    /// <summary>Length of the fade from yellow back to white after a shot, in seconds.</summary>
    public const float FadeTime = 1f;

    /// <summary>The aim colour at the moment of the shot: (1, 235/255, 4/255).</summary>
    public static readonly Color ShotColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    [SerializeField] private float _shootDelay;
    internal const string ShootDelayField = nameof(_shootDelay);
    [SerializeField] private float _aimTime;
    internal const string AimTimeField = nameof(_aimTime);
    [SerializeField] private float _shootCharge;
    internal const string ShootChargeField = nameof(_shootCharge);

    /// <summary>The enemy's aim.</summary>
    public EnemyAim enemyAim = null!;

    [SerializeField] private Trigger _observeTrigger = null!;
    internal const string ObserveTriggerField = nameof(_observeTrigger);
    [Get] private EnemyOrientation _orientation = null!;
    [Get] private BodyMovement _movement = null!;
    [In] private EnemyDeathsTracker _tracker = null!;
    private Routine? _shootRoutine;
    private readonly ShootCycle _shootCycle;
    private Routine _chargeRoutine;

    // Shot after shot the cycle reuses its waits, gates, charges, colour ramps and routine handles, so a shot
    // allocates nothing of its own. A wait is read when it is yielded, so one instance serves every routine.
    private readonly WaitForSeconds _aimWait = new(0f);
    private readonly WaitForSeconds _delayWait = new(0f);
    private readonly Stack<Gate> _freeGates = new();
    private readonly Stack<AimColorRamp> _freeRamps = new();
    private readonly Stack<ChargeCycle> _freeCharges = new();

    /// <summary>Made with the enemy: the first shot in play finds its cycle, gate, charge, ramps and handles ready.</summary>
    public Enemy()
    {
        _shootCycle = new ShootCycle(this);
        _shootRoutine = ReserveRoutine();
        _chargeRoutine = ReserveRoutine();
        _freeGates.Push(new Gate());
        _freeCharges.Push(new ChargeCycle(this));
        for (var i = 0; i < 2; i++)
            _freeRamps.Push(new AimColorRamp(this, _freeRamps) { Handle = ReserveRoutine() });
    }

    /// <summary>True from the start of the enemy's removal on: it no longer counts as standing.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>Whether a shoot routine is running.</summary>
    public bool IsEngaged => _shootRoutine is { IsDone: false };

    public override void OnSyncStart() => _observeTrigger.TriggerEnter += OnObserveEnter;

    /// <summary>Starts the shoot routine for the character entering the observe volume; anything else is ignored.</summary>
    public void OnObserveEnter(Collider collider)
    {
        if (enemyAim.IsOnView())
            return;
        if (collider.GameObject.GetComponent<Player>() is null)
            return;
        _observeTrigger.SetActive(false);
        StopRoutine(_shootRoutine);
        _shootRoutine = RestartRoutine(_shootRoutine, Shoot(collider));
    }

    /// <summary>
    /// The shoot routine for <paramref name="collider"/> (not yet started): aim, check the view, charge and shoot,
    /// repeat. The enemy's own cycle runs on one body from start to start; while that one runs, another is made.
    /// </summary>
    public IEnumerator Shoot(Collider collider)
    {
        var cycle = _shootRoutine is { IsDone: false } ? new ShootCycle(this) : _shootCycle;
        cycle.Begin(collider);
        return cycle;
    }

    /// <summary>The charge routine: ramp white to red, shoot, ramp yellow to white, pause, then <paramref name="onComplete"/>.</summary>
    public IEnumerator ChargeAndShoot(Action? onComplete)
    {
        if (!_freeCharges.TryPop(out var charge))
            charge = new ChargeCycle(this);
        charge.Begin(onComplete);
        return charge;
    }

    /// <summary>
    /// Starts a colour ramp of the aim from <paramref name="start"/> to <paramref name="finish"/>: one blend per
    /// frame by the game time passed, ending (with <paramref name="onComplete"/>) on the first frame after it
    /// exceeds <paramref name="time"/>.
    /// </summary>
    public void DoColor(Color start, Color finish, float time, Action? onComplete)
    {
        if (!_freeRamps.TryPop(out var ramp))
            ramp = new AimColorRamp(this, _freeRamps);
        ramp.Begin(start, finish, time, onComplete);
        ramp.Handle = RestartRoutine(ramp.Handle, ramp);
    }

    /// <summary>Stops the aim and re-arms the observe volume (off for one frame, then on).</summary>
    public void UpdateView()
    {
        enemyAim.StopFollow();
        _observeTrigger.ResetActive();
    }

    [DebugCommand]
    public void SetRight() => _orientation.SetOrientation(Orientation.Right);

    [DebugCommand]
    public void SetLeft() => _orientation.SetOrientation(Orientation.Left);

    public void SetOrientation(Orientation orientation) => _orientation.SetOrientation(orientation);

    public void MoveForward() => _movement.MoveForward();

    protected override void OnDestroy()
    {
        IsRemoved = true;
        // An enemy removed because its level is being left did not die: that is no win.
        if (GameObject.Scene is { IsUnloading: true })
            return;
        if (IsAlive(_tracker))
            _tracker.CheckFinish();
    }

    private Gate RentGate()
    {
        if (!_freeGates.TryPop(out var gate))
            return new Gate();
        gate.IsOpen = false;
        return gate;
    }

    private void ReturnGate(Gate gate) => _freeGates.Push(gate);

    /// <summary>
    /// The body of <see cref="Shoot"/>, step by step: aim for the aim time (read when the cycle begins); out of view,
    /// give the gate back and re-arm the volume; in view, start the charge and wait for its gate, then aim again.
    /// A cycle stopped midway keeps its gate out of the pool: the charge it started may still open it.
    /// </summary>
    private sealed class ShootCycle(Enemy enemy) : IEnumerator
    {
        private Collider? _collider;
        private Gate? _charged;
        private float _aimTime;
        private bool _charging;
        private bool _begun;

        public object? Current { get; private set; }

        public void Begin(Collider collider)
        {
            _collider = collider;
            _charged = null;
            _charging = false;
            _begun = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_collider is null)
                return false;
            if (!_begun)
            {
                _begun = true;
                _aimTime = enemy._aimTime;
                _charged = enemy.RentGate();
                return Aim();
            }
            var charged = _charged!;
            if (_charging)
            {
                charged.IsOpen = false;
                return Aim();
            }
            if (!enemy.enemyAim.IsOnView())
            {
                enemy.ReturnGate(charged);
                _charged = null;
                _collider = null;
                Current = null;
                enemy.UpdateView();
                return false;
            }
            enemy._chargeRoutine = enemy.RestartRoutine(enemy._chargeRoutine, enemy.ChargeAndShoot(charged.Open));
            enemy.enemyAim.StopFollow();
            _charging = true;
            Current = charged;
            return true;
        }

        public void Reset() => throw new NotSupportedException("a shoot cycle is set up again with Begin");

        private bool Aim()
        {
            _charging = false;
            enemy.enemyAim.StartFollow(_collider!);
            enemy._aimWait.Seconds = _aimTime;
            Current = enemy._aimWait;
            return true;
        }
    }

    /// <summary>A wait that a completion callback opens; reused from shot to shot, so its callback is made once.</summary>
    private sealed class Gate : CustomWait
    {
        public Gate() => Open = () => IsOpen = true;

        public bool IsOpen { get; set; }

        /// <summary>Opens the gate; the routine waiting on it goes on at its next check.</summary>
        public Action Open { get; }

        public override bool KeepWaiting => !IsOpen;
    }

    /// <summary>
    /// The body of <see cref="ChargeAndShoot"/>, step by step: charge ramp, shot and fade ramp, pause, completion.
    /// One that ran to its end goes back to the enemy for its next shot; one stopped midway is dropped.
    /// </summary>
    private sealed class ChargeCycle(Enemy enemy) : IEnumerator
    {
        private readonly Gate _rampDone = new();
        private Action? _onComplete;
        private int _step;

        public object? Current { get; private set; }

        public void Begin(Action? onComplete)
        {
            _onComplete = onComplete;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            var aim = enemy.enemyAim;
            switch (_step++)
            {
                case 0:
                    aim.ChargeGun();
                    WaitForRamp(Color.White, Color.Red, enemy._shootCharge);
                    return true;
                case 1:
                    aim.AimColor = ShotColor;
                    aim.Shoot<EnemyShootDamageHandler>();
                    WaitForRamp(ShotColor, Color.White, FadeTime);
                    return true;
                case 2:
                    enemy._delayWait.Seconds = enemy._shootDelay;
                    Current = enemy._delayWait;
                    return true;
                case 3:
                    aim.AimColor = Color.White;
                    Current = null;
                    var onComplete = _onComplete;
                    _onComplete = null;
                    onComplete?.Invoke();
                    enemy._freeCharges.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("a charge is set up again with Begin");

        private void WaitForRamp(Color start, Color finish, float time)
        {
            _rampDone.IsOpen = false;
            enemy.DoColor(start, finish, time, _rampDone.Open);
            Current = _rampDone;
        }
    }
}
