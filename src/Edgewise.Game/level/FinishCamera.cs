using System.Collections;
using System.Numerics;
using Edgewise.Engine;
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

    /// <summary>Starts the move from the rig's current pose; <paramref name="onComplete"/> runs once on arrival.</summary>
    public void Active(Action? onComplete)
    {
        var startPosition = Transform.Position;
        var startAngles = Transform.EulerAngles;
        StartRoutine(Lerp(startPosition, startAngles, onComplete));
    }

    /// <summary>Designer command: the rig's current pose becomes the finish pose.</summary>
    [DebugCommand]
    public void Set()
    {
        finishAngles = Transform.EulerAngles;
        var character = SceneManager.FindFirstActive<Player>() ?? throw new InvalidOperationException("the scene has no active character to measure the pose from");
        finishPosition = character.Transform.Position - Transform.Position;
    }

    private IEnumerator Lerp(Vector3 startPosition, Vector3 startAngles, Action? onComplete)
    {
        var time = 0f;
        var reported = false;
        var firstStep = true;
        while (true)
        {
            if (!firstStep && !reported && Coeff(time) == 1f)
            {
                reported = true;
                onComplete?.Invoke();
            }
            firstStep = false;
            var c = Math.Clamp(Coeff(time), 0f, 1f);
            // Without the character (it died during the sequence) the rig holds its place and still arrives.
            if (IsAlive(_player))
                Transform.Position = Vector3.Lerp(startPosition, _player.Transform.Position - finishPosition, c);
            Transform.EulerAngles = Vector3.Lerp(startAngles, finishAngles, c);
            time = MathF.Min(time + GameTime.Delta, tweenTime);
            yield return null;
        }
    }

    // A move of no length arrives at once, instead of dividing by zero and never arriving.
    private float Coeff(float time) => tweenTime > 0f ? time / tweenTime : 1f;
}
