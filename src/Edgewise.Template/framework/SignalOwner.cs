using Edgewise.Engine;

namespace Edgewise.Template.Framework;

/// <summary>
/// Decides whether the owner of a signal callback (the object its method is bound to) still exists.
/// A callback without an owner (a static method) is never called by the bus; a destroyed engine object
/// counts as absent.
/// </summary>
internal static class SignalOwner
{
    public static bool IsAlive(object? owner) => owner is not null && (owner is not EngineObject engineObject || engineObject.Exists);
}
