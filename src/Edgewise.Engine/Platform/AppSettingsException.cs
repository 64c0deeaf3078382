namespace Edgewise.Engine.Platform;

/// <summary>The app's settings file is missing or holds something unusable; the message names the file and the value.</summary>
public sealed class AppSettingsException(string message) : Exception(message);
