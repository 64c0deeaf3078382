namespace Edgewise.Game.Content;

/// <summary>Marks a designer-set number that must be greater than zero; level files are checked against it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveAttribute : Attribute;
