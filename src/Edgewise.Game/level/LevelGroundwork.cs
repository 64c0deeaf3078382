using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Game.Content;

namespace Edgewise.Game.Level;

/// <summary>
/// In the boot scene, which shows nothing for its three frames, makes what every level's build would otherwise
/// make in its own frame: the physics worlds in the first frame, then the templates every level places
/// (<see cref="LevelScene.Standard"/>), in the order a level's build asks for them. The level then finds them
/// made, and its build frame is shorter by as much (some 20 ms at a process's first level). Nothing it makes
/// differs from what the level would have made.
/// </summary>
public sealed class LevelGroundwork : Behaviour
{
    /// <summary>The library whose standard templates are built; none, nothing is.</summary>
    public TemplateLibrary? Templates { get; set; }

    protected override void Start() => StartRoutine(Prepare());

    private IEnumerator Prepare()
    {
        Physics.PrepareWorlds();
        yield return null;
        if (Templates is null)
            yield break;
        foreach (var name in LevelScene.Standard)
            Templates.Get(name);
    }
}
