namespace Edgewise.Engine.Platform;

/// <summary>Starts a program with exactly one argument, passed as it is (no shell, no splitting).</summary>
public interface IProcessStarter
{
    /// <exception cref="System.ComponentModel.Win32Exception">The program cannot be started.</exception>
    void Start(string program, string argument);
}
