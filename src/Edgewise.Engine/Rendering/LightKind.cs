namespace Edgewise.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the light's forward axis, everywhere at once.</summary>
    Directional,
}
