namespace Edgewise.Engine.Rendering;

/// <summary>A light for the window's shading: directional along the object's forward axis, with a colour and intensity.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Lights = [];

    /// <summary>Forgets every light (the engine's reset: their scenes are gone).</summary>
    internal static void ForgetAll() => Lights.Clear();

    [SerializeField] private LightKind _kind = LightKind.Directional;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private float _intensity = 1f;

    public LightKind Kind
    {
        get => _kind;
        set => _kind = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a light's intensity is a finite number of at least 0");
            _intensity = value;
        }
    }

    /// <summary>Appends the enabled lights on active objects, in the order they came to life.</summary>
    public static void GetActiveLights(List<Light> results)
    {
        foreach (var light in Lights)
        {
            if (light.IsActiveAndEnabled)
                results.Add(light);
        }
    }

    protected internal override void Awake() => Lights.Add(this);

    protected internal override void OnDestroy() => Lights.Remove(this);
}
