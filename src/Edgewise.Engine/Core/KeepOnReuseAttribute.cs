namespace Edgewise.Engine;

/// <summary>
/// Marks a component field whose value a reused copy keeps from its earlier life: a buffer, or an engine handle the
/// component checks and brings up to date when it comes alive again. Every other field of a reused copy starts as
/// in a new copy (see <see cref="GameObject.Instantiate(GameObject, System.Numerics.Vector3?, System.Numerics.Quaternion?, Transform?)"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepOnReuseAttribute : Attribute;
