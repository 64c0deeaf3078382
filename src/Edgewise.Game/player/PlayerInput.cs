using Edgewise.Engine.Interface;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// The attack gestures as pointer events of the current frame (primary button, first touch). A press that goes down
/// on the interface (a button, an open panel) is a click, not a gesture: neither it nor its release counts.
/// </summary>
public sealed class PlayerInput : InjectedMono
{
    /// <summary>True in the frame in which a gesture's press goes down.</summary>
    public bool AttackStart() => PointerGestures.Started;

    /// <summary>True in the frame in which a gesture's press lifts.</summary>
    public bool AttackEnd() => PointerGestures.Ended;
}
