using System.Numerics;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Animation;

/// <summary>
/// Plays named <see cref="AnimatorState"/>s on a target transform (its own by default), procedurally: each
/// late update the current state's pose is laid over the target's rest pose (local position, rotation and
/// scale as they were when the animator woke), so the animator owns the target's local pose while it runs.
/// Time is scaled game time times <see cref="Speed"/>.
/// <list type="bullet">
/// <item><see cref="Play"/> switches at once and starts the state from its beginning.</item>
/// <item><see cref="CrossFade"/> blends from the pose at that moment into the new state, which plays from its
/// beginning, over the given fraction of the current state's length (of the new state's when none plays).</item>
/// <item>Without a call, the default state (the first added unless named) plays from the first frame.</item>
/// <item>An unknown state name is logged as a warning and changes nothing.</item>
/// </list>
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] private List<AnimatorState> _states = [];
    [SerializeField] private Transform? _target;
    [SerializeField] private string? _defaultState;
    [SerializeField] private float _speed = 1f;
    private Transform? _restOf;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private AnimatorState? _current;
    private float _time;
    private AnimationPose _fadeFrom;
    private float _fadeLength;
    private float _fadeTime;

    /// <summary>The transform the poses move (this object's when unset).</summary>
    public Transform Target
    {
        get => _target ?? Transform;
        set
        {
            _target = value;
            _restOf = null;
        }
    }

    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the speed is a finite number of at least 0");
            _speed = value;
        }
    }

    /// <summary>Name of the state played when nothing else has been; the first state when unset.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set => _defaultState = value;
    }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state playing (during a cross-fade, the state being faded into); null before any.</summary>
    public AnimatorState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => _time;

    /// <summary>Plays of the current state so far: 0 at its start, 1 after one length (beyond 1 for loops).</summary>
    public float NormalizedTime => _current is null ? 0f : _time / _current.Length;

    public bool IsInTransition => _fadeLength > 0f && _fadeTime < _fadeLength;

    /// <summary>The pose last laid over the target.</summary>
    public AnimationPose CurrentPose { get; private set; } = AnimationPose.Identity;

    public bool IsInState(string name) => _current is not null && string.Equals(_current.Name, name, StringComparison.Ordinal);

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>Adds a state; a state of the same name is replaced.</summary>
    public void AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        for (var i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, state.Name, StringComparison.Ordinal))
            {
                _states[i] = state;
                return;
            }
        }
        _states.Add(state);
    }

    /// <summary>Switches to the named state at once, from its beginning.</summary>
    public void Play(string name)
    {
        var state = FindOrWarn(name);
        if (state is null)
            return;
        _current = state;
        _time = 0f;
        _fadeLength = 0f;
        _fadeTime = 0f;
        Apply();
    }

    /// <summary>
    /// Blends into the named state over <paramref name="normalizedTransitionDuration"/> times the current
    /// state's length; 0 switches at once.
    /// </summary>
    public void CrossFade(string name, float normalizedTransitionDuration)
    {
        if (!(normalizedTransitionDuration >= 0f) || float.IsInfinity(normalizedTransitionDuration))
            throw new ArgumentOutOfRangeException(nameof(normalizedTransitionDuration), normalizedTransitionDuration, "the transition is a finite fraction of at least 0");
        var state = FindOrWarn(name);
        if (state is null)
            return;
        var fade = normalizedTransitionDuration * (_current ?? state).Length;
        _fadeFrom = CurrentPose;
        _current = state;
        _time = 0f;
        _fadeLength = fade;
        _fadeTime = 0f;
        Apply();
    }

    protected internal override void Awake() => CaptureRest(Target);

    protected internal override void Start()
    {
        if (_current is not null || _states.Count == 0)
            return;
        var state = _defaultState is null ? _states[0] : FindOrWarn(_defaultState);
        if (state is not null)
            Play(state.Name);
    }

    protected internal override void LateUpdate()
    {
        if (_current is null)
            return;
        var delta = GameTime.Delta * _speed;
        _time += delta;
        if (_fadeLength > 0f)
            _fadeTime = Math.Min(_fadeLength, _fadeTime + delta);
        Apply();
    }

    private void Apply()
    {
        if (_current is null)
            return;
        var pose = _current.Evaluate(_time);
        if (IsInTransition)
            pose = AnimationPose.Lerp(_fadeFrom, pose, _fadeTime / _fadeLength);
        CurrentPose = pose;
        var target = Target;
        if (!target.Exists)
            return;
        if (!ReferenceEquals(_restOf, target))
            CaptureRest(target);
        target.LocalPosition = _restPosition + pose.Offset;
        target.LocalRotation = _restRotation * EulerAngles3.ToQuaternion(pose.Rotation);
        target.LocalScale = _restScale * pose.Scale;
    }

    private void CaptureRest(Transform target)
    {
        _restOf = target;
        _restPosition = target.LocalPosition;
        _restRotation = target.LocalRotation;
        _restScale = target.LocalScale;
    }

    private AnimatorState? Find(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
                return _states[i];
        }
        return null;
    }

    private AnimatorState? FindOrWarn(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var state = Find(name);
        if (state is null)
            Log.Warning($"{this} has no state '{name}'");
        return state;
    }
}
