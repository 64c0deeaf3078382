namespace Edgewise.Engine.Logging;

/// <summary>One named value of a trace event.</summary>
public readonly record struct TraceField(string Key, object? Value);
