using Edgewise.Engine.UserInput;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>The attack gestures as pointer events of the current frame (primary button, first touch).</summary>
public sealed class PlayerInput : InjectedMono
{
    /// <summary>True in the frame in which pointer button 0 goes down.</summary>
    public bool AttackStart() => Input.GetMouseButtonDown(0);

    /// <summary>True in the frame in which pointer button 0 goes up.</summary>
    public bool AttackEnd() => Input.GetMouseButtonUp(0);
}
