/*
 * Runs the SliceTest trial component in a headless scene, both directly and through the debug
 * command list. The first test counts root objects around a call to Slice, because new hulls
 * appear as roots of the active scene while the cut cube stays. The second collects the commands
 * of live components and invokes the one it finds on a trial that has nothing to cut.
 */
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Debug;
using Edgewise.Game.Slicing;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Debug;

public sealed class SliceTestTests : IDisposable
{
    private readonly HeadlessHost _host = new(HostOptions.Temporary);

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_trial_cuts_only_a_sliceable_object_and_leaves_it_in_place(bool sliceable, int hullsMade)
    {
        // Assigned inside the LoadInline callback, which has run by the time the call returns;
        // hence the null-forgiving uses below.
        SliceTest? trial = null;
        GameObject? cube = null;
        _host.LoadInline("slice", _ =>
        {
            SystemObject.Create();
            cube = new GameObject("cube");
            cube.Transform.Position = new Vector3(2, 1, 0);
            cube.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One);
            cube.AddComponent<MeshRenderer>().SharedMaterial = new Material("red", Color.Red);
            if (sliceable)
                cube.AddComponent<SlicePart>();
            var blade = new GameObject("blade");
            // The blade stands at the cube's centre, so the cutting plane passes through the box
            // and both sides get a hull.
            blade.Transform.Position = new Vector3(2, 1, 0);
            trial = new GameObject("trial").AddComponent<SliceTest>();
            trial.sliceObject = cube;
            trial.Blade = blade.Transform;
        });
        _host.Step();
        // Taken after the step and right before the cut, so the difference is the cut's own work:
        // two more roots for a sliceable cube, none for a cube without SlicePart.
        var before = SceneManager.ActiveScene!.RootObjects.Count;

        trial!.Slice();

        Assert.Equal(before + hullsMade, SceneManager.ActiveScene!.RootObjects.Count);
        Assert.True(cube!.Exists);
        Assert.Equal(new Vector3(2, 1, 0), cube.Transform.Position);
        // Without a cut LastHulls is null and the block is skipped.
        if (trial.LastHulls is { } hulls)
        {
            Assert.Equal(new Vector3(2, 1, 0), hulls.Lower.Transform.Position);
            // The hull carries over the red material of the cube it came from.
            Assert.Equal(Color.Red, hulls.Upper.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        }
    }

    [Fact]
    public void The_debug_overlay_lists_the_trial_commands_of_live_objects_and_runs_them()
    {
        SliceTest? trial = null;
        _host.LoadInline("commands", _ =>
        {
            SystemObject.Create();
            trial = new GameObject("trial").AddComponent<SliceTest>();
            var hidden = new GameObject("hidden");
            hidden.AddComponent<SliceTest>();
            // An inactive object's component must not offer its command, so Assert.Single below
            // fails if this one is listed.
            hidden.SetActive(false);
        });
        _host.Step();
        var commands = new List<DebugCommand>();
        DebugCommands.Collect(commands);
        var command = Assert.Single(commands);
        Assert.Equal("SliceTest.Slice", command.Label);
        Assert.Same(trial, command.Target);
        command.Invoke(); // no object to cut: nothing happens, nothing fails
        Assert.Null(trial!.LastHulls);
    }

    public void Dispose() => _host.Dispose();
}
