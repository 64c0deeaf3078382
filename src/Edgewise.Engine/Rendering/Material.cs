namespace Edgewise.Engine.Rendering;

/// <summary>
/// Surface settings shared by every renderer that references the same instance: a main colour with
/// transparency and a blend mode. Changing a shared material changes every object drawn with it; a renderer
/// that needs its own copy works on a <see cref="Clone"/>.
/// </summary>
public sealed class Material
{
    private string _name;

    public Material(string name)
        : this(name, Color.White)
    {
    }

    public Material(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        Color = color;
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The main colour; its alpha is the material's opacity.</summary>
    public Color Color { get; set; }

    public MaterialRenderMode RenderMode { get; set; }

    /// <summary>True when the material must be alpha-blended: a transparent mode or a main colour alpha below 1.</summary>
    public bool IsTransparent => RenderMode == MaterialRenderMode.Transparent || Color.A < 1f;

    /// <summary>A new, independent material with the same settings.</summary>
    public Material Clone() => new(_name, Color) { RenderMode = RenderMode };

    public override string ToString() => $"Material '{_name}' {Color}";
}
