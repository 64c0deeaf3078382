using System.Numerics;

namespace Edgewise.Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, and its place in the hierarchy.
/// Euler angles are degrees applied about z, then x, then y, so (0, 0, a) turns about the viewing axis.
/// Euler angles written are read back as written (modulo 360) until the rotation is changed another way.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    [SerializeField] private Vector3 _localPosition;
    [SerializeField] private Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 _localScale = Vector3.One;
    private Vector3? _localEulerHint;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children (a copy knows how many it will attach).</summary>
    internal void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Bumped on every change of the local pose or the parent.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEulerHint = null;
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Version++;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEulerHint ?? EulerAngles3.FromQuaternion(_localRotation);
        set
        {
            _localRotation = EulerAngles3.ToQuaternion(value);
            _localEulerHint = EulerAngles3.Wrap360(value);
            Version++;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : EulerAngles3.FromQuaternion(Rotation);
        set
        {
            if (Parent is null)
                LocalEulerAngles = value;
            else
                Rotation = EulerAngles3.ToQuaternion(value);
        }
    }

    /// <summary>The product of the scales from the root down; exact for unrotated hierarchies.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: scale, then rotate, then translate).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    /// <summary>Re-parents this transform; <paramref name="worldPositionStays"/> keeps the world pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        if (parent is not null)
        {
            if (parent.IsChildOf(this))
                throw new InvalidOperationException($"{parent.GameObject} is under {GameObject}: the hierarchy would loop");
            if (parent.GameObject.IsTemplate != GameObject.IsTemplate)
                throw new InvalidOperationException("a template and a scene object cannot be parented to each other");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        SetParentRaw(parent);
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Moves this transform to the end of its parent's children (or scene roots).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    internal void SetParentRaw(Transform? parent)
    {
        var scene = GameObject.Scene;
        if (Parent is null)
            scene?.RemoveRoot(GameObject);
        else
            Parent._children.Remove(this);
        Parent = parent;
        if (parent is null)
        {
            if (GameObject.Exists && !GameObject.IsRemovingTree)
                scene?.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }
        Version++;
    }

    internal void MarkRemovedWithObject() => MarkRemoved();

    /// <summary>A shelved copy's transform taken for reuse: present again, posed as <paramref name="source"/>, children kept.</summary>
    internal void Revive(Transform source)
    {
        Revive();
        LocalPosition = source._localPosition;
        LocalRotation = source._localRotation;
        _localEulerHint = source._localEulerHint;
        LocalScale = source._localScale;
    }

    /// <summary>Carries another transform's written Euler angles over to this one (template copies).</summary>
    internal void LocalEulerAnglesHint(Transform source) => _localEulerHint = source._localEulerHint;

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
