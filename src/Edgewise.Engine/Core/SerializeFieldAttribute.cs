namespace Edgewise.Engine;

/// <summary>
/// Marks a non-public field as designer-set: it is copied when an object template is instantiated and may be
/// filled by level data. Public fields are copied without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
