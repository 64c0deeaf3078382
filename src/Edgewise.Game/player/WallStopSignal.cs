using System.Numerics;

namespace Edgewise.Game.Character;

/// <summary>Fired on the scene's bus when a dash the wall stop shortened comes to its end against the wall.</summary>
public readonly record struct WallStopSignal(Vector3 Position);
