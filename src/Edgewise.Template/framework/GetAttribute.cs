namespace Edgewise.Template.Framework;

/// <summary>Fill with the first component of the field's type on the behaviour's own object (or empty).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GetAttribute : Attribute;
