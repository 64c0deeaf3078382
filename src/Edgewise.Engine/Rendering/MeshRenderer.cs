namespace Edgewise.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh, sub-mesh i with material i of <see cref="SharedMaterials"/>
/// (the last material for sub-meshes beyond the list).
/// <para><see cref="SharedMaterial"/> reads and writes the first material as it is, shared with whoever else uses it.
/// <see cref="Material"/> gives this renderer its own copy: the first read (or the first after another material
/// was put in place) replaces the first material by a copy of it, and later reads return that same copy.
/// Copies of an object template make their own copies in turn.</para>
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField] private Material?[] _sharedMaterials = [];
    private Material? _instance;

    // The list of another length this renderer had, kept across reuse: a half's list goes from two materials to three
    // and back as halves are cut again, and each change would otherwise be a new list.
    [KeepOnReuse] private Material?[] _otherLength = [];

    // The length of the list as the renderer was made or reused, which it is given back on removal, so a reused copy
    // is filled in place from its template's list.
    private int _madeLength = -1;
    private float _flash;

    /// <summary>How far (0 to 1) the object is drawn washed to white, as when it is hit; 0 draws it as it is.</summary>
    public float Flash
    {
        get => _flash;
        set => _flash = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The materials in order; reading gives a copy of the list, writing replaces it.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterials = (Material?[])value.Clone();
        }
    }

    public int MaterialCount => _sharedMaterials.Length;

    /// <summary>Puts <paramref name="materials"/> in place as <see cref="SharedMaterials"/> does, into the renderer's own list when it has the length.</summary>
    internal void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        if (_sharedMaterials.Length != materials.Length)
        {
            if (_madeLength < 0)
                _madeLength = _sharedMaterials.Length;
            var other = _otherLength.Length == materials.Length ? _otherLength : new Material?[materials.Length];
            _otherLength = _sharedMaterials;
            _sharedMaterials = other;
        }
        materials.CopyTo(_sharedMaterials);
    }

    /// <summary>Makes ahead the list of <paramref name="length"/> materials a later <see cref="SetSharedMaterials"/> of that length takes.</summary>
    internal void ReserveMaterialList(int length)
    {
        if (length != _sharedMaterials.Length && length != _otherLength.Length)
            _otherLength = new Material?[length];
    }

    protected internal override void OnDestroy()
    {
        if (_madeLength < 0 || _sharedMaterials.Length == _madeLength || _otherLength.Length != _madeLength)
            return;
        (_sharedMaterials, _otherLength) = (_otherLength, _sharedMaterials);
    }

    /// <summary>The first material, not copied; null when there is none.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set => SetFirst(value);
    }

    /// <summary>This renderer's own copy of the first material, made on first access (a plain white one when there is none).</summary>
    public Material Material
    {
        get
        {
            var first = SharedMaterial;
            if (first is not null && ReferenceEquals(first, _instance))
                return first;
            var instance = first is null ? new Material("Default") : first.Clone();
            instance.Name = first?.CopyName ?? "Default (Instance)";
            SetFirst(instance);
            _instance = instance;
            return instance;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(value, _instance))
                _instance = null;
            SetFirst(value);
        }
    }

    /// <summary>
    /// Reads <see cref="Material"/>, with <paramref name="spare"/> as the copy when one must be made: set from the first
    /// material (<see cref="Rendering.Material"/>'s settings and a copy's name), it cannot be told from a new copy. The
    /// spare must be a material nothing else shows or changes; it is this renderer's from then on, unless the
    /// renderer's own copy is in place already, which is returned and the spare left as it was.
    /// </summary>
    public Material OwnMaterial(Material spare)
    {
        ArgumentNullException.ThrowIfNull(spare);
        var first = SharedMaterial;
        if (first is null || ReferenceEquals(first, _instance))
            return Material;
        spare.BecomeCopyOf(first);
        SetFirst(spare);
        _instance = spare;
        return spare;
    }

    /// <summary>True once <see cref="Material"/> has made this renderer's own copy and it is still in place.</summary>
    public bool HasOwnMaterial => _instance is not null && ReferenceEquals(SharedMaterial, _instance);

    public Material? GetSharedMaterial(int index) => _sharedMaterials[index];

    private void SetFirst(Material? material)
    {
        if (_sharedMaterials.Length == 0)
            _sharedMaterials = [material];
        else
            _sharedMaterials[0] = material;
    }
}
