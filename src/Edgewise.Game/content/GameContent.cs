using Edgewise.Engine.Scenes;
using Edgewise.Game.Level;

namespace Edgewise.Game.Content;

/// <summary>
/// The game's content, read and checked once at start: the template library and the levels named by the build
/// list file, in play order. <see cref="BuildList"/> gives the scenes: the boot scene, then one scene per level.
/// </summary>
public sealed class GameContent
{
    private GameContent(string folder, TemplateLibrary templates, IReadOnlyList<LevelData> levels)
    {
        Folder = folder;
        Templates = templates;
        Levels = levels;
    }

    /// <summary>Where the game's level files are: content/levels beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public string Folder { get; }

    public TemplateLibrary Templates { get; }

    /// <summary>The levels in play order; level n is build index n.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>
    /// Reads the build list and every level file in <paramref name="folder"/> and checks them against the game's
    /// templates. A file that cannot be used throws a <see cref="LevelFormatException"/> naming it, the place in it
    /// and the problem. The game's sounds start rendering meanwhile (<see cref="GameSounds.RenderAhead"/>).
    /// </summary>
    public static GameContent Load(string folder)
    {
        GameSounds.RenderAhead();
        var templates = GameTemplates.CreateLibrary();
        var levels = BuildListReader.Read(folder, templates);
        foreach (var level in levels)
            LevelRules.Check(level, templates);
        return new GameContent(folder, templates, levels);
    }

    /// <summary>The boot scene at index 0, then the levels from index 1 in play order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList()
    {
        var scenes = new List<SceneDefinition>(Levels.Count + 1) { BootScene.Definition(Templates) };
        var entries = Entries();
        for (var i = 0; i < Levels.Count; i++)
            scenes.Add(LevelScene.Definition(Levels[i], entries[i], entries, Templates));
        return scenes;
    }

    /// <summary>The levels as the level select lists them: number (build index), name, coins.</summary>
    public IReadOnlyList<LevelEntry> Entries()
    {
        var entries = new LevelEntry[Levels.Count];
        for (var i = 0; i < Levels.Count; i++)
            entries[i] = new LevelEntry(i + 1, Levels[i].Name, Levels[i].CoinCount);
        return entries;
    }
}
