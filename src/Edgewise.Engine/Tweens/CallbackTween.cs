namespace Edgewise.Engine.Tweens;

/// <summary>A tween that changes nothing: a pause on a sequence's timeline, or a call at its end.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(float duration, Action? callback)
        : base(duration) => UseCallback(callback);

    internal override object Target => this;

    private protected override StepResult Apply(bool atEnd, float easedProgress) => StepResult.Playing;
}
