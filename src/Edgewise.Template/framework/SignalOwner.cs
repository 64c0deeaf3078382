namespace Edgewise.Template.Framework;

/// <summary>
/// Decides whether the owner of a signal callback (the object its method is bound to) still exists.
/// A callback without an owner (a static method) is never called by the bus. An owner whose life can end
/// before its subscription does, such as a destroyed engine object, is tested through <see cref="Liveness"/>.
/// </summary>
internal static class SignalOwner
{
    /// <summary>
    /// Tells whether a non-null owner still exists. When unset every non-null owner counts as alive.
    /// Set once at start-up on the main thread (the engine layer installs its destroyed-object test here).
    /// </summary>
    public static Func<object, bool>? Liveness { get; set; }

    public static bool IsAlive(object? owner) => owner is not null && (Liveness is not { } liveness || liveness(owner));
}
