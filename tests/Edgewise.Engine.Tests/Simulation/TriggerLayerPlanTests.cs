/*
 * Exercises the layer masks that decide which trigger contacts are reported. Each scene test sets
 * masks with Physics.SetTriggerLayers, places overlapping boxes, lets Host run three frames and
 * then compares ContactLog with the calls it expects. Masks are bit sets indexed by layer number,
 * so 1 << Walker is 16 and names layer 4 alone. The last test bypasses the scene and reads a mask
 * back after GameLoop.Reset.
 */
using System.Numerics;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Simulation;
using static Edgewise.Engine.Tests.Simulation.PhysicsScene;

namespace Edgewise.Engine.Tests.Simulation;

/// <summary>The trigger layer plan: a trigger reports only the layers its plan names; two triggers meet only when both plans agree.</summary>
public sealed class TriggerLayerPlanTests : EngineTest
{
    private const int Volume = 3;
    private const int Walker = 4;
    private const int Other = 5;

    /// <summary>
    /// The log outlives a single test, and xUnit constructs the class anew for each case, so
    /// clearing here stops earlier calls from being counted.
    /// </summary>
    public TriggerLayerPlanTests() => ContactLog.Clear();

    [Theory]
    // The volume's plan, the body's layer, whether the volume reports the body.
    [InlineData(Physics.AllLayers, Walker, true)]
    [InlineData(1 << Walker, Walker, true)]
    [InlineData(1 << Other, Walker, false)]
    [InlineData(0, Walker, false)]
    public void A_trigger_reports_a_body_only_on_a_layer_its_plan_names(int plan, int bodyLayer, bool reported)
    {
        LoadScene(_ =>
        {
            Physics.SetTriggerLayers(Volume, plan);
            var volume = Box("volume", Vector3.Zero, new Vector3(4, 4, 4), layer: Volume, trigger: true);
            volume.Log();
            var body = Body("body", Vector3.Zero, gravity: false);
            body.GameObject.Layer = bodyLayer;
        });

        Host.RunFrames(3);

        // Exactly one enter is expected, so a repeat within the three frames fails as well.
        Assert.Equal(reported ? ["volume:TriggerEnter:body"] : [], ContactLog.Calls.Where(c => c.StartsWith("volume:", StringComparison.Ordinal)));
    }

    [Theory]
    // The plans of two overlapping triggers on kinematic bodies, whether they meet.
    [InlineData(Physics.AllLayers, Physics.AllLayers, true)]
    [InlineData(1 << Other, Physics.AllLayers, true)]
    [InlineData(1 << Other, 0, false)]
    [InlineData(0, Physics.AllLayers, false)]
    public void Two_triggers_meet_only_when_both_plans_name_the_other(int firstPlan, int secondPlan, bool meet)
    {
        LoadScene(_ =>
        {
            Physics.SetTriggerLayers(Volume, firstPlan);
            Physics.SetTriggerLayers(Other, secondPlan);
            var first = Body("first", Vector3.Zero, new Vector3(2, 2, 2), gravity: false);
            first.IsKinematic = true;
            first.GameObject.Layer = Volume;
            first.GetComponent<BoxCollider>()!.IsTrigger = true;
            first.Log();
            // The centres are 0.5 apart against extents of 2, so only the plans can keep the pair
            // from meeting.
            var second = Body("second", new Vector3(0.5f, 0, 0), new Vector3(2, 2, 2), gravity: false);
            second.IsKinematic = true;
            second.GameObject.Layer = Other;
            second.GetComponent<BoxCollider>()!.IsTrigger = true;
        });

        Host.RunFrames(3);

        Assert.Equal(meet, ContactLog.Calls.Contains("first:TriggerEnter:second"));
    }

    [Fact]
    public void The_engine_reset_lets_every_layer_meet_again()
    {
        // Zero names no layer, so reading AllLayers afterwards shows that the reset replaced this
        // value.
        Physics.SetTriggerLayers(Volume, 0);

        GameLoop.Reset();

        Assert.Equal(Physics.AllLayers, Physics.GetTriggerLayers(Volume));
    }
}
