using System.Numerics;

namespace Edgewise.Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// Copies an object (usually a template) into the active scene. The copy's behaviours are awakened inside
    /// this call, so the caller receives it already created. Position and rotation are world values; when
    /// omitted the original's local pose is kept.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        TemplateCopier.Copy(original, parent, position, rotation, null, out _);

    /// <summary>
    /// Destroyed copies of <paramref name="template"/> kept for reuse: as many copies of it can be made, from the next
    /// frame on, without making anything new (<see cref="Instantiate(GameObject, Vector3?, Quaternion?, Transform?)"/>
    /// takes them first).
    /// </summary>
    public static int CopiesWaiting(GameObject template) => CopyShelf.ReadyFor(template);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) where T : Component
    {
        TemplateCopier.Copy(original.GameObject, parent, position, rotation, original, out var copy);
        return copy as T ?? throw new InvalidOperationException($"cannot instantiate {original.GetType().Name} of {original.GameObject}: the component is not part of the copy");
    }
}
