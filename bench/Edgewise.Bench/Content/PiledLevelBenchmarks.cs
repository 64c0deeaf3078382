using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Storage;
using Edgewise.Game.Content;
using Edgewise.Game.Character;
using Edgewise.Template.Services;

namespace Edgewise.Bench.Content;

/// <summary>
/// How a frame's cost grows with content: 1, 5, 10 and 20 copies of level 12's content (walls, platforms, three
/// enemies, coins, a barrier, a rope; one character and camera) in one level, spread side by side 20 units apart
/// (the baseline: what meets grows with the copies) or piled into one room, every copy on top of the others, so
/// that all observe volumes overlap each other, every part and the character. Piled, the trigger pass pairs only
/// what the layer plan lets meet; <see cref="PiledFrameEverythingMeets"/> is the same pile with every layer meeting
/// every layer, as the trigger pass paired before the plan. Steady state: warmed, 60 frames an iteration, the
/// character unkillable and seen by every enemy, bullets flying.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class PiledLevelBenchmarks
{
    private const float SpreadStep = 20f;
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(1, 5, 10, 20)]
    public int Copies { get; set; }

    [GlobalSetup(Target = nameof(SpreadFrame))]
    public void SetupSpread() => Load(SpreadStep, everythingMeets: false);

    [GlobalSetup(Target = nameof(PiledFrame))]
    public void SetupPiled() => Load(0f, everythingMeets: false);

    [GlobalSetup(Target = nameof(PiledFrameEverythingMeets))]
    public void SetupPiledEverythingMeets() => Load(0f, everythingMeets: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void SpreadFrame() => _host.Step();

    [Benchmark]
    public void PiledFrame() => _host.Step();

    [Benchmark]
    public void PiledFrameEverythingMeets() => _host.Step();

    private void Load(float step, bool everythingMeets)
    {
        _folder = Path.Combine(Path.GetTempPath(), "edgewise-piled-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, BuildListReader.FileName), "{ \"levels\": [\"level.json\"] }");
        File.WriteAllText(Path.Combine(_folder, "level.json"), CopiedLevel(Copies, step));
        var content = GameContent.Load(_folder);
        _host = new HeadlessHost(HostOptions.Temporary, content.BuildList());
        Preferences.SetInt(SceneProgression.CurrentSceneKey, 1);
        _host.Load(0);
        if (!_host.RunUntil(() => SceneManager.FindFirstActive<Player>() is { IsActive: true }, 600))
            throw new InvalidOperationException("the piled level never became playable");
        SceneManager.FindFirstActive<Player>()!.GetComponent<S_CommonHealthManager>()!.Set(S_CommonHealthManager.HealthField, float.MaxValue);
        if (everythingMeets)
        {
            for (var layer = 0; layer < 32; layer++)
                Physics.SetTriggerLayers(layer, Physics.AllLayers);
        }
        _host.RunFrames(120);
    }

    /// <summary>Level 12 with its content (all but the character and the camera) copied, copy i moved <paramref name="step"/>·i along x.</summary>
    private static string CopiedLevel(int copies, float step)
    {
        var text = File.ReadAllText(Path.Combine(GameContent.DefaultFolder, "level-12.json"));
        var level = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        var objects = level["objects"]!.AsArray();
        var result = new JsonArray();
        foreach (var placement in objects)
        {
            var template = placement!["template"]!.GetValue<string>();
            if (template is "character" or "camera-rig" or "camera-bounds")
            {
                result.Add(placement.DeepClone());
                continue;
            }
            for (var i = 0; i < copies; i++)
            {
                var copy = Suffixed(placement.DeepClone(), i).AsObject();
                var position = copy["position"]!.AsArray();
                position[0] = position[0]!.GetValue<double>() + (step * i);
                result.Add(copy);
            }
        }
        level["objects"] = result;
        return level.ToJsonString();
    }

    /// <summary>Ids and references to them made those of copy <paramref name="i"/>.</summary>
    private static JsonNode Suffixed(JsonNode node, int i)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                {
                    if (key == "id")
                        obj[key] = $"{value!.GetValue<string>()}-{i.ToString(CultureInfo.InvariantCulture)}";
                    else if (value is not null)
                        obj[key] = Suffixed(value.DeepClone(), i);
                }
                return obj;
            case JsonValue value when value.TryGetValue<string>(out var text) && text.StartsWith('@'):
                return JsonValue.Create($"{text}-{i.ToString(CultureInfo.InvariantCulture)}");
            default:
                return node;
        }
    }

    /// <summary>One frame an operation, 60 an iteration.</summary>
    private sealed class Frames : ManualConfig
    {
        public Frames()
        {
            AddJob(Job.Default.WithInvocationCount(60).WithUnrollFactor(1).WithWarmupCount(5).WithIterationCount(30)
                .WithOutlierMode(OutlierMode.DontRemove).WithGcForce(false));
        }
    }
}
