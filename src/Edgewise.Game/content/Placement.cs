using System.Numerics;

namespace Edgewise.Game.Content;

/// <summary>One template copy placed by a level file, with its designer-set values.</summary>
public sealed record Placement(string Template, string? Id, Vector3 Position, Vector3 Rotation, Vector3? Scale, string Place, IReadOnlyList<FieldValue> Values);
