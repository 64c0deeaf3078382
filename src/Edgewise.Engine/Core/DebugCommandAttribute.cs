namespace Edgewise.Engine;

/// <summary>
/// Offers a public method without arguments of a behaviour as a button in the debug overlay (F3 in the window),
/// for the trial and set-up commands designers use while tuning a scene.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DebugCommandAttribute : Attribute;
