using System.Reflection;
using System.Text.RegularExpressions;
using Edgewise.Engine.Hosting;

namespace Edgewise.Game.Tests.Architecture;

/// <summary>
/// The layers hold: Raylib is called only by the window code, Jitter2 and Aether only by the physics facade (and
/// the benchmarks of the raw libraries), and dependencies point one way, game → template → engine. Each rule is
/// checked twice, in the source (what a reader sees) and in the compiled assemblies (what actually links).
/// </summary>
public sealed class LayerTests
{
    // These tests name the libraries they look for.
    private const string ThisFolder = "tests/Edgewise.Game.Tests/Architecture/";

    public static TheoryData<string> Libraries => [.. ForeignLibrary.All.Select(library => library.Name)];

    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_library_is_named_in_source_only_inside_its_own_folders(string name)
    {
        var library = ForeignLibrary.Named(name);

        var misplaced = CodeLines(RepositoryTree.Sources("src", "tests", "bench"))
            .Where(line => !library.MayBeNamedIn(line.Path) && !line.Path.StartsWith(ThisFolder, StringComparison.Ordinal) && library.SourceName.IsMatch(line.Code))
            .Select(line => line.ToString())
            .ToList();

        Assert.True(misplaced.Count == 0,
            $"{name} is used outside {string.Join(" and ", library.Folders)}; reach it through the engine's facade:\n{string.Join('\n', misplaced)}");
    }

    [Theory]
    [MemberData(nameof(Libraries))]
    public void Compiled_engine_code_reaches_a_library_only_from_its_own_namespace(string name)
    {
        var library = ForeignLibrary.Named(name);

        var users = CompiledReferences.Into(typeof(GameLoop).Assembly, library.Assembly);

        var misplaced = users.Where(use => !library.MayBeUsedBy(use.User.Namespace)).Select(use => $"{use.User.FullName}: {use.Named}").ToList();
        Assert.True(misplaced.Count == 0, $"{name} is used outside {library.EngineNamespace}:\n{string.Join('\n', misplaced)}");
        // The facade does use it: a scan that saw nothing would pass the line above on any code.
        Assert.Contains(users, use => library.MayBeUsedBy(use.User.Namespace));
    }

    [Theory]
    // A lower layer never links a higher one.
    [InlineData("Edgewise.Engine", "Edgewise.Template")]
    [InlineData("Edgewise.Engine", "Edgewise.Game")]
    [InlineData("Edgewise.Engine", "edgewise")]
    [InlineData("Edgewise.Template", "Edgewise.Game")]
    [InlineData("Edgewise.Template", "edgewise")]
    [InlineData("Edgewise.Game", "edgewise")]
    // Above the engine, the window and physics libraries are reached only through it.
    [InlineData("Edgewise.Template", "Raylib-cs")]
    [InlineData("Edgewise.Template", "Jitter2")]
    [InlineData("Edgewise.Template", "Aether.Physics2D")]
    [InlineData("Edgewise.Game", "Raylib-cs")]
    [InlineData("Edgewise.Game", "Jitter2")]
    [InlineData("Edgewise.Game", "Aether.Physics2D")]
    [InlineData("edgewise", "Raylib-cs")]
    [InlineData("edgewise", "Jitter2")]
    [InlineData("edgewise", "Aether.Physics2D")]
    public void An_assembly_links_nothing_its_layer_may_not_call(string assembly, string forbidden)
    {
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(reference => reference.Name);

        Assert.DoesNotContain(forbidden, references);
    }

    [Theory]
    [InlineData("src/Edgewise.Engine", "Edgewise.Template")]
    [InlineData("src/Edgewise.Engine", "Edgewise.Game")]
    [InlineData("src/Edgewise.Template", "Edgewise.Game")]
    public void A_lower_layer_names_no_higher_one_in_its_source(string folder, string higher)
    {
        var name = new Regex($@"\b{Regex.Escape(higher)}\b");

        var misplaced = CodeLines(RepositoryTree.Sources(folder)).Where(line => name.IsMatch(line.Code)).Select(line => line.ToString()).ToList();

        Assert.True(misplaced.Count == 0, $"{folder} names {higher}; dependencies point game → template → engine:\n{string.Join('\n', misplaced)}");
    }

    /// <summary>The code of each line (comments cut off), with where it is; comments may name anything.</summary>
    private static IEnumerable<SourceLine> CodeLines(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            var lines = RepositoryTree.ReadLines(file);
            var inBlock = false;
            for (var i = 0; i < lines.Length; i++)
            {
                var code = lines[i];
                if (inBlock)
                {
                    var end = code.IndexOf("*/", StringComparison.Ordinal);
                    if (end < 0)
                        continue;
                    code = code[(end + 2)..];
                    inBlock = false;
                }
                var start = code.IndexOf("/*", StringComparison.Ordinal);
                if (start >= 0 && code.IndexOf("*/", start, StringComparison.Ordinal) < 0)
                {
                    code = code[..start];
                    inBlock = true;
                }
                var comment = code.IndexOf("//", StringComparison.Ordinal);
                if (comment >= 0)
                    code = code[..comment];
                if (code.Length > 0)
                    yield return new SourceLine(file, i + 1, code);
            }
        }
    }

    private readonly record struct SourceLine(string Path, int Number, string Code)
    {
        public override string ToString() => $"  {Path}:{Number}: {Code.Trim()}";
    }
}
