namespace Edgewise.Engine.Application;

/// <summary>
/// The game cannot start from what it was given (a broken content file, say); the message names the file, the
/// place and the problem. The host prints it, shows it on an error screen in a window run, and exits with
/// <see cref="ExitCodes.Failure"/>, writing nothing.
/// </summary>
public sealed class GameStartException(string message, Exception? innerException = null) : Exception(message, innerException);
