/*
 * Builds a scene inline, fills its components' fields by reflection and then times single host
 * steps. With LevelFlow off, the scene holds only the system object. With it on, Setup adds an
 * orbiting target with its follower, a tutorial hand and a settings panel, and starts the follower
 * and panel before the first measured step.
 */
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Storage;
using Edgewise.Engine.Timing;
using Edgewise.Game.Level;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Level;

/// <summary>
/// One frame of a level's running flow pieces (the follow camera chasing a moving target, the tutorial hand
/// sliding, the settings panel open and watching for releases), against the same frame with the scene services only.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool LevelFlow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        Preferences.SetInt("CurrentScene", 1);
        var flow = LevelFlow;
        // Assigned inside the load callback and left null when LevelFlow is off, hence the
        // null-conditional calls further down.
        FollowTarget? follower = null;
        SettingsHandler? settings = null;
        _host.LoadInline("bench", _ =>
        {
            SystemObject.Create();
            if (!flow)
                return;
            var target = new GameObject("target");
            target.AddComponent<Orbit>();
            var rig = new GameObject("rig");
            follower = rig.AddComponent<FollowTarget>();
            Set(follower, FollowTarget.TargetField, target.Transform);
            Set(follower, FollowTarget.MoveSpeedField, 2f);
            Set(follower, FollowTarget.OffsetField, new Vector3(0f, -2f, 10f));
            var canvas = new GameObject("interface");
            canvas.AddComponent<Canvas>();
            var hand = new GameObject("hand");
            hand.Transform.SetParent(canvas.Transform);
            var tutorial = new GameObject("tutorial").AddComponent<TutorialHand>();
            Set(tutorial, TutorialHand.HandField, hand.AddComponent<UiImage>().Rect);
            Set(tutorial, TutorialHand.TargetField, Vector2.One);
            Set(tutorial, TutorialHand.TweenTimeField, 0.5f);
            var view = new GameObject("panel");
            view.Transform.SetParent(canvas.Transform);
            view.AddComponent<UiImage>();
            settings = new GameObject("settings").AddComponent<SettingsHandler>();
            Set(settings, SettingsHandler.ViewField, view);
        });
        _host.RunFrames(10);
        // The follower and panel are switched on only after the scene has run ten frames, and ten
        // more follow so that the cost of opening is not measured.
        follower?.Active(true);
        settings?.OpenView();
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>
    /// Walks from the component's runtime type up through its base types, because reflection on a
    /// derived type does not return the private fields of its bases. If two classes declare the
    /// same name, the most derived one is set. A name found nowhere throws, so a wrong field name
    /// stops the setup.
    /// </summary>
    private static void Set(object component, string field, object? value)
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(component, value);
                return;
            }
        }
        throw new ArgumentException(field);
    }

    /// <summary>Moves its object round a circle, so the follower always has somewhere to go.</summary>
    public sealed class Orbit : Behaviour
    {
        protected internal override void Update()
        {
            // The position depends on elapsed time alone: (5, 0, 0) at t = 0, and a full turn each
            // time t grows by 2π, about 6.28.
            var t = GameTime.Elapsed;
            Transform.Position = new Vector3(MathF.Cos(t) * 5f, MathF.Sin(t) * 5f, 0f);
        }
    }
}
