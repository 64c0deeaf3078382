/*
 * Walks the fields MutableStatics lists for three assemblies and holds them against a table of
 * exempt names, from both sides. One test hands every field outside the table to ResetProbe, which
 * changes it, runs the reset and reports a change that survived; the other looks for table entries
 * that no longer match a listed field. Both depend on MutableStatics.Name, whose text is the
 * table's key. The state at stake is the static fields of the running process, so the probing test
 * starts from a reset and Dispose ends each test with another.
 */
using System.Reflection;
using Edgewise.Engine.Hosting;
using Edgewise.Game.Content;

namespace Edgewise.Game.Tests.Architecture;

/// <summary>
/// The engine's reset (<see cref="GameLoop.Reset"/>, run by every host as it starts) leaves no state behind from
/// an earlier run: every mutable static field of the engine, template and game is either cleared by it or named
/// below as deliberately process-wide, with the reason.
/// </summary>
public sealed class StaticStateTests : IDisposable
{
    /// <summary>
    /// One type stands for each assembly, so moving that type to another assembly silently changes
    /// what is scanned. Both tests read this list: an assembly added here has its fields probed and
    /// may have entries in the table, while statics of any other assembly are not looked at.
    /// </summary>
    private static readonly Assembly[] Layers =
    [
        typeof(GameLoop).Assembly,
        typeof(Template.Framework.SignalBus).Assembly,
        typeof(Game.Character.Player).Assembly,
    ];

    // Fields that outlive a reset on purpose. A new one belongs here only with its reason.
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Edgewise.Engine.BehaviourHooks.Cache"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Engine.ComponentFactory.Constructors"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Engine.ComponentReset.Plans"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Engine.DebugCommands.ByType"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Engine.Interface.ButtonBinding.Methods"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Engine.TemplateCopier.Plans"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Engine.TemplateCopier.ReusePlans"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Template.Framework.InjectionPlan.Plans"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Game.Content.DesignerValues.Fields"] = "a cache worked out once per type; it holds no state of a run",
        ["Edgewise.Game.Content.DesignerFieldRanges.Table"] = "the fixed table of designer field ranges, filled once",
        ["Edgewise.Template.Framework.SignalTypeSlot._taken"] = "the slot numbers handed to signal types, fixed for the process like the types",
        ["Edgewise.Engine.DebugCommands.Behaviours"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Engine.Interface.PointerGestures.Hits"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Engine.Interface.UiButton.Hits"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Engine.Interface.UiRaycaster.RootCanvases"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Engine.Simulation.Physics._shapes"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Engine.Simulation.Physics2D._hits"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Engine.Simulation.Rigidbody.ColliderScratch"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Template.Services.UiHelper.results"] = "a scratch buffer filled and read within one call",
        ["Edgewise.Template.Services.LevelEventParameters.ByLevel"] = "the level events' parameters kept by level number, bounded and never changed; the same numbers give the same parameters in any run",
        ["Edgewise.Engine.Rendering.Material.CopyNames"] = "copies' names kept by the name they copy, bounded by the materials' names; the same name gives the same copy name in any run",
        ["Edgewise.Engine.TemplateCopier.FreeMaps"] = "spare copy maps, empty and reusable between copies",
        ["Edgewise.Engine.TemplateCopier._copyDepth"] = "the nesting of the copy in progress: back to 0 when every copy returns, throwing or not",
        ["Edgewise.Engine.Interface.GuiLabel._labels"] = "grow-only storage; the reset empties it by its count (GuiLabel.BeginFrame)",
        ["Edgewise.Engine.Tweens.TweenRunner._tweens"] = "grow-only storage; the reset kills the tweens and empties it by its count",
        ["Edgewise.Engine.Simulation.StableHashing._fixed"] = "the runtime's hash seed is fixed once for the process, before anything hashes",
        ["Edgewise.Engine.CopyShelf.Enabled"] = "a switch of the process (benchmarks turn copy reuse off to measure it)",
        ["Edgewise.Game.Slicing.HalfTemplates._part"] = "the template of a part's half, built once a process; copies of it are the engine's, which the reset drops",
        ["Edgewise.Game.Slicing.HalfTemplates._coin"] = "the template of a coin's half, built once a process; copies of it are the engine's, which the reset drops",
        ["Edgewise.Game.Content.GameSounds._renderingAhead"] = "once per process: the sounds rendered outlive every reset",
        ["Edgewise.Game.Level.FirstUseWarmUp._done"] = "once per process: the compiled code it warms outlives every reset",
        ["Edgewise.Game.Level.FirstUseWarmUp.Rehearses"] = "a switch of the process (benchmarks turn the rehearsal of play off to measure first uses without it)",
        ["Edgewise.Engine.PlanCompiler.UseCompiledPlans"] = "a switch of the process (tests and benchmarks play the plans' walks and compiled forms side by side)",
        ["Edgewise.Engine.PlanCompiler.CompilesAtOnce"] = "a switch of the process (tests meet the compiled plans from their first use)",
        ["Edgewise.Engine.PlanCompiler.Queue"] = "once per process: the plans it compiles are caches worked out once per type, which outlive every reset",
        ["Edgewise.Engine.PlanCompiler._thread"] = "once per process: the plans it compiles are caches worked out once per type, which outlive every reset",
        ["Edgewise.Engine.PlanCompiler._pending"] = "once per process: the plans it compiles are caches worked out once per type, which outlive every reset",
        ["Edgewise.Engine.PlanCompiler._buildDepth"] = "the nesting of the scene builds in progress: back to 0 when every build returns, throwing or not",
        ["Edgewise.Engine.Hosting.CodeWarmUp._thread"] = "once per process: the compiled code outlives every reset",
        ["Edgewise.Engine.Hosting.CodeWarmUp._finished"] = "once per process: the compiled code outlives every reset",
        ["Edgewise.Engine.Hosting.CodeWarmUp._compiled"] = "once per process: the compiled code outlives every reset",
        ["Edgewise.Engine.Hosting.CodeWarmUp._elapsedTicks"] = "once per process: the compiled code outlives every reset",
        ["Edgewise.Engine.Hosting.CodeWarmUp.Enabled"] = "a switch of the process (benchmarks turn the background compilation off to measure first uses without it)",
        ["Edgewise.Engine.Hosting.GameLoop.ResetHooks"] = "the other layers' part of the reset itself",
        ["Edgewise.Engine.Window.WindowOwner._threadId"] = "the native window's thread: the window outlives hosts when kept open",
        ["Edgewise.Engine.Logging.Log._sinks"] = "the log's sinks: set by the host or the executable for the whole process, after the reset",
        ["Edgewise.Engine.Logging.GameTrace.Listeners"] = "the play trace's listeners: set by the host or the executable for the whole process, after the reset; closed by GameTrace.Close",
        ["Edgewise.Engine.Logging.GameTrace.NameListeners"] = "the play trace's name listeners (the first-cost figures): set by the executable for the whole process, after the reset; closed by GameTrace.Close",
        ["Edgewise.Engine.Logging.GameTrace._writer"] = "the play trace's file: set by the host or the executable for the whole process, after the reset; closed by GameTrace.Close",
        ["Edgewise.Engine.Logging.GameTrace._writerName"] = "the play trace's file: set by the host or the executable for the whole process, after the reset; closed by GameTrace.Close",
        ["Edgewise.Engine.Platform.PlatformServices.AnalyticsAllowed"] = "the platform services: set by the host or the executable for the whole process, after the reset; ended by PlatformServices.Shutdown",
        ["Edgewise.Engine.Platform.PlatformServices.AppName"] = "the platform services: set by the host or the executable for the whole process, after the reset; ended by PlatformServices.Shutdown",
        ["Edgewise.Engine.Platform.PlatformServices._attribution"] = "the platform services: set by the host or the executable for the whole process, after the reset; ended by PlatformServices.Shutdown",
        ["Edgewise.Engine.Platform.PlatformServices._browser"] = "the platform services: set by the host or the executable for the whole process, after the reset; ended by PlatformServices.Shutdown",
        ["Edgewise.Engine.Platform.PlatformServices._settings"] = "the platform services: set by the host or the executable for the whole process, after the reset; ended by PlatformServices.Shutdown",
        ["Edgewise.Engine.Platform.PlatformServices._social"] = "the platform services: set by the host or the executable for the whole process, after the reset; ended by PlatformServices.Shutdown",
        ["Edgewise.Engine.Storage.DataFolder.StoresNothing"] = "the data folder: chosen by each host from its options, after the reset",
        ["Edgewise.Engine.Storage.DataFolder._override"] = "the data folder: chosen by each host from its options, after the reset",
        ["Edgewise.Engine.Storage.Preferences.Changes"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.Preferences.RetryAfter"] = "how long a failed preference write waits before the next try, a setting of the process",
        ["Edgewise.Engine.Storage.Preferences.Values"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.Preferences._cleared"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.Preferences._dirty"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.Preferences._loaded"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.Preferences._path"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.Preferences._resolvedPath"] = "the preference store: opened on the data folder by each host after the reset, and flushed at its end",
        ["Edgewise.Engine.Storage.PreferenceFile.Write"] = "how the preference file reaches the disk, a setting of the process (tests stand a full disk in)",
        ["Edgewise.Engine.Storage.WriteProblems.LastCause"] = "the last write problem told per file, so one cause is logged once a process",
        ["Edgewise.Engine.Storage.WriteProblems._reporting"] = "set only while a write problem is being logged",
        ["Edgewise.Template.Services.AdsSystem._adsProvider"] = "the ads provider outlives scenes and runs by design: made once, shared by every scene's ads system",
        ["Edgewise.Game.Character.SlowMotion.OnSlowMoStart"] = "class-wide by the game's rules, outliving scenes and runs: bullets subscribe once a process and relay to the live ones",
        ["Edgewise.Game.Character.SlowMotion.OnSlowMoEnd"] = "class-wide by the game's rules, outliving scenes and runs: bullets subscribe once a process and relay to the live ones",
    };

    /// <summary>
    /// A field passes when its name is in the table or when ResetProbe.Check returns null. A field
    /// the probe does not know how to change comes back with a message too, so a new kind of static
    /// fails here until it is reset and the probe learns its type, or it gets an entry with a
    /// reason.
    /// </summary>
    [Fact]
    public void Every_mutable_static_field_is_cleared_by_the_engine_reset_or_named_process_wide()
    {
        // The probe takes the value it finds as the clean one, so leftovers of an earlier test
        // would mislead it. Take a bool that resets to false but was left true: the probe flips it
        // to false, the reset gives false, and that equals the changed value, so a cleared field
        // would be reported. Starting from false, it flips to true, the reset gives false, and the
        // field passes. Check resets again after each change it makes, which keeps this true for
        // the next field.
        GameLoop.Reset();
        // Failures are gathered instead of asserted one at a time, so a single run names all the
        // leaking fields.
        var problems = new List<string>();
        // Fields come assembly by assembly in the order of Layers, sorted by name within each, so
        // the report reads the same from run to run. They are probed one after another because
        // each probe writes live static state and resets the whole engine.
        foreach (var field in Layers.SelectMany(MutableStatics.Of))
        {
            // Nested types are joined with a dot and a backing field takes its property's name:
            // for an auto-property called AppName, "<AppName>k__BackingField" is cut to "AppName".
            // Table keys must be written in that form to match.
            var name = MutableStatics.Name(field);
            // The table is asked first, and the short circuit matters: an exempt field must not be
            // probed, since that would alter state meant to last for the process, such as the
            // reset's own hooks. PlayALevel is only passed along here; Check calls it just for an
            // assignable object field, not a string or delegate, that is null.
            if (!ProcessWide.ContainsKey(name) && ResetProbe.Check(field, PlayALevel) is { } problem)
                problems.Add($"  {name}: {problem}");
        }

        Assert.True(problems.Count == 0, $"{problems.Count} static fields outlive the engine's reset:\n{string.Join('\n', problems)}");
    }

    /// <summary>
    /// Keeps the table from going stale. A renamed field fails here under its old name and is
    /// probed under its new one by the other test. An entry also counts as gone when its field
    /// still exists but is no longer listed, for example after becoming a constant or a read-only
    /// array.
    /// </summary>
    [Fact]
    public void Every_field_named_process_wide_still_exists()
    {
        // Listing reads only type metadata, no field values, so this test needs no reset before
        // it.
        var fields = Layers.SelectMany(MutableStatics.Of).Select(MutableStatics.Name).ToHashSet();

        var gone = ProcessWide.Keys.Where(name => !fields.Contains(name)).ToList();
        Assert.True(gone.Count == 0, "named process-wide but no longer there: " + string.Join(", ", gone));
    }

    // The first level, a second into play: scene, physics worlds, interface and routines all in use.
    private static void PlayALevel()
    {
        // The host is local and nothing is returned: the probe sees the effect through the static
        // fields that play fills, and resets straight after reading the one it is checking.
        var host = new HeadlessHost(HostOptions.Temporary, GameContent.Load(GameContent.DefaultFolder).BuildList());
        host.Load(1);
        // Play has to go far enough to fill the fields being probed. One that is still null after
        // the following reset is tried with a bare, unconstructed instance of its type, and if
        // that type is abstract, an interface or an array, it is reported as one the test cannot
        // change.
        host.RunFrames(60);
    }

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it whether the test passed or threw,
    /// so a level left half played by an exception is cleared before later tests run.
    /// </summary>
    public void Dispose() => GameLoop.Reset();
}
