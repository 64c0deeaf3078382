/*
 * Exercises the level file reader, the level builder and the build list reader against two small
 * templates made here, not the game's own. The constructor registers the templates, and xUnit
 * builds a fresh host and library for each case and disposes the host after it. The success test
 * parses a level, builds it inside a scene load and reads the values back from the live objects.
 * The failure tests stop at the thrown exception and check its message.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Content;

public sealed class LevelFileTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary);
    private readonly TemplateLibrary _templates = new();

    public LevelFileTests()
    {
        // The crate and its lid both carry a Tunable, so a test can tell the key "Tunable", which
        // reaches the root, from "lid:Tunable", which reaches the child.
        _templates.Register("crate", () =>
        {
            var crate = GameObject.CreateTemplate("crate");
            crate.AddComponent<Tunable>();
            var lid = GameObject.CreateTemplate("lid");
            lid.Transform.SetParent(crate.Transform);
            lid.AddComponent<Tunable>();
            return crate;
        });
        _templates.Register("post", () =>
        {
            var post = GameObject.CreateTemplate("post");
            post.AddComponent<Anchor>();
            return post;
        });
    }

    [Fact]
    public void A_level_places_templates_and_sets_values_and_links()
    {
        var level = new LevelFileReader(_templates).Parse("level-01.json", """
            { "name": "First",
              "objects": [
                { "template": "post", "id": "a1", "position": [4, 0, 0] },
                { "template": "crate", "position": [1, 2, 0], "rotation": [0, 0, 90],
                  "values": { "Tunable": { "speed": 2.5, "count": 3, "mode": "Fast", "anchor": "@a1", "offset": [1, 1, 0] },
                              "lid:Tunable": { "_hidden": 7 } } }
              ] }
            """);
        GameObject? crate = null;
        // The build runs as the content of a scene being loaded, so the copies become root objects
        // of the active scene, where the loop below looks for them.
        _host.LoadInline("level", _ => LevelBuilder.Build(level, _templates));
        foreach (var root in Engine.Scenes.SceneManager.ActiveScene!.RootObjects)
        {
            // The crate has no id and keeps its template's name, while the post is named after its
            // id, "a1".
            if (root.Name == "crate")
                crate = root;
        }

        var tunable = crate!.GetComponent<Tunable>()!;
        Assert.Equal((2.5f, 3, Mode.Fast, new Vector3(1, 1, 0)), (tunable.speed, tunable.count, tunable.mode, tunable.offset));
        Assert.Equal("a1", tunable.anchor!.GameObject.Name);
        Assert.Equal(7, crate.Transform.GetChild(0).GameObject.GetComponent<Tunable>()!.Hidden);
        Assert.Equal(new Vector3(1, 2, 0), crate.Transform.Position);
        // Compared to three decimals, because the angle goes through floating-point rotation
        // maths.
        Assert.Equal(90f, crate.Transform.EulerAngles.Z, 3);
        // Awake copies the speed it sees; had the values been set afterwards, it would have copied
        // the default 0 and not 2.5.
        Assert.True(tunable.AwakeSawSpeed == 2.5f, "values are set before the copy is awakened");
    }

    [Theory]
    [InlineData("""{ "objects": [ { "template": "barrel", "position": [0, 0, 0] } ] }""", "objects[0].template: unknown template 'barrel'")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Tunable": { "speed": "fast" } } } ] }""", "objects[0].values.Tunable.speed: expected a number, got the text \"fast\"")]
    [InlineData("""{ "objects": [ { "template": "crate" } ] }""", "objects[0]: the required \"position\" is missing")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0] } ] }""", "objects[0].position: expected a list of 3 numbers")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "colour": 1 } ] }""", "objects[0].colour: unknown field \"colour\"")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Tunable": { "nope": 1 } } } ] }""", "Tunable has no designer field 'nope'")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Tunable": { "count": 1.5 } } } ] }""", "expected a whole number, got 1.5")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Tunable": { "anchor": "@gone" } } } ] }""", "refers to '@gone', but no object has that id")]
    [InlineData("""{ "objects": [ { "template": "crate", "id": "c", "position": [0, 0, 0], "values": { "Tunable": { "anchor": "@c" } } } ] }""", "'@c' (crate) has no Anchor")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Tunable": { "duration": 0 } } } ] }""", "duration: must be greater than 0")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Anchor": { } } } ] }""", "the template has no Anchor on 'crate'")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Wobble": { } } } ] }""", "unknown component 'Wobble'")]
    [InlineData("""{ "objects": [ { "template": "crate", "position": [0, 0, 0], "values": { "Tunable": { "mode": "Slow" } } } ] }""", "expected one of Normal, Fast")]
    [InlineData("""{ "objects": [ """, "level-09.json: line")]
    public void Broken_files_name_the_file_the_place_and_the_problem(string json, string expected)
    {
        var error = Assert.Throws<LevelFormatException>(() => new LevelFileReader(_templates).Parse("level-09.json", json));
        Assert.StartsWith("level-09.json: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void The_build_list_must_name_existing_files()
    {
        // A new GUID in the name keeps runs that overlap from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "edgewise-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Two files are listed but only the first is written, so the error has to point at
            // index 1 and not merely at the list.
            File.WriteAllText(Path.Combine(folder, "levels.json"), """{ "levels": ["level-01.json", "level-02.json"] }""");
            File.WriteAllText(Path.Combine(folder, "level-01.json"), """{ "objects": [] }""");
            var error = Assert.Throws<LevelFormatException>(() => BuildListReader.Read(folder, _templates));
            Assert.Equal("levels.json: levels[1]: the level file 'level-02.json' does not exist", error.Message);
            // A name that leads out of the folder is refused from the text alone; ParseNames is
            // given no folder to look in.
            Assert.Throws<LevelFormatException>(() => BuildListReader.ParseNames("""{ "levels": ["../outside.json"] }"""));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The names in this order are what the "expected one of Normal, Fast" case looks for.
    /// </summary>
    public enum Mode
    {
        Normal,
        Fast,
    }

    /// <summary>
    /// Present on the post and absent from the crate, which gives both a valid link target and a
    /// wrong one.
    /// </summary>
    public sealed class Anchor : Behaviour;

    public sealed class Tunable : Behaviour
    {
        public float speed;
        public int count;
        public Mode mode;
        public Anchor? anchor;
        public Vector3 offset;
        /// <summary>
        /// Starts at 1 so that a level that leaves it out still meets the rule that a level setting
        /// it to 0 breaks.
        /// </summary>
        [Positive] public float duration = 1f;
        /// <summary>
        /// Private, so a level file reaches it through the attribute, and tests read it through
        /// Hidden.
        /// </summary>
        [SerializeField] private int _hidden;

        public int Hidden => _hidden;

        public float AwakeSawSpeed { get; private set; }

        protected override void Awake() => AwakeSawSpeed = speed;
    }
}
