namespace Edgewise.Template.Framework;

/// <summary>
/// Fill with the first component of the field's type on the behaviour's object or its descendants, inactive
/// ones included, depth-first with the object itself first (or empty).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GetChildAttribute : Attribute;
