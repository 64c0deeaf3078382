using System.Numerics;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Tests.Enemies;

public sealed class LastEnemyTests : CombatSceneTest
{
    private readonly List<bool> _finishes = [];
    private EnemyUnit[] _enemies = [];

    [Fact]
    public void Killing_a_non_last_enemy_ends_nothing_and_killing_the_last_one_wins_once()
    {
        PlaceEnemies(2);

        _enemies[0].Kill();
        Host.RunFrames(3);
        Assert.Empty(_finishes);

        _enemies[1].Kill();
        Host.RunFrames(3);
        Assert.Equal([true], _finishes);
        AssertNoErrors();
    }

    [Fact]
    public void The_last_two_enemies_killed_in_the_same_frame_still_win_once()
    {
        PlaceEnemies(3);
        _enemies[0].Kill();
        Host.Step();

        _enemies[1].Kill();
        _enemies[2].Kill();
        Host.RunFrames(3);

        Assert.Equal([true], _finishes);
    }

    [Fact]
    public void An_enemy_on_an_inactive_object_does_not_count()
    {
        PlaceEnemies(1, withInactiveEnemy: true);

        _enemies[0].Kill();
        Host.RunFrames(3);

        Assert.Equal([true], _finishes);
    }

    [Fact]
    public void Leaving_the_level_while_enemies_stand_is_not_a_win()
    {
        PlaceEnemies(2);

        Engine.Scenes.SceneManager.RegisterExtra(new("elsewhere", _ => { }));
        Engine.Scenes.SceneManager.LoadScene("elsewhere");
        Host.RunFrames(2);

        Assert.Empty(_finishes);
    }

    private void PlaceEnemies(int count, bool withInactiveEnemy = false)
    {
        var system = LoadLevel(_ =>
        {
            _enemies = [.. Enumerable.Range(0, count).Select(i => EnemyUnit.Create(new Vector3(i * 20, 0, 0)))];
            if (withInactiveEnemy)
                EnemyUnit.Create(new Vector3(-20, 0, 0)).GameObject.SetActive(false);
        }, typeof(EnemyDeathsTracker));
        Host.Step();
        system.GetComponent<MonoDI>()!.SignalBus!.Sub<FinishSignal>(signal => _finishes.Add(signal.win));
    }
}
