using System.Collections;
using Edgewise.Engine.Animation;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Routines;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// Plays the character's fall animations from its vertical velocity. Armed by <see cref="Enable"/> (after a
/// dash), it shows "Idle" and watches the body every frame; when the body falls it shows "Fall", waits for the
/// resting band and shows "Fell", then watches again. <see cref="Disable"/> stops whichever watch is running.
/// </summary>
public sealed class CheckGround : InjectedMono
{
    /// <summary>Below this vertical velocity the body is falling.</summary>
    public const float FallingVelocity = -0.2f;

    /// <summary>From this vertical velocity up the body is rising, not resting.</summary>
    public const float RisingVelocity = 1f;

    public const string IdleState = "Idle";
    public const string FallState = "Fall";
    public const string FellState = "Fell";

    [Get] private Rigidbody _rigidbody = null!;
    [GetChild] private Animator _animator = null!;
    private readonly DeferredCall _landing;
    private readonly FallWatch _fallWatch;
    private Routine? _loopRoutine;
    private Routine _watchRoutine;

    public CheckGround()
    {
        _landing = new DeferredCall(this, new WaitUntil(Fell), OnFell);
        _fallWatch = new FallWatch(this);
        _watchRoutine = ReserveRoutine();
    }

    /// <summary>Same as <see cref="Fell"/>.</summary>
    public bool IsGrounded => Fell();

    /// <summary>True while a watch (for a fall or for the landing) runs.</summary>
    public bool IsWatching => _loopRoutine is { IsDone: false };

    /// <summary>True when the body's vertical velocity is in the resting band, strictly between -0.2 and 1.</summary>
    public bool Fell()
    {
        var vertical = _rigidbody.Velocity.Y;
        return vertical > FallingVelocity && vertical < RisingVelocity;
    }

    /// <summary>Arms the check: plays "Idle" and starts watching for a fall.</summary>
    public void Enable()
    {
        // A second arming replaces the running watch instead of adding another one beside it.
        Disable();
        _animator.Play(IdleState);
        Watch();
    }

    /// <summary>Stops the watch that runs, polling for a fall or waiting for the landing.</summary>
    public void Disable()
    {
        if (_loopRoutine is null)
            return;
        StopRoutine(_loopRoutine);
        _loopRoutine = null;
    }

    private void Watch()
    {
        // The watch keeps no state of its own, so one body serves every watch, even two at once.
        var loop = RestartRoutine(_watchRoutine, _fallWatch);
        _watchRoutine = loop;
        // A body already falling ends the loop in its first step; the landing wait it started is the watch then.
        if (!loop.IsDone)
            _loopRoutine = loop;
    }

    /// <summary>The watch for a fall: every frame until the body falls, then the fall is shown and the watch ends.</summary>
    private sealed class FallWatch(CheckGround check) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            if (!(check._rigidbody.Velocity.Y < FallingVelocity))
                return true;
            check.Fall();
            return false;
        }

        public void Reset() => throw new NotSupportedException("the fall watch is started again as it is");
    }

    private void Fall()
    {
        _animator.Play(FallState);
        _loopRoutine = _landing.Start();
    }

    private void OnFell()
    {
        _animator.Play(FellState);
        Watch();
    }
}
