namespace Edgewise.Engine.Platform;

/// <summary>How much the attribution SDK writes to the log, from everything to nothing at all.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,

    /// <summary>Nothing; honoured only by a configuration made with suppressing allowed.</summary>
    Suppress,
}
