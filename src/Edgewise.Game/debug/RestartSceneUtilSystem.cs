using Edgewise.Engine;

namespace Edgewise.Game.Debug;

/// <summary>A marker for the system object of debug scenes; it has no behaviour of its own.</summary>
public sealed class RestartSceneUtilSystem : Behaviour;
