using System.Collections.Concurrent;

namespace Edgewise.Engine.Rendering;

/// <summary>
/// Surface settings shared by every renderer that references the same instance: a main colour with
/// transparency and a blend mode. Changing a shared material changes every object drawn with it; a renderer
/// that needs its own copy works on a <see cref="Clone"/>.
/// </summary>
public sealed class Material
{
    private string _name;
    private string? _copyName;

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
        set
        {
            _name = value ?? throw new ArgumentNullException(nameof(value));
            _copyName = null;
        }
    }

    /// <summary>
    /// The name of a renderer's own copy of this material (<see cref="MeshRenderer.Material"/>), worked out once: every
    /// part a cut takes its material from makes such a copy, and the same name built anew each time is garbage.
    /// </summary>
    internal string CopyName => _copyName ??= CopyNameOf(_name);

    private const string CopySuffix = " (Instance)";

    // Copy names by name, for the process: a level loaded again makes its materials, and their copies' names, anew.
    private static readonly ConcurrentDictionary<string, string> CopyNames = new(StringComparer.Ordinal);

    /// <summary>Works out the names of a copy of this material, of a copy of that copy, and so on <paramref name="copies"/> deep.</summary>
    internal void ReadyCopyNames(int copies)
    {
        var name = _name;
        for (var i = 0; i < copies; i++)
            name = CopyNameOf(name);
    }

    private static string CopyNameOf(string name)
    {
        if (CopyNames.TryGetValue(name, out var copyName))
            return copyName;
        copyName = name + CopySuffix;
        CopyNames.TryAdd(name, copyName);
        return copyName;
    }

    /// <summary>The main colour; its alpha is the material's opacity.</summary>
    public Color Color { get; set; }

    public MaterialRenderMode RenderMode { get; set; }

    /// <summary>
    /// The colour of cut faces drawn with this material (a mesh's <see cref="Mesh.CrossSectionSubMesh"/>), so an
    /// object's inside shows where it was cut; null draws them in <see cref="Color"/>. Its alpha is multiplied by
    /// the main colour's, so a fading object fades its cut faces with it.
    /// </summary>
    public Color? CrossSectionColor { get; set; }

    /// <summary>
    /// Drawn at full brightness over the view's dimming (<see cref="Camera.Dimming"/>): what must stay readable
    /// whatever the mood, such as bullets and the aim line.
    /// </summary>
    public bool StaysBright { get; set; }

    /// <summary>The colour a part of a mesh is drawn in: the cross-section colour for its cut faces, else the main colour.</summary>
    public Color ColorFor(Mesh mesh, int subMesh)
    {
        if (CrossSectionColor is not { } inner || mesh.CrossSectionSubMesh < 0 || subMesh < mesh.CrossSectionSubMesh)
            return Color;
        return inner.WithAlpha(inner.A * Color.A);
    }

    /// <summary>True when the material must be alpha-blended: a transparent mode or a main colour alpha below 1.</summary>
    public bool IsTransparent => RenderMode == MaterialRenderMode.Transparent || Color.A < 1f;

    /// <summary>A new, independent material with the same settings.</summary>
    public Material Clone() => new(_name, Color) { RenderMode = RenderMode, CrossSectionColor = CrossSectionColor, StaysBright = StaysBright };

    /// <summary>
    /// Turns this material into what <see cref="MeshRenderer.Material"/> would make of <paramref name="source"/>: every
    /// setting copied and the copy's name, so it cannot be told from a new copy. A name it already has keeps its
    /// string, so a material reused for copies of the same source makes no text.
    /// </summary>
    internal void BecomeCopyOf(Material source)
    {
        if (!IsCopyName(source._name))
            Name = source.CopyName;
        Color = source.Color;
        RenderMode = source.RenderMode;
        CrossSectionColor = source.CrossSectionColor;
        StaysBright = source.StaysBright;
    }

    private bool IsCopyName(string sourceName) =>
        _name.Length == sourceName.Length + CopySuffix.Length && _name.StartsWith(sourceName, StringComparison.Ordinal)
        && _name.EndsWith(CopySuffix, StringComparison.Ordinal);

    public override string ToString() => $"Material '{_name}' {Color}";
}
