namespace Edgewise.Engine.UserInput;

/// <summary>An input file that cannot be read or parsed; the message names the file and line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
