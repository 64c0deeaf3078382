using Edgewise.Engine.Scenes;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>
/// The level's last-enemy check, on the system object. Each enemy calls <see cref="CheckFinish"/> as it is
/// removed; when no enemy stands on an active object any more, the level is won: <see cref="FinishSignal"/>(true)
/// on the scene's bus. An enemy counts from creation until its removal begins, so when the last two go in the
/// same frame the second check finds none and still ends the level.
/// </summary>
public sealed class EnemyDeathsTracker : InjectedMono
{
    // Room for every enemy a level places, so the count at each death never grows the list in play.
    private readonly List<Enemy> _enemies = new(32);

    /// <summary>Fires <see cref="FinishSignal"/>(true) when no enemy is left.</summary>
    public void CheckFinish()
    {
        if (CountStandingEnemies() == 0)
            _signalBus.Fire(new FinishSignal(true));
    }

    /// <summary>Enemy behaviours on active objects of the active scene whose removal has not begun.</summary>
    public int CountStandingEnemies()
    {
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return 0;
        _enemies.Clear();
        // Counted at every enemy's removal: walked by index, as enumerating the roots through their interface boxes.
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Exists)
                roots[i].GetComponentsInChildren(_enemies, includeInactive: false);
        }
        var count = 0;
        foreach (var enemy in _enemies)
        {
            if (!enemy.IsRemoved)
                count++;
        }
        _enemies.Clear();
        return count;
    }
}
