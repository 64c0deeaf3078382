
/*
 * Turns the text of a level file into a LevelData whose values are already converted and tied to
 * reflected fields, ready for LevelBuilder to set. Read loads the text, the public Parse opens the
 * JSON, and the private one walks it: each placement is checked against its template as it is
 * read, and references between placements are checked once the whole list is known. A content
 * problem ends the reading at once with a LevelFormatException that carries the file name and a
 * path such as objects[2].values.Enemy. The template library is the only state, and it is only
 * queried.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Edgewise.Engine;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Storage;

namespace Edgewise.Game.Content;

/// <summary>
/// Reads and checks one level file against the template library: every template, component, field, type and
/// reference is checked here, so building the scene later cannot fail on the file's content.
/// <code>
/// { "name": "First cut",
///   "objects": [ { "template": "enemy-gun", "id": "e1", "position": [3, 0, 0], "rotation": [0, 180, 0],
///                  "values": { "Enemy": { "_aimTime": 1.2 }, "Body/Head:SlicePart": { "anchor": "@a1" } } } ] }
/// </code>
/// A value "@id" refers to another placement of the file; "#name" to a template.
/// </summary>
public sealed class LevelFileReader(TemplateLibrary templates)
{
    /// <summary>
    /// Non-public fields are included because designer fields may be private; FindField then keeps
    /// only those marked with SerializeField.
    /// </summary>
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Largest level file read (the shipped ones are about 1 KB); a larger one is refused unread.</summary>
    public const long FileSizeLimit = 1 << 20;

    public LevelData Read(string path)
    {
        // Errors carry the bare file name, without its folder.
        var file = Path.GetFileName(path);
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, FileSizeLimit);
        }
        catch (UnreadableFileException exception)
        {
            throw new LevelFormatException(file, "", $"cannot read the file ({exception.Message})");
        }
        return Parse(file, text);
    }

    public LevelData Parse(string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            throw new LevelFormatException(file, $"line {(exception.LineNumber ?? 0) + 1}", $"not valid JSON ({FirstSentence(exception.Message)})");
        }
        // The elements read below belong to the document and die with it, so whatever goes into
        // the LevelData has to be converted to plain values before this block ends.
        using (document)
        {
            try
            {
                return Parse(file, document.RootElement);
            }
            catch (InvalidOperationException)
            {
                // Reading a name whose escapes leave half of a surrogate pair; texts are checked where they are read.
                throw new LevelFormatException(file, "", "a name in the file holds an unpaired surrogate; texts must be whole Unicode");
            }
        }
    }

    private LevelData Parse(string file, JsonElement root)
    {
        Expect(file, "", root, JsonValueKind.Object, "an object with \"name\" and \"objects\"");
        CheckKeys(file, "", root, "name", "hint", "objects");
        // Without a name the file name serves: "cave.json" gives "cave".
        var name = root.TryGetProperty("name", out var nameElement) ? String(file, "name", nameElement) : Path.GetFileNameWithoutExtension(file);
        var hint = root.TryGetProperty("hint", out var hintElement) ? Hint(file, hintElement) : null;
        var objects = Required(file, "", root, "objects");
        Expect(file, "objects", objects, JsonValueKind.Array, "a list of placements");
        var placements = new List<Placement>();
        // Ids are compared by exact case, so "e1" and "E1" are two ids. Placements without an id
        // are not entered and cannot be referred to.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var element in objects.EnumerateArray())
        {
            // The place counts from zero in file order and stays in the placement, so later errors
            // can still name it.
            var placement = ReadPlacement(file, $"objects[{index++}]", element);
            if (placement.Id is { } id && !ids.Add(id))
                throw new LevelFormatException(file, placement.Place + ".id", $"the id '{id}' is used twice");
            placements.Add(placement);
        }
        // References wait for this second pass because an object may refer to one that comes later
        // in the list.
        foreach (var placement in placements)
        {
            foreach (var value in placement.Values)
            {
                if (value.Reference is not { } reference)
                    continue;
                var target = placements.Find(p => p.Id == reference)
                    ?? throw new LevelFormatException(file, value.Place, $"refers to '@{reference}', but no object has that id");
                var type = value.Field.FieldType;
                // The type is looked up on the target's template with the same search, children
                // and inactive objects included, that LevelBuilder later runs on the copy; the two
                // must stay alike, or a checked reference could resolve to null. GameObject and
                // Transform need no search, since the builder takes them straight from the target.
                if (type != typeof(GameObject) && type != typeof(Transform) && templates.Get(target.Template).GetComponentInChildren(type, includeInactive: true) is null)
                    throw new LevelFormatException(file, value.Place, $"'@{reference}' ({target.Template}) has no {type.Name}");
            }
        }
        return new LevelData(file, name, placements) { Hint = hint };
    }

    private Placement ReadPlacement(string file, string place, JsonElement element)
    {
        Expect(file, place, element, JsonValueKind.Object, "an object with \"template\" and \"position\"");
        CheckKeys(file, place, element, "template", "id", "position", "rotation", "scale", "values");
        // The template comes first because the values further down are checked against its
        // children and components.
        var templateName = String(file, place + ".template", Required(file, place, element, "template"));
        if (!templates.IsPlaceable(templateName))
            throw new LevelFormatException(file, place + ".template", $"unknown template '{templateName}' (known: {string.Join(", ", templates.PlaceableNames)})");
        var template = templates.Get(templateName);
        var id = element.TryGetProperty("id", out var idElement) ? String(file, place + ".id", idElement) : null;
        var position = Vector(file, place + ".position", Required(file, place, element, "position"), DesignerFieldRanges.PlacementPosition);
        var rotation = element.TryGetProperty("rotation", out var rotationElement) ? Vector(file, place + ".rotation", rotationElement, DesignerFieldRanges.PlacementRotation) : Vector3.Zero;
        // A missing scale stays null rather than becoming 1, so the copy keeps the scale of its
        // template; a missing rotation, in contrast, means zero.
        Vector3? scale = element.TryGetProperty("scale", out var scaleElement) ? Vector(file, place + ".scale", scaleElement, DesignerFieldRanges.PlacementScale) : null;
        var values = new List<FieldValue>();
        if (element.TryGetProperty("values", out var valuesElement))
        {
            Expect(file, place + ".values", valuesElement, JsonValueKind.Object, "an object of components");
            foreach (var component in valuesElement.EnumerateObject())
                ReadComponentValues(file, $"{place}.values.{component.Name}", template, component, values);
        }
        return new Placement(templateName, id, position, rotation, scale, place, values);
    }

    private void ReadComponentValues(string file, string place, GameObject template, JsonProperty component, List<FieldValue> values)
    {
        var key = component.Name;
        // The last colon parts the child path from the component: "Body/Head:SlicePart" gives
        // "Body/Head" and "SlicePart", while "Enemy" alone means the template's root. Taking the
        // last one lets a child's name hold a colon itself.
        var colon = key.LastIndexOf(':');
        var childPath = colon >= 0 ? key[..colon] : null;
        var typeName = colon >= 0 ? key[(colon + 1)..] : key;
        var holder = childPath is null ? template : FindChild(template, childPath);
        if (holder is null)
            throw new LevelFormatException(file, place, $"the template has no child '{childPath}'");
        var type = FindOn(holder, typeName);
        if (type is null)
        {
            // This lookup only picks the message: a component that exists but is not on this
            // object is told apart from a name that is unknown or misspelt.
            var known = ComponentTypes.Find(typeName, out var ambiguous);
            throw new LevelFormatException(file, place, known is not null || ambiguous ? $"the template has no {typeName} on '{holder.Name}'" : $"unknown component '{typeName}'");
        }
        Expect(file, place, component.Value, JsonValueKind.Object, "an object of field values");
        foreach (var property in component.Value.EnumerateObject())
        {
            var fieldPlace = $"{place}.{property.Name}";
            // The search starts at the class named in the file. If that is a base class of the
            // actual component, fields of the derived class are not found.
            var field = FindField(type, property.Name)
                ?? throw new LevelFormatException(file, fieldPlace, $"{typeName} has no designer field '{property.Name}'");
            // Conversion comes before the range check, so a value of the wrong kind is reported as
            // that. A reference has no number to check.
            var (value, reference) = Convert(file, fieldPlace, field.FieldType, property.Value);
            if (reference is null && DesignerFieldRanges.IsNumeric(field.FieldType))
                CheckRange(file, fieldPlace, property.Value, DesignerFieldRanges.For(field));
            // A field written twice is added twice; the builder sets values in this order, so the
            // later one stays.
            values.Add(new FieldValue(type, childPath, field, value, reference, fieldPlace));
        }
    }

    /// <summary>The class of the first component on the object named <paramref name="typeName"/> (or with a base class of that name).</summary>
    private static Type? FindOn(GameObject holder, string typeName)
    {
        // For each component the search climbs from its own class towards Component, which is
        // excluded. It returns the class that bears the name, not the component's own: with a
        // class B derived from A, the name "A" gives A.
        foreach (var component in holder.Components)
        {
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                if (type.Name == typeName)
                    return type;
            }
        }
        return null;
    }

    /// <summary>
    /// Follows the path one level of direct children at a time: "Body/Head" is the child Head of
    /// the child Body. Names match by exact case, and among siblings of the same name only the
    /// first can be reached. LevelBuilder walks the copy with this same method, so a path found
    /// here on the template leads to the matching child there.
    /// </summary>
    internal static GameObject? FindChild(GameObject root, string path)
    {
        var current = root.Transform;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                if (current.GetChild(i).GameObject.Name == part)
                {
                    next = current.GetChild(i);
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current.GameObject;
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Reflection does not return a base class's private fields when asked on the derived
        // class, so each class is asked for its own. Stopping at Component keeps the fields
        // declared there, and above it, out of level files.
        for (var level = type; level is not null && level != typeof(Component); level = level.BaseType)
        {
            var field = level.GetField(name, FieldFlags | BindingFlags.DeclaredOnly);
            // Readonly fields are refused, and non-public ones need the SerializeField mark. A
            // field that fails the test does not end the search; a base class may hold one that
            // passes.
            if (field is not null && !field.IsInitOnly && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute))))
                return field;
        }
        return null;
    }

    /// <summary>
    /// Returns either a converted value or the id of a placement, with the other half null.
    /// </summary>
    private (object? Value, string? Reference) Convert(string file, string place, Type type, JsonElement element)
    {
        // A lone "@" or "#" is too short to name anything and goes on to ConvertValue.
        if (element.ValueKind == JsonValueKind.String && Text(element) is { Length: > 1 } text)
        {
            if (text[0] == '@' && (typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type)))
                return (null, text[1..]);
            if (text[0] == '#' && type == typeof(GameObject))
            {
                var name = text[1..];
                // Any template in the library will do here, while a placement's own template must
                // also be placeable. The field receives the template itself, not a copy.
                if (!templates.Contains(name))
                    throw new LevelFormatException(file, place, $"unknown template '{name}'");
                return (templates.Get(name), null);
            }
        }
        return (ConvertValue(file, place, type, element), null);
    }

    private static object? ConvertValue(string file, string place, Type type, JsonElement element)
    {
        if (type == typeof(float))
            return (float)Number(file, place, element);
        if (type == typeof(double))
            return Number(file, place, element);
        if (type == typeof(int))
        {
            var number = Number(file, place, element);
            // 3.0 passes as 3, while 3.5 is refused. The bounds are tested before the cast,
            // because casting a double outside the int range gives no dependable result:
            // 2147483648 is refused here.
            if (number != Math.Floor(number) || number is < int.MinValue or > int.MaxValue)
                throw new LevelFormatException(file, place, $"expected a whole number, got {element.GetRawText()}");
            return (int)number;
        }
        if (type == typeof(bool))
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new LevelFormatException(file, place, $"expected true or false, got {element.GetRawText()}");
            return element.GetBoolean();
        }
        if (type == typeof(string))
            return String(file, place, element);
        if (type.IsEnum)
        {
            var text = String(file, place, element);
            // Enum.TryParse also takes numbers written as text, so the second test refuses "1" and
            // leaves names, in upper or lower case.
            if (!Enum.TryParse(type, text, ignoreCase: true, out var value) || int.TryParse(text, out _))
                throw new LevelFormatException(file, place, $"expected one of {string.Join(", ", Enum.GetNames(type))}, got \"{text}\"");
            return value;
        }
        if (type == typeof(Vector3))
            return Vector(file, place, element);
        if (type == typeof(Vector2))
        {
            var numbers = Numbers(file, place, element, 2);
            return new Vector2(numbers[0], numbers[1]);
        }
        if (type == typeof(Color))
        {
            // Three numbers are a colour with alpha 1, four include the alpha. Anything else is
            // measured against four, so a list of two is told that 4 numbers were expected.
            var numbers = Numbers(file, place, element, element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 3 ? 3 : 4);
            return new Color(numbers[0], numbers[1], numbers[2], numbers.Length > 3 ? numbers[3] : 1f);
        }
        // Object and component fields end here too when their value is not a usable "@" or "#"
        // text.
        throw new LevelFormatException(file, place, $"a field of type {type.Name} cannot be set from a level file");
    }

    /// <summary>
    /// The element must already be known to be an object, as TryGetProperty throws on other kinds.
    /// A key whose value is null counts as present and is left to the caller's type check.
    /// </summary>
    private static JsonElement Required(string file, string place, JsonElement element, string name)
    {
        if (!element.TryGetProperty(name, out var value))
            throw new LevelFormatException(file, place, $"the required \"{name}\" is missing");
        return value;
    }

    /// <summary>
    /// Refusing unknown keys brings a misspelt optional one, such as "rotaton", to light instead of
    /// silently using the default.
    /// </summary>
    private static void CheckKeys(string file, string place, JsonElement element, params string[] known)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                throw new LevelFormatException(file, Join(place, property.Name), $"unknown field \"{property.Name}\" (expected {string.Join(", ", known)})");
        }
    }

    private static void Expect(string file, string place, JsonElement element, JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind)
            throw new LevelFormatException(file, place, $"expected {what}, got {Describe(element)}");
    }

    private static string String(string file, string place, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String)
            throw new LevelFormatException(file, place, $"expected a text in quotes, got {Describe(element)}");
        // The message shows the raw text, escapes and all, because the decoded string cannot be
        // had.
        return Text(element) ?? throw new LevelFormatException(file, place, $"the text {element.GetRawText()} holds an unpaired surrogate; texts must be whole Unicode");
    }

    /// <summary>A level's hint: a short text of one or two lines, shown over the level's start.</summary>
    private static string Hint(string file, JsonElement element)
    {
        // Trimming comes before counting, so outer spaces cost nothing and a hint of spaces alone
        // is refused as 0 characters.
        var hint = String(file, "hint", element).Trim();
        if (hint.Length == 0 || hint.Length > LevelData.MaxHintLength)
            throw new LevelFormatException(file, "hint", $"expected a text of 1 to {LevelData.MaxHintLength} characters, got {hint.Length}");
        return hint;
    }

    private static double Number(string file, string place, JsonElement element)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number. IsFinite
        // refuses literals such as 1e999, which are valid JSON but beyond a double.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !double.IsFinite(value))
            throw new LevelFormatException(file, place, $"expected a number, got {Describe(element)}");
        return value;
    }

    private static Vector3 Vector(string file, string place, JsonElement element)
    {
        var numbers = Numbers(file, place, element, 3);
        return new Vector3(numbers[0], numbers[1], numbers[2]);
    }

    private static Vector3 Vector(string file, string place, JsonElement element, ValueRange range)
    {
        // Reading the vector first proves the element to be a list of three numbers, which
        // CheckRange relies on when it enumerates it.
        var vector = Vector(file, place, element);
        CheckRange(file, place, element, range);
        return vector;
    }

    /// <summary>
    /// Checks the number, or each number of the list, as written in the file (before it becomes a float, so that
    /// a value beyond the float range cannot pass as infinity).
    /// </summary>
    private static void CheckRange(string file, string place, JsonElement element, ValueRange range)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            CheckNumber(file, place, element, range);
            return;
        }
        var i = 0;
        // The index goes into the place, so a bad height in a position is reported at
        // objects[0].position[1].
        foreach (var item in element.EnumerateArray())
            CheckNumber(file, $"{place}[{i++}]", item, range);
    }

    private static void CheckNumber(string file, string place, JsonElement element, ValueRange range)
    {
        var value = Number(file, place, element);
        // Problem returns null for a value in range; otherwise its text becomes the message.
        if (range.Problem(value, element.GetRawText()) is { } problem)
            throw new LevelFormatException(file, place, problem);
    }

    private static float[] Numbers(string file, string place, JsonElement element, int count)
    {
        // The length must match exactly; extra numbers are refused, not dropped.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
            throw new LevelFormatException(file, place, $"expected a list of {count} numbers, got {Describe(element)}");
        var numbers = new float[count];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            numbers[i] = (float)Number(file, $"{place}[{i}]", item);
            i++;
        }
        return numbers;
    }

    /// <summary>The string, or null when its escapes leave half of a surrogate pair (which no text may hold).</summary>
    private static string? Text(JsonElement element)
    {
        // Callers make sure the element is a string first, so the exception caught here means
        // broken escapes and not a wrong kind.
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Wording for error messages only; it must not throw itself, so a string that cannot be
    /// decoded is shown raw.
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Text(element) ?? element.GetRawText()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// The file's root has an empty place; without this case its keys would be reported with a
    /// leading dot.
    /// </summary>
    private static string Join(string place, string name) => place.Length == 0 ? name : $"{place}.{name}";

    /// <summary>
    /// JsonException adds its own line and byte position after the first sentence, which would
    /// repeat the place given beside it. The search is for a dot followed by a space, so a dot
    /// inside a number does not cut the text.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

}
