using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Effects;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// The presentation and body handling of one dash, while the controller moves the character. From
/// <see cref="Dash"/> the model is hidden, the trail and the effect shown, the character turned along the dash
/// line and the dash state cross-faded in; the box collider is off and the body kinematic, so overlap tests
/// (the bullets' among them) do not find the character. After <see cref="PresentationTime"/> the character
/// stands upright, is pushed back out of walls it ended in, the ground check is re-armed and the collider grows
/// back from zero to its full size.
/// </summary>
/// <remarks>
/// Push-back rule: every wall overlapping the character's box pushes it one step back along the dash line per
/// check, and the check repeats every frame while the last overlapping wall found the push-back still short of
/// the dash length. The push-back thus ends once no wall overlaps or once it has undone the whole dash (a dash
/// of length zero ends it at once), and the collider always comes back.
/// </remarks>
public sealed class DashAtack : InjectedMono
{
    /// <summary>How long the presentation lasts, whatever the dash time.</summary>
    public const float PresentationTime = 0.6f;

    /// <summary>The cross-fade into the dash state, as a fraction of the current state's length.</summary>
    public const float CrossFadeDuration = 0.1f;

    /// <summary>The wall test uses the collider's size divided by this, slightly smaller than the collider.</summary>
    public const float WallBoxDivisor = 2.1f;

    public const int WallCheckCapacity = 10;

    private const float Rad2Deg = 57.29578f;

    [SerializeField] private AnimationSettings _settings = new();
    internal const string SettingsField = nameof(_settings);
    // The trail and the effect are looks only: a character set up without them still dashes.
    [SerializeField] private TrailRenderer? _trailRenderer;
    internal const string TrailRendererField = nameof(_trailRenderer);
    [SerializeField] private ParticleSystem? _particles;
    internal const string ParticlesField = nameof(_particles);
    [SerializeField] private GameObject _model = null!;
    internal const string ModelField = nameof(_model);
    [SerializeField, Positive] private float _dashBackSpeed;
    internal const string DashBackSpeedField = nameof(_dashBackSpeed);
    [SerializeField, Positive] private float _colliderGrowTime;
    internal const string ColliderGrowTimeField = nameof(_colliderGrowTime);
    [Get] private Rigidbody _body = null!;
    [GetChild] private Animator _animator = null!;
    [Get] private CheckGround _checkGround = null!;
    [Get] private BoxCollider _collider = null!;
    private Vector2 _lastDashDirection;
    private readonly Collider[] _colliders = new Collider[WallCheckCapacity];
    private readonly WaitForSeconds _presentation = new(PresentationTime);
    private bool _stuck;
    private float _pushed;
    private float _dashLength;
    private Routine? _pushBack;
    private Routine _lastPushBack;
    private readonly PushBackStep _pushBackStep;
    private Routine? _growth;
    private readonly GrowStep _growStep;
    private readonly PresentationStep _presentationStep;
    private Routine _presentationRoutine;

    // Every routine of a dash has its body and handle from the start, so no dash in play makes any.
    public DashAtack()
    {
        _pushBackStep = new PushBackStep(this);
        _lastPushBack = ReserveRoutine();
        _growStep = new GrowStep(this);
        _growth = ReserveRoutine();
        _presentationStep = new PresentationStep(this);
        _presentationRoutine = ReserveRoutine();
    }
    private Vector3 _growTarget;

    /// <summary>True from <see cref="Dash"/> until the presentation ends.</summary>
    public bool isDashing { get; private set; }

    /// <summary>Whether the character is turned about the vertical axis (facing left).</summary>
    public bool FlipX
    {
        get => Transform.EulerAngles.Y != 0f;
        set
        {
            var angles = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(angles.X, value ? 180f : 0f, angles.Z);
        }
    }

    /// <summary>Whether the character is turned over about its x axis (upside down).</summary>
    public bool FlipY
    {
        get => Transform.EulerAngles.X != 0f;
        set
        {
            var angles = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(value ? 180f : 0f, angles.Y, angles.Z);
        }
    }

    /// <summary>
    /// The collider's designed size: while a growth still runs (a dash came during it) the collider's own size is
    /// partial and the growth's target is the full one.
    /// </summary>
    private Vector3 FullSize => _growth is { IsDone: false } ? _growTarget : _collider.Size;

    /// <summary>Total push-back of the last dash so far.</summary>
    public float Pushed => _pushed;

    /// <summary>Starts the presentation of a dash toward <paramref name="target"/>; <paramref name="time"/> is the trail's lifetime.</summary>
    public void Dash(float time, Vector2 target)
    {
        isDashing = true;
        SetBodyActive(false);
        // A push-back still running belongs to the previous dash; left alone it would switch the collider on mid-dash.
        if (_pushBack is not null)
        {
            StopRoutine(_pushBack);
            _pushBack = null;
        }
        var position = Transform.Position;
        _lastDashDirection = new Vector2(target.X - position.X, target.Y - position.Y);
        // Presentations may overlap (a dash started while one shows); only a finished one's body is reused.
        var presentation = _presentationRoutine.IsDone ? _presentationStep : new PresentationStep(this);
        presentation.Begin(time, target);
        var routine = RestartRoutine(ReferenceEquals(presentation, _presentationStep) ? _presentationRoutine : null, presentation);
        if (ReferenceEquals(presentation, _presentationStep))
            _presentationRoutine = routine;
    }

    /// <summary>The dash effect is off at level start.</summary>
    public override void OnSyncAfterStart() => _particles?.Stop();

    /// <summary>Collider enabled when set; body kinematic when not.</summary>
    public void SetBodyActive(bool set)
    {
        _collider.Enabled = set;
        _body.IsKinematic = !set;
    }

    /// <summary>Re-arms the ground check, then ends the dash (a queued dash may start now).</summary>
    public void EndDash()
    {
        _checkGround.Enable();
        isDashing = false;
    }

    private void BeginPresentation(float time, Vector2 target)
    {
        _particles?.Play();
        var position = Transform.Position;
        var flip = target.X < position.X;
        var degrees = MathF.Atan2(position.Y - target.Y, position.X - target.X) * Rad2Deg;
        Transform.EulerAngles = new Vector3(0f, 0f, (flip ? -degrees : degrees) - 180f);
        FlipX = false;
        FlipY = flip;
        _checkGround.Disable();
        _model.SetActive(false);
        if (_trailRenderer is not null)
        {
            _trailRenderer.Emitting = true;
            _trailRenderer.Time = time;
        }
        _animator.CrossFade(_settings.animationTag, CrossFadeDuration);
    }

    private void EndPresentation(bool flip)
    {
        FlipX = flip;
        FlipY = false;
        _trailRenderer?.Emitting = false;
        var angles = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(angles.X, angles.Y, 0f);
        AvoidWalls();
    }

    private void AvoidWalls()
    {
        _pushed = 0f;
        _dashLength = _lastDashDirection.Length();
        CheckWalls();
        _model.SetActive(true);
        EndDash();
        // The push-back keeps no state of its own, so one body serves every push-back.
        var pushBack = RestartRoutine(_lastPushBack, _pushBackStep);
        _lastPushBack = pushBack;
        _pushBack = pushBack.IsDone ? null : pushBack;
    }

    private void EndPushBack()
    {
        _pushBack = null;
        _particles?.Stop();
        ColliderGrow();
    }

    /// <summary>One wall check: each wall overlapping the character's box pushes it back one step along the dash line.</summary>
    private void CheckWalls()
    {
        var center = Transform.Position + _collider.Center;
        var halfExtents = FullSize / WallBoxDivisor;
        var count = Physics.OverlapBoxNonAlloc(center, halfExtents, _colliders);
        _stuck = false;
        for (var i = 0; i < count; i++)
        {
            var isWall = _colliders[i].GameObject.GetComponent<Wall>() is not null;
            _colliders[i] = null!;
            if (!isWall)
                continue;
            _stuck = _pushed < _dashLength;
            var step = new Vector3(_lastDashDirection, 0f) * (GameTime.Delta * _dashBackSpeed);
            _pushed += step.Length();
            Transform.Position -= step;
        }
    }

    private void ColliderGrow()
    {
        var full = FullSize;
        if (_growth is not null)
            StopRoutine(_growth);
        _growTarget = full;
        SetBodyActive(true);
        _collider.Size = Vector3.Zero;
        // The growth before was stopped above, so its body is free for this one.
        _growStep.Begin(full);
        _growth = RestartRoutine(_growth, _growStep);
    }

    /// <summary>The presentation of one dash: shown at once, ended after <see cref="PresentationTime"/>.</summary>
    private sealed class PresentationStep(DashAtack dash) : IEnumerator
    {
        private float _time;
        private Vector2 _target;
        private bool _flip;
        private bool _shown;

        public object? Current => dash._presentation;

        public void Begin(float time, Vector2 target)
        {
            _time = time;
            _target = target;
            _shown = false;
        }

        public bool MoveNext()
        {
            if (_shown)
            {
                dash.EndPresentation(_flip);
                return false;
            }
            _shown = true;
            _flip = _target.X < dash.Transform.Position.X;
            dash.BeginPresentation(_time, _target);
            return true;
        }

        public void Reset() => throw new NotSupportedException("a presentation is set up again with Begin");
    }

    /// <summary>The push-back: one wall check a frame while stuck, then the collider grows back.</summary>
    private sealed class PushBackStep(DashAtack dash) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            if (dash._stuck)
            {
                dash.CheckWalls();
                return true;
            }
            dash.EndPushBack();
            return false;
        }

        public void Reset() => throw new NotSupportedException("the push-back is started again as it is");
    }

    /// <summary>The collider's growth from zero to <c>full</c> over the growth time, one step a frame.</summary>
    private sealed class GrowStep(DashAtack dash) : IEnumerator
    {
        private Vector3 _full;
        private float _current;
        private bool _begun;

        public object? Current => null;

        public void Begin(Vector3 full)
        {
            _full = full;
            _current = 0f;
            _begun = false;
        }

        public bool MoveNext()
        {
            var growTime = dash._colliderGrowTime;
            if (!_begun)
            {
                _begun = true;
                if (!(growTime > 0f))
                {
                    // Without a usable growth time the collider comes back whole rather than never.
                    dash._collider.Size = _full;
                    return false;
                }
            }
            if (_current == growTime)
                return false;
            _current = MoveTowards(_current, growTime, GameTime.Delta);
            dash._collider.Size = _full * (_current / growTime);
            return true;
        }

        public void Reset() => throw new NotSupportedException("a growth is set up again with Begin");
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>Animator settings of the dash, set per scene.</summary>
    [Serializable]
    public sealed class AnimationSettings
    {
        /// <summary>Name of the animator state the dash cross-fades to.</summary>
        public string animationTag = "";
    }
}
