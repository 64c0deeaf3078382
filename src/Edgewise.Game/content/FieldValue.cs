using System.Reflection;

namespace Edgewise.Game.Content;

/// <summary>A designer value for one field of one component of a placement; <see cref="Reference"/> names another placement.</summary>
public sealed record FieldValue(Type Component, string? ChildPath, FieldInfo Field, object? Value, string? Reference, string Place);
