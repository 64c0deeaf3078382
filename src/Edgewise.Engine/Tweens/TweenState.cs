/*
 * Only a replay takes a tween from Complete or Killed back to Playing.
 */
namespace Edgewise.Engine.Tweens;

internal enum TweenState
{
    Playing,
    Complete,
    Killed,
}
