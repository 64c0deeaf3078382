using System.Text;
using System.Text.Json;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Platform;

/// <summary>
/// A local stand-in for the social SDK: app events become JSON lines (name, value, parameters, time, session and,
/// when the game named itself, its app name) in "analytics/events.jsonl" of the data folder, and trace events. The
/// lines are made and written off the main thread, so an event costs its caller nothing: its parameters are read
/// there later and must not change after the call. Nothing personal is recorded. When analytics are off every call
/// is dropped and nothing is written.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk, IFrameService, IDisposable
{
    public const string EventsFile = "analytics/events.jsonl";

    private readonly EventFileWriter<AppEvent>? _writer;
    private readonly string _session = Guid.NewGuid().ToString("N");
    private Action? _pendingCallback;
    private long _initFrame = -1;

    /// <param name="dataFolder">Where the file goes; null writes no file (a data folder that stores nothing).</param>
    /// <param name="enabled">False when analytics are off: every call is dropped.</param>
    /// <param name="appName">The game the events are reported for; null leaves the field out.</param>
    public LocalSocialSdk(string? dataFolder, bool enabled = true, string? appName = null)
    {
        Enabled = enabled;
        AppName = appName;
        if (enabled && dataFolder is not null)
            _writer = new EventFileWriter<AppEvent>(Path.Combine(dataFolder, EventsFile), Format);
    }

    public bool Enabled { get; }

    /// <summary>The app the events are reported for; null leaves the field out.</summary>
    public string? AppName { get; }

    public bool IsInitialized { get; private set; }

    public bool IsInitializing => _initFrame >= 0 && !IsInitialized;

    public int ActivationCount { get; private set; }

    public void Init(Action? onInitComplete = null, Action<bool>? onHideGame = null)
    {
        Record("sdk-init");
        if (IsInitialized)
        {
            onInitComplete?.Invoke();
            return;
        }
        _pendingCallback += onInitComplete;
        if (_initFrame < 0)
        {
            _initFrame = GameTime.FrameCount;
            GameLoop.AddFrameService(this);
        }
    }

    /// <summary>Completes a pending initialisation on the frame after it began.</summary>
    public void Tick()
    {
        if (IsInitialized || _initFrame < 0 || GameTime.FrameCount <= _initFrame)
            return;
        IsInitialized = true;
        Record("sdk-initialized");
        var callback = _pendingCallback;
        _pendingCallback = null;
        callback?.Invoke();
    }

    public void ActivateApp()
    {
        ActivationCount++;
        Record("sdk-activate-app");
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!Enabled)
            return;
        if (GameTrace.IsEnabled)
            GameTrace.Write("analytics", new("name", name), new("value", valueToSum), new("parameters", parameters));
        _writer?.Append(new AppEvent(name, valueToSum, parameters, DateTimeOffset.UtcNow));
    }

    public void Dispose() => _writer?.Dispose();

    private void Record(string call)
    {
        if (Enabled)
            GameTrace.Write(call);
    }

    private string Format(AppEvent appEvent)
    {
        var (name, valueToSum, parameters, time) = appEvent;
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            if (valueToSum is { } value)
                json.WriteNumber("value", value);
            else
                json.WriteNull("value");
            json.WriteStartObject("parameters");
            foreach (var (key, parameter) in parameters)
            {
                switch (parameter)
                {
                    case int i:
                        json.WriteNumber(key, i);
                        break;
                    case float f:
                        json.WriteNumber(key, f);
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(parameter, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }
            }
            json.WriteEndObject();
            json.WriteString("time", time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("session", _session);
            if (AppName is not null)
                json.WriteString("app", AppName);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
