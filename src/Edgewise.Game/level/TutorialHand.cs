using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Input;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;
using Edgewise.Game.Content;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// On level 1 only, shows an interface hand that slides from <c>_startPos</c> to <c>_target</c> (pivot values: the
/// rectangle keeps its anchored position, so a pivot change slides the drawn hand the other way) over
/// <c>_tweenTime</c> seconds of game time, jumps back and repeats, until the first press of the primary pointer,
/// which hides it for the rest of the level.
/// </summary>
public class TutorialHand : InjectedMono
{
    [SerializeField] private UiRect? _hand;
    [SerializeField] private Vector2 _startPos;
    [SerializeField] private Vector2 _target;
    [SerializeField, Positive] private float _tweenTime;

    /// <summary>Shows the hand at its start pivot and starts one slide.</summary>
    public void Move()
    {
        var hand = _hand!;
        hand.GameObject.SetActive(true);
        hand.Pivot = _startPos;
        if (!(_tweenTime > 0f))
        {
            // A slide of no length would restart within the frame without end.
            Log.Error($"{nameof(TutorialHand)} on '{GameObject.Name}': _tweenTime is {_tweenTime}, it must be positive; the hand stays still");
            return;
        }
        StartRoutine(MoveCor());
    }

    public override void OnSyncAfterStart()
    {
        _hand!.GameObject.SetActive(false);
        if (_sceneProgression.CurrentScene == 1)
            Move();
    }

    private IEnumerator MoveCor()
    {
        var time = 0f;
        var start = _hand!.Pivot;
        while (true)
        {
            if (time == _tweenTime)
            {
                Move();
                yield break;
            }
            if (Input.GetMouseButtonDown(0))
            {
                _hand.GameObject.SetActive(false);
                yield break;
            }
            time = MathF.Min(time + GameTime.Delta, _tweenTime);
            _hand.Pivot = Vector2.Lerp(start, _target, time / _tweenTime);
            yield return null;
        }
    }
}
