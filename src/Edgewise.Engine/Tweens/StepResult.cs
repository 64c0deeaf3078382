namespace Edgewise.Engine.Tweens;

/// <summary>What one advance of a tween came to.</summary>
internal enum StepResult
{
    Playing,
    Reached,

    /// <summary>A target was found destroyed: the tween (and a sequence holding it) stops silently.</summary>
    TargetLost,
}
