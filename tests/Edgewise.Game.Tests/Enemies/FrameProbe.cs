using Edgewise.Engine;

namespace Edgewise.Game.Tests.Enemies;

/// <summary>Runs a check after every frame's routines (late update), for observing state frame by frame.</summary>
public sealed class FrameProbe : Behaviour
{
    public Action? Late { get; set; }

    protected override void LateUpdate() => Late?.Invoke();
}
