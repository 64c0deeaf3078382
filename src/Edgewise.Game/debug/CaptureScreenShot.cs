using Edgewise.Engine;

namespace Edgewise.Game.Debug;

/// <summary>A marker for scenes set up for capturing footage; it has no behaviour of its own.</summary>
public sealed class CaptureScreenShot : Behaviour;
