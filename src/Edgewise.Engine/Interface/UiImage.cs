namespace Edgewise.Engine.Interface;

/// <summary>
/// A filled shape in its rectangle, tinted by <see cref="UiElement.Color"/>, optionally showing a texture
/// (by name, resolved by the window). Hit tests use the whole rectangle whatever the shape.
/// </summary>
public sealed class UiImage : UiElement
{
    [SerializeField] private UiImageShape _shape;
    [SerializeField] private float _cornerRadius = 8f;
    [SerializeField] private string? _textureName;

    public UiImageShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Radius of the corners of a <see cref="UiImageShape.Rounded"/> image, in interface units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a corner radius is a finite number of at least 0");
            _cornerRadius = value;
        }
    }

    /// <summary>Name of a texture drawn in the rectangle; null for a plain shape.</summary>
    public string? TextureName
    {
        get => _textureName;
        set => _textureName = value;
    }
}
