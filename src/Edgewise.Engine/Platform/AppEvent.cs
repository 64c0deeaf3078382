namespace Edgewise.Engine.Platform;

/// <summary>An app event as the local social SDK was given it, with the time it was given, waiting to be written.</summary>
internal readonly record struct AppEvent(string Name, float? ValueToSum, IReadOnlyDictionary<string, object> Parameters, DateTimeOffset Time);
