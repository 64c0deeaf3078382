namespace Edgewise.Template.Framework;

/// <summary>Fill from the container's candidates: the first whose exact run-time class is the field's type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InAttribute : Attribute;
