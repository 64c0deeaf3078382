using Edgewise.Engine;
using Edgewise.Game.Enemies;
using Edgewise.Game.Level;
using Edgewise.Game.Character;

namespace Edgewise.Game.Content;

/// <summary>
/// What every level file must place beyond well-formed placements: exactly one character, exactly one camera rig,
/// at least one enemy (a level without one could never be won), and at most <see cref="MaxPlacements"/> objects.
/// </summary>
public static class LevelRules
{
    /// <summary>Most objects a level may place: every frame's cost must stay well inside the frame (the shipped levels place about 25).</summary>
    public const int MaxPlacements = 2_000;

    /// <summary>Throws a <see cref="LevelFormatException"/> naming the file when a rule is broken.</summary>
    public static void Check(LevelData level, TemplateLibrary templates)
    {
        if (level.Placements.Count > MaxPlacements)
            throw new LevelFormatException(level.File, "objects", $"a level places at most {MaxPlacements} objects, this one places {level.Placements.Count}");
        var characters = 0;
        var rigs = 0;
        var enemies = 0;
        foreach (var placement in level.Placements)
        {
            var template = templates.Get(placement.Template);
            if (Has<Player>(template))
                characters++;
            if (Has<StartCamera>(template))
                rigs++;
            if (Has<Enemy>(template))
                enemies++;
        }
        if (characters != 1)
            throw new LevelFormatException(level.File, "objects", $"a level places exactly one \"{GameTemplates.Character}\", this one places {characters}");
        if (rigs != 1)
            throw new LevelFormatException(level.File, "objects", $"a level places exactly one \"{CameraTemplates.Rig}\", this one places {rigs}");
        if (enemies == 0)
            throw new LevelFormatException(level.File, "objects", $"a level places at least one enemy (\"{EnemyTemplates.Gunner}\" or \"{EnemyTemplates.Sniper}\"), this one places none");
    }

    private static bool Has<T>(GameObject template) where T : class => template.GetComponentInChildren<T>(includeInactive: true) is not null;
}
