using System.Globalization;
using System.Text;
using System.Text.Json;
using Edgewise.Engine.Logging;

namespace Edgewise.Engine.Platform;

/// <summary>
/// A local stand-in for the attribution SDK: a start becomes one JSON line (app token, environment, log level,
/// send-in-background, time) in "attribution/starts.jsonl" of the data folder, written off the main thread, and
/// a trace event. When analytics are off every call is dropped and nothing is written.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk, IDisposable
{
    public const string StartsFile = "attribution/starts.jsonl";

    private readonly EventFileWriter<string>? _writer;

    /// <param name="dataFolder">Where the file goes; null writes no file (a data folder that stores nothing).</param>
    /// <param name="enabled">False when analytics are off: every call is dropped.</param>
    public LocalAttributionSdk(string? dataFolder, bool enabled = true)
    {
        Enabled = enabled;
        if (enabled && dataFolder is not null)
            _writer = new EventFileWriter<string>(Path.Combine(dataFolder, StartsFile), line => line);
    }

    public bool Enabled { get; }

    public bool IsStarted { get; private set; }

    /// <summary>The behaviour that announced itself last, if it still exists.</summary>
    public AttributionSdkBehaviour? Behaviour { get; private set; }

    public void AttachBehaviour(AttributionSdkBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (!Enabled)
            return;
        Behaviour = behaviour;
        GameTrace.Write("attribution-behaviour", new TraceField("object", behaviour.GameObject.Name));
    }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!Enabled)
            return;
        if (IsStarted)
        {
            Log.Warning("attribution SDK is already started; the second start is ignored");
            return;
        }
        if (!EngineObject.IsAlive(Behaviour))
            Log.Warning($"attribution SDK started without its {nameof(AttributionSdkBehaviour)} on a scene object");
        IsStarted = true;
        GameTrace.Write(
            "attribution-start",
            new("token", config.AppToken),
            new("environment", EnvironmentName(config.Environment)),
            new("logLevel", LevelName(config.LogLevel)),
            new("sendInBackground", config.SendInBackground));
        _writer?.Append(Format(config));
    }

    public void Dispose() => _writer?.Dispose();

    private static string EnvironmentName(AttributionEnvironment environment) =>
        environment == AttributionEnvironment.Production ? "production" : "sandbox";

    private static string LevelName(AttributionLogLevel level) => level.ToString().ToLowerInvariant();

    private static string Format(AttributionConfig config)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("token", config.AppToken);
            json.WriteString("environment", EnvironmentName(config.Environment));
            json.WriteString("logLevel", LevelName(config.LogLevel));
            json.WriteBoolean("sendInBackground", config.SendInBackground);
            json.WriteString("time", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
