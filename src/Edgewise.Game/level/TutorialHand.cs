using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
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
    internal const string HandField = nameof(_hand);
    [SerializeField] private Vector2 _startPos;
    internal const string StartPosField = nameof(_startPos);
    [SerializeField] private Vector2 _target;
    internal const string TargetField = nameof(_target);
    [SerializeField, Positive] private float _tweenTime;
    internal const string TweenTimeField = nameof(_tweenTime);

    /// <summary>Shows the hand at its start pivot and starts sliding.</summary>
    public void Move()
    {
        if (!Show())
            return;
        StartRoutine(MoveCor());
    }

    public override void OnSyncAfterStart()
    {
        _hand!.GameObject.SetActive(false);
        if (_sceneProgression.PlayedLevel == 1)
            Move();
    }

    /// <summary>Activates the hand at its start pivot; false when the slide has no length and must not run.</summary>
    private bool Show()
    {
        var hand = _hand!;
        hand.GameObject.SetActive(true);
        hand.Pivot = _startPos;
        if (_tweenTime > 0f)
            return true;
        // A slide of no length would restart within the frame without end.
        Log.Error($"{nameof(TutorialHand)} on '{GameObject.Name}': _tweenTime is {_tweenTime}, it must be positive; the hand stays still");
        return false;
    }

    // One routine runs every slide: at the end of a slide it jumps back (as Move does) and goes on in the same
    // step, which is what a fresh slide's first step would do, without a new routine per slide.
    private IEnumerator MoveCor()
    {
        var hand = _hand!;
        while (true)
        {
            var time = 0f;
            var start = hand.Pivot;
            while (time != _tweenTime)
            {
                if (Input.GetMouseButtonDown(0))
                {
                    hand.GameObject.SetActive(false);
                    yield break;
                }
                time = MathF.Min(time + GameTime.Delta, _tweenTime);
                hand.Pivot = Vector2.Lerp(start, _target, time / _tweenTime);
                yield return null;
            }
            Show();
        }
    }
}
