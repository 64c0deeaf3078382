namespace Edgewise.Engine.Rendering;

/// <summary>
/// A soft round shadow lying flat (in the x-z plane) at its object's position: darkest in the middle, fading to
/// nothing at <see cref="Radius"/>. The window draws it after the opaque meshes, blended and without writing
/// depth, so it darkens whatever surface it lies on and is hidden by what stands in front of it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _opacity = 0.45f;

    /// <summary>Radius in world units (the object's scale is not applied).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a shadow's radius is a finite number of at least 0");
            _radius = value;
        }
    }

    /// <summary>Darkness at the middle, 0 (none) to 1 (black).</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
