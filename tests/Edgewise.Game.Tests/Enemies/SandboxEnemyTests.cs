using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Content;
using Edgewise.Game.Enemies;
using Edgewise.Game.Character;
using Edgewise.Game.Tests.Combat;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Tests.Enemies;

public sealed class SandboxEnemyTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary, [SandboxScene.Definition]);
    private readonly MemoryLogSink _logs = new();
    private readonly ScriptedCharacter.ScriptedAim _aim;
    private readonly GameObject _character;

    public SandboxEnemyTests()
    {
        Log.AddSink(_logs);
        _host.Load(SandboxScene.Name);
        _character = SceneManager.ActiveScene!.Find(SandboxObjects.CharacterName)!;
        _aim = new GameObject("scripted aim").AddComponent<ScriptedCharacter.ScriptedAim>();
        _character.GetComponent<Player>()!.Set(Player.AimInstructionsField, _aim);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    [Fact]
    public void A_character_standing_before_the_gunner_is_shot()
    {
        var health = _character.GetComponent<S_CommonHealthManager>()!;
        _host.RunFrames(30);
        var before = health.Health;

        _character.Transform.Position = new Vector3(3.5f, 0.5f, 0f);
        _host.RunSeconds(4f);

        Assert.True(health.Health <= before - Gun.Damage, $"health {health.Health} of {before}");
        Assert.DoesNotContain(_logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_character_reaches_both_enemies_from_the_floor_and_killing_both_wins()
    {
        var wins = new List<bool>();
        _host.RunFrames(30);
        SceneManager.ActiveScene!.Find("System")!.GetComponent<MonoDI>()!.SignalBus!.Sub<FinishSignal>(s => wins.Add(s.win));
        var reach = new CharacterTuning().AimLength;

        DashFrom(new Vector3(-1.5f, 0.5f, 0f), SandboxEnemies.SniperPosition, reach);
        Assert.False(Alive(SandboxEnemies.SniperEnemyName));
        Assert.Empty(wins);

        DashFrom(new Vector3(1.5f, 0.5f, 0f), SandboxEnemies.GunnerPosition, reach);
        Assert.False(Alive(SandboxEnemies.BulletEnemyName));
        Assert.Equal([true], wins);
    }

    private void DashFrom(Vector3 start, Vector3 enemy, float reach)
    {
        _character.Transform.Position = start;
        _host.RunFrames(2);
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(enemy.X, enemy.Y)) <= reach);
        _aim.AttackNextFrame(new Vector2(enemy.X, enemy.Y));
        _host.RunFrames(60);
    }

    private static bool Alive(string name) => SceneManager.ActiveScene!.Find(name) is { Exists: true };
}
