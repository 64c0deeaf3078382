namespace Edgewise;

/// <summary>A command line that cannot be run; the message says which option and why.</summary>
internal sealed class UsageException(string message) : Exception(message);
