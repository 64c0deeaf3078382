using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Enemies;
using Edgewise.Game.Tests.Combat;
using static Edgewise.Game.Tests.Enemies.EnemyRig;

namespace Edgewise.Game.Tests.Enemies;

public sealed class TriggerTests : CombatSceneTest
{
    private Trigger _trigger = null!;
    private Trigger2D _trigger2D = null!;
    private GameObject _visitor = null!;
    private GameObject _visitor2D = null!;
    private readonly List<string> _reports = [];

    [Fact]
    public void The_relay_marks_its_volume_as_a_trigger_and_reports_enter_and_exit()
    {
        PlaceVolumes();
        Assert.True(_trigger.Volume.IsTrigger);
        Assert.True(_trigger2D.Volume.IsTrigger);

        MoveVisitors(Vector3.Zero);
        MoveVisitors(new Vector3(10, 0, 0));

        Assert.Equal(["enter:visitor", "enter2D:visitor 2D", "exit:visitor", "exit2D:visitor 2D"], _reports);
    }

    [Fact]
    public void A_reset_with_a_visitor_inside_switches_the_volume_off_for_a_frame_and_reports_a_new_entry()
    {
        PlaceVolumes();
        MoveVisitors(Vector3.Zero);
        _reports.Clear();

        _trigger.ResetActive();
        _trigger2D.ResetActive();
        Assert.False(_trigger.Volume.Enabled);
        Assert.False(_trigger2D.Volume.Enabled);
        Host.Step();
        Assert.True(_trigger.Volume.Enabled);
        Assert.True(_trigger2D.Volume.Enabled);
        Host.RunFrames(3);

        Assert.Equal(["enter:visitor", "enter2D:visitor 2D"], _reports.Where(r => r.StartsWith("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reset_with_nobody_inside_reports_nothing_and_ends_enabled_even_from_off()
    {
        PlaceVolumes();
        _trigger.SetActive(false);

        _trigger.ResetActive();
        _trigger.ResetActive();
        Host.RunFrames(3);

        Assert.True(_trigger.Volume.Enabled);
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_switched_off_volume_reports_nothing_until_it_is_switched_on()
    {
        PlaceVolumes();
        _trigger.SetActive(false);
        _trigger2D.SetActive(false);

        MoveVisitors(Vector3.Zero);
        Assert.Empty(_reports);

        _trigger.SetActive(true);
        _trigger2D.SetActive(true);
        Host.RunFrames(3);
        Assert.Equal(["enter:visitor", "enter2D:visitor 2D"], _reports);
    }

    private void PlaceVolumes()
    {
        LoadLevel(_ =>
        {
            var volume = new GameObject("volume");
            volume.AddComponent<BoxCollider>().Size = new Vector3(4);
            _trigger = volume.AddComponent<Trigger>();
            var volume2D = new GameObject("volume 2D");
            volume2D.AddComponent<BoxCollider2D>().Size = new Vector2(4);
            _trigger2D = volume2D.AddComponent<Trigger2D>();
            _visitor = Box("visitor", new Vector3(10, 0, 0));
            _visitor2D = new GameObject("visitor 2D") { Transform = { Position = new Vector3(10, 0, 0) } };
            _visitor2D.AddComponent<CircleCollider2D>();
        });
        _trigger.TriggerEnter += c => _reports.Add("enter:" + c.Name);
        _trigger.TriggerExit += c => _reports.Add("exit:" + c.Name);
        _trigger2D.TriggerEnter2D += c => _reports.Add("enter2D:" + c.Name);
        _trigger2D.TriggerExit2D += c => _reports.Add("exit2D:" + c.Name);
        Host.RunFrames(2);
    }

    private void MoveVisitors(Vector3 position)
    {
        _visitor.Transform.Position = position;
        _visitor2D.Transform.Position = position;
        Host.RunFrames(3);
    }
}
