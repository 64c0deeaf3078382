using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Template.Framework;
using Edgewise.Game.Character;

namespace Edgewise.Game.Level;

/// <summary>
/// The win sequence's camera move, on the camera rig: over <see cref="tweenTime"/> seconds of game time the rig
/// blends from its pose to the finish pose around the character (position = character position −
/// <see cref="finishPosition"/>, taken afresh every frame; Euler angles blended component by component, unwrapped),
/// reports its arrival once, and from then on keeps the finish pose relative to the character until the scene ends.
/// </summary>
public class FinishCamera : SingleMono
{
    public Vector3 finishPosition;
    public Vector3 finishAngles;
    [Positive] public float tweenTime;
    [In] private Player _player = null!;
    private readonly Move _move;
    private Routine _moveRoutine;

    // The move's body and handle are made with the rig, so the win sequence makes none.
    public FinishCamera()
    {
        _move = new Move(this);
        _moveRoutine = ReserveRoutine();
    }

    /// <summary>Starts the move from the rig's current pose; <paramref name="onComplete"/> runs once on arrival.</summary>
    public void Active(Action? onComplete)
    {
        // A move started while one runs gets a body of its own; both go on, as two moves would.
        var move = _moveRoutine.IsDone ? _move : new Move(this);
        move.Begin(Transform.Position, Transform.EulerAngles, onComplete);
        var routine = RestartRoutine(ReferenceEquals(move, _move) ? _moveRoutine : null, move);
        if (ReferenceEquals(move, _move))
            _moveRoutine = routine;
    }

    /// <summary>Designer command: the rig's current pose becomes the finish pose.</summary>
    [DebugCommand]
    public void Set()
    {
        finishAngles = Transform.EulerAngles;
        var character = SceneManager.FindFirstActive<Player>() ?? throw new InvalidOperationException("the scene has no active character to measure the pose from");
        finishPosition = character.Transform.Position - Transform.Position;
    }

    /// <summary>The move, one blend a frame; it never ends by itself (the rig keeps the finish pose until the scene ends).</summary>
    private sealed class Move(FinishCamera rig) : IEnumerator
    {
        private Vector3 _startPosition;
        private Vector3 _startAngles;
        private Action? _onComplete;
        private float _time;
        private bool _reported;
        private bool _firstStep;

        public object? Current => null;

        public void Begin(Vector3 startPosition, Vector3 startAngles, Action? onComplete)
        {
            _startPosition = startPosition;
            _startAngles = startAngles;
            _onComplete = onComplete;
            _time = 0f;
            _reported = false;
            _firstStep = true;
        }

        public bool MoveNext()
        {
            if (!_firstStep && !_reported && rig.Coeff(_time) == 1f)
            {
                _reported = true;
                _onComplete?.Invoke();
            }
            _firstStep = false;
            var c = Math.Clamp(rig.Coeff(_time), 0f, 1f);
            // Without the character (it died during the sequence) the rig holds its place and still arrives.
            var transform = rig.Transform;
            if (IsAlive(rig._player))
                transform.Position = Vector3.Lerp(_startPosition, rig._player.Transform.Position - rig.finishPosition, c);
            transform.EulerAngles = Vector3.Lerp(_startAngles, rig.finishAngles, c);
            _time = MathF.Min(_time + GameTime.Delta, rig.tweenTime);
            return true;
        }

        public void Reset() => throw new NotSupportedException("a move is set up again with Begin");
    }

    // A move of no length arrives at once, instead of dividing by zero and never arriving.
    private float Coeff(float time) => tweenTime > 0f ? time / tweenTime : 1f;
}
