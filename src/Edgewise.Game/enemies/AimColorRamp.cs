using System.Collections;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Routines;
using Edgewise.Engine.Timing;

namespace Edgewise.Game.Enemies;

/// <summary>
/// The routine body of one colour ramp of an enemy's aim (see <see cref="Enemy.DoColor"/>): one blend per frame by
/// the game time passed, ending with its callback on the first frame after the time is exceeded. A ramp that ran to
/// its end goes back to <c>free</c> for the enemy's next one; one stopped midway is simply dropped.
/// </summary>
internal sealed class AimColorRamp(Enemy enemy, Stack<AimColorRamp> free) : IEnumerator
{
    private Color _start;
    private Color _finish;
    private float _time;
    private float _timer;
    private float _coeff;
    private Action? _onComplete;

    public object? Current => null;

    /// <summary>The routine that last ran this ramp, started again for the ramp's next run.</summary>
    public Routine? Handle { get; set; }

    /// <summary>Sets the ramp up from the start; the next <see cref="MoveNext"/> shows its first blend.</summary>
    public void Begin(Color start, Color finish, float time, Action? onComplete)
    {
        _start = start;
        _finish = finish;
        _time = time;
        _onComplete = onComplete;
        _timer = 0f;
        _coeff = 0f;
    }

    public bool MoveNext()
    {
        // "Not at most 1" also ends a ramp whose progress is not a number.
        if (_coeff <= 1f)
        {
            enemy.enemyAim.AimColor = Color.Lerp(_start, _finish, _coeff);
            _timer += GameTime.FrameDelta;
            _coeff = _timer / _time;
            return true;
        }
        var onComplete = _onComplete;
        _onComplete = null;
        onComplete?.Invoke();
        free.Push(this);
        return false;
    }

    public void Reset() => throw new NotSupportedException("a colour ramp is set up again with Begin");
}
