using Edgewise.Game.Content;
using Xunit.Abstractions;

namespace Edgewise.Game.Tests.Content;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);
        using var s = new LevelSession(content, 1);
        s.UntilPlayable();
        output.WriteLine($"playable at {s.Host.Frame} pos {s.Position}");
        var g = s.Find("Gunner")!;
        foreach (var c in g.Transform.GetChild(0).GameObject.Transform.GetChild(1).GameObject.Components) output.WriteLine("torso comp " + c.GetType().Name);
        var box = g.Transform.GetChild(0).GameObject.Transform.GetChild(1).GameObject.GetComponent<Edgewise.Engine.Physics.BoxCollider>()!;
        output.WriteLine($"torso box enabled {box.Enabled} size {box.Size} active {box.GameObject.ActiveInHierarchy} body {box.AttachedRigidbody}");
        var n = Edgewise.Engine.Physics.Physics.RaycastNonAlloc(new System.Numerics.Vector3(-4, 0.5f, 0), System.Numerics.Vector3.UnitX, new Edgewise.Engine.Physics.RaycastHit[30], 20f, Layers.DashMask);
        output.WriteLine($"ray hits {n}");
        s.Wait(1);
        var hits = new Edgewise.Engine.Physics.RaycastHit[30];
        n = Edgewise.Engine.Physics.Physics.RaycastNonAlloc(new System.Numerics.Vector3(-4, 0.5f, 0), System.Numerics.Vector3.UnitX, hits, 20f);
        for (var i = 0; i < n; i++) output.WriteLine($"hit {hits[i].Collider!.GameObject.Name} layer {hits[i].Collider!.GameObject.Layer} at {hits[i].Point}");
        s.DashAt("Gunner");
        for (var i = 0; i < 10; i++)
        {
            s.Wait(5);
            output.WriteLine($"{s.Host.Frame} pos {s.Player?.Transform.Position} gunner {s.Find("Gunner") is not null}");
        }
        s.UntilFinishScreen();
        output.WriteLine($"won {s.Won} view {s.WinViewShown} frame {s.Host.Frame}");
        foreach (var l in s.Trace)
            if (!l.Contains("analytics") && !l.Contains("sdk")) output.WriteLine(l);
        foreach (var l in s.SolutionLines("level-01.json")) output.WriteLine(l);
    }
}
