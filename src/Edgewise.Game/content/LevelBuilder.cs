/*
 * Turns a LevelData into live objects in two passes: the first copies each placement's template
 * and records the copies by id, the second sets the designer values. It checks nothing itself and
 * relies on LevelFileReader having matched components, fields and references against the same
 * templates.
 */
using Edgewise.Engine;

namespace Edgewise.Game.Content;

/// <summary>Builds a checked level into the scene being built: copies each template, then sets its values.</summary>
public static class LevelBuilder
{
    public static void Build(LevelData level, TemplateLibrary templates)
    {
        var placed = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var copies = new List<(Placement Placement, GameObject Copy)>(level.Placements.Count);
        foreach (var placement in level.Placements)
        {
            var copy = GameObject.Instantiate(templates.Get(placement.Template), placement.Position, EulerAngles3.ToQuaternion(placement.Rotation));
            if (placement.Scale is { } scale)
                copy.Transform.LocalScale = scale;
            if (placement.Id is { } id)
            {
                placed[id] = copy;
                copy.Name = id;
            }
            copies.Add((placement, copy));
        }
        // Values wait until all copies exist, so an object may refer to one placed later in the
        // file.
        foreach (var (placement, copy) in copies)
        {
            foreach (var value in placement.Values)
            {
                var holder = value.ChildPath is null ? copy : LevelFileReader.FindChild(copy, value.ChildPath)!;
                var component = holder.GetComponent(value.Component)!;
                var resolved = value.Reference is { } reference ? Resolve(placed[reference], value.Field.FieldType) : value.Value;
                value.Field.SetValue(component, resolved);
            }
        }
    }

    /// <summary>
    /// Searches children and inactive objects too, as the reader's own reference check does.
    /// </summary>
    private static object? Resolve(GameObject target, Type type) =>
        type == typeof(GameObject) ? target : type == typeof(Transform) ? target.Transform : target.GetComponentInChildren(type, includeInactive: true);
}
