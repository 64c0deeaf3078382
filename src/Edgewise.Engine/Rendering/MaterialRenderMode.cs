namespace Edgewise.Engine.Rendering;

/// <summary>How a material is blended with what is already drawn.</summary>
public enum MaterialRenderMode
{
    /// <summary>Drawn without blending, unless the main colour's alpha is below 1.</summary>
    Opaque,

    /// <summary>Always alpha-blended and drawn after the opaque objects, even at full alpha.</summary>
    Transparent,
}
