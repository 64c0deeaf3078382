namespace Edgewise.Engine.Logging;

/// <summary>
/// The engine's log: information, warning and error entries handed to every registered sink.
/// While no sink is registered, warnings and errors go to standard error, so that nothing a game or a test does
/// before (or without) setting its sinks is lost unseen; the first sink added takes over from that default.
/// Safe to call from any thread; sinks are called on the caller's thread.
/// </summary>
public static class Log
{
    private static readonly ILogSink[] DefaultSinks = [new ConsoleLogSink(includeInfo: false)];
    private static ILogSink[] _sinks = [];
    private static readonly Lock SinkLock = new();

    /// <summary>True while no sink is registered and entries go to the default console sink.</summary>
    public static bool UsesDefaultSink => _sinks.Length == 0;

    /// <summary>The frame number stamped on entries; the frame loop keeps it current.</summary>
    internal static long CurrentFrame { get; set; }

    public static void AddSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void ClearSinks()
    {
        lock (SinkLock)
        {
            _sinks = [];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a failure at error level with its full text and stack trace.</summary>
    public static void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>
    /// Logs a failure of one of a behaviour's callbacks at error level: the behaviour's class, its scene object and
    /// scene and the callback come first, so the line says whose code failed, then the full text and stack trace.
    /// </summary>
    public static void Exception(Exception exception, Component source, string callback) =>
        Write(LogLevel.Error, $"{Describe(source)} failed in {callback}: {exception}");

    /// <summary>"Paddle on 'Paddle' in scene 'catch'", as far as the component is still attached.</summary>
    public static string Describe(Component source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.IsAttached)
            return source.GetType().Name;
        var owner = source.GameObject;
        return owner.Scene is { } scene ? $"{source.GetType().Name} on '{owner.Name}' in scene '{scene.Name}'" : $"{source.GetType().Name} on '{owner.Name}'";
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, CurrentFrame);
        var sinks = _sinks;
        if (sinks.Length == 0)
            sinks = DefaultSinks;
        foreach (var sink in sinks)
            sink.Write(entry);
    }
}
