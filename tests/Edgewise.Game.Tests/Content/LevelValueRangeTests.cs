/*
 * Feeds small level texts to LevelFileReader and checks that a bad value raises
 * LevelFormatException with the right message. Hand-written cases pin the whole message. Generated
 * ones walk the template library's designer fields, derive bad numbers from each field's entry in
 * DesignerFieldRanges, and check only the field's path and the kind of message. A further test
 * compares that range table with the fields, and the placement limit is tested through LevelRules,
 * after parsing.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// Values a level file may not hold are refused when the file is read, with one line naming the place: numbers
/// beyond their field's range (or the float range), zero counts and sizes, bad rotations and scales, broken texts.
/// </summary>
public sealed class LevelValueRangeTests : IDisposable
{
    /// <summary>
    /// Static because OutOfRange builds its cases before a test instance exists; the tests then
    /// read against the same library.
    /// </summary>
    private static readonly TemplateLibrary Templates = GameTemplates.CreateLibrary();
    private readonly HeadlessHost _host = new(HostOptions.Temporary);

    /// <summary>
    /// Messages repeat the number as the file spells it: 1e-400 is below the smallest double, so it
    /// fails the greater-than-0 rule but is still reported as 1e-400. For a vector, the index names
    /// the refused component.
    /// </summary>
    [Theory]
    [InlineData("gunner", "Enemy", "_aimTime", "1e39", "objects[0].values.Enemy._aimTime: must be at most 1000000, got 1e39")]
    [InlineData("gunner", "Enemy", "_shootDelay", "-0.5", "objects[0].values.Enemy._shootDelay: must be at least 0, got -0.5")]
    [InlineData("character", "Player", "_dashTime", "0", "objects[0].values.Player._dashTime: must be greater than 0, got 0")]
    [InlineData("character", "Rigidbody", "_mass", "0", "objects[0].values.Rigidbody._mass: must be greater than 0, got 0")]
    [InlineData("character", "S_CommonHealthManager", "_health", "-300", "objects[0].values.S_CommonHealthManager._health: must be greater than 0, got -300")]
    [InlineData("character", "DashAtack", "_dashBackSpeed", "0", "objects[0].values.DashAtack._dashBackSpeed: must be greater than 0, got 0")]
    [InlineData("camera-rig", "FollowTarget", "_offset", "[0, 1e39, 0]", "objects[0].values.FollowTarget._offset[1]: must be at most 10000, got 1e39")]
    [InlineData("camera-rig", "StartCamera", "tweenTime", "1e-400", "objects[0].values.StartCamera.tweenTime: must be greater than 0, got 1e-400")]
    [InlineData("gunner", "Observe:BoxCollider", "_size", "[20, 0, 4]", "objects[0].values.Observe:BoxCollider._size[1]: must be greater than 0, got 0")]
    [InlineData("gunner", "Observe:BoxCollider", "_size", "[20, 1e5, 4]", "objects[0].values.Observe:BoxCollider._size[1]: must be at most 1000, got 1e5")]
    public void A_value_beyond_its_fields_range_is_refused_where_it_is_read(string template, string component, string field, string value, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => Read(template, $"\"values\": {{ \"{component}\": {{ \"{field}\": {value} }} }}"));

        Assert.Equal($"level.json: {expected}", error.Message);
    }

    [Theory]
    [InlineData("\"position\": [0, 1e39, 0]", "objects[0].position[1]: must be at most 10000, got 1e39")]
    [InlineData("\"position\": [0, 0, 0], \"rotation\": [0, 1e30, 0]", "objects[0].rotation[1]: must be at most 36000, got 1e30")]
    [InlineData("\"position\": [0, 0, 0], \"scale\": [1, 0, 1]", "objects[0].scale[1]: must be greater than 0, got 0")]
    [InlineData("\"position\": [0, 0, 0], \"scale\": [-1, 1, 1]", "objects[0].scale[0]: must be greater than 0, got -1")]
    [InlineData("\"position\": [0, 0, 0], \"scale\": [5000, 1, 1]", "objects[0].scale[0]: must be at most 1000, got 5000")]
    [InlineData("\"position\": [0, 0, 0], \"id\": \"bad\\ud800\"", "objects[0].id: the text \"bad\\ud800\" holds an unpaired surrogate; texts must be whole Unicode")]
    public void A_placement_that_cannot_be_posed_is_refused(string placement, string expected)
    {
        var text = $$"""{ "objects": [ { "template": "floor", {{placement}} } ] }""";

        var error = Assert.Throws<LevelFormatException>(() => new LevelFileReader(Templates).Parse("level.json", text));

        Assert.Equal($"level.json: {expected}", error.Message);
    }

    [Fact]
    public void A_message_from_a_file_never_spans_lines()
    {
        // These are JSON escapes, so the reader decodes a real newline and escape character from
        // them; the message has to escape both again to stay on one line.
        var text = "{ \"objects\": [ { \"template\": \"floor\", \"position\": [0, \"line one\\nline two\\u001b[31m\", 0] } ] }";

        var error = Assert.Throws<LevelFormatException>(() => new LevelFileReader(Templates).Parse("level.json", text));

        Assert.Equal("level.json: objects[0].position[1]: expected a number, got the text \"line one\\nline two\\u001b[31m\"", error.Message);
    }

    [Fact]
    public void A_level_over_the_size_limit_is_refused_at_the_check()
    {
        var floors = string.Join(", ", Enumerable.Repeat("{ \"template\": \"floor\", \"position\": [0, 0, 0] }", LevelRules.MaxPlacements + 1));
        // Parsing has to accept one placement too many, since the limit belongs to
        // LevelRules.Check; an exception here would fail the test.
        var level = new LevelFileReader(Templates).Parse("level.json", $$"""{ "objects": [ {{floors}} ] }""");

        var error = Assert.Throws<LevelFormatException>(() => LevelRules.Check(level, Templates));

        Assert.Equal($"level.json: objects: a level places at most {LevelRules.MaxPlacements} objects, this one places {LevelRules.MaxPlacements + 1}", error.Message);
    }

    /// <summary>Every numeric designer field of every template, with a value just outside its range.</summary>
    public static TheoryData<string, string, string, string> OutOfRange()
    {
        var cases = new TheoryData<string, string, string, string>();
        foreach (var (template, key, field) in DesignerFields.Of(Templates).Where(entry => DesignerFieldRanges.IsNumeric(entry.Field.FieldType)))
        {
            var range = DesignerFieldRanges.For(field);
            foreach (var bad in BadNumbers(range, field.FieldType))
                cases.Add(template, key, field.Name, Written(bad, field.FieldType));
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Every_numeric_designer_field_refuses_a_value_outside_its_range(string template, string component, string field, string value)
    {
        var error = Assert.Throws<LevelFormatException>(() => Read(template, $"\"values\": {{ \"{component}\": {{ \"{field}\": {value} }} }}"));

        // Only part of the path is checked because a vector field adds an index after its name,
        // such as _offset[2].
        Assert.Contains($"values.{component}.{field}", error.Message, StringComparison.Ordinal);
        Assert.Contains(": must be ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_range_table_names_every_numeric_designer_field_of_the_templates()
    {
        // Several templates can carry the same component field, so names are made distinct and a
        // gap is listed once.
        var missing = DesignerFields.Of(Templates).Where(entry => DesignerFieldRanges.IsNumeric(entry.Field.FieldType))
            .Where(entry => !DesignerFieldRanges.Names(entry.Field))
            .Select(entry => $"{entry.Field.DeclaringType!.Name}.{entry.Field.Name}")
            .Distinct()
            .ToList();

        Assert.Empty(missing);
    }

    /// <summary>
    /// The values argument is a whole JSON member, name included. With two dollar signs only double
    /// braces are filled in; single ones stay JSON.
    /// </summary>
    private static LevelData Read(string template, string values) =>
        new LevelFileReader(Templates).Parse("level.json", $$"""{ "objects": [ { "template": "{{template}}", "position": [0, 0, 0], {{values}} } ] }""");

    /// <summary>
    /// Gives at most one number below the range and one above. For a float from 0 to 1000000 that
    /// is -1 and 1e39, or 0 and 1e39 when the minimum is exclusive.
    /// </summary>
    private static IEnumerable<double> BadNumbers(ValueRange range, Type type)
    {
        // An exclusive minimum is itself a refused value. A minimum at or under int.MinValue
        // counts as no lower limit and gives no case.
        if (range.MinExclusive)
            yield return range.Min;
        else if (range.Min > int.MinValue)
            yield return range.Min - 1;
        // An int gets the next whole number, which still fits an int because the maximum is under
        // int.MaxValue, so the range is what refuses it. Other types get 1e39, past the largest
        // float of about 3.4e38.
        if (range.Max < int.MaxValue)
            yield return type == typeof(int) ? range.Max + 1 : 1e39;
    }

    private static string Written(double number, Type type)
    {
        // The bad number goes last, after harmless 0.5s: 1e39 for a Vector3 is written [0.5, 0.5,
        // 1E+39]. The invariant culture keeps the decimal point JSON needs.
        var text = number.ToString("R", CultureInfo.InvariantCulture);
        if (type == typeof(Vector2))
            return $"[0.5, {text}]";
        if (type == typeof(Vector3))
            return $"[0.5, 0.5, {text}]";
        if (type == typeof(Color))
            return $"[0.5, 0.5, {text}]";
        return text;
    }

    public void Dispose() => _host.Dispose();
}
