using Edgewise.Engine.Scenes;

namespace Edgewise.Game.Level;

/// <summary>What the pause overlay's "Levels" does: opens the level's level select, as L does; outside a level, nothing.</summary>
public static class PauseLevelSelect
{
    public static void Open() => SceneManager.FindFirstActive<LevelSelect>()?.Open();
}
