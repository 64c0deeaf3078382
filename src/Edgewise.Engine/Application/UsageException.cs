namespace Edgewise.Engine.Application;

/// <summary>
/// A command line that cannot be run; the message says which option and why. The host prints it with the usage and
/// exits with <see cref="ExitCodes.Usage"/>, writing nothing. A game throws it from its start for its own options.
/// </summary>
public sealed class UsageException(string message) : Exception(message);
