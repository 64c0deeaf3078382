using System.Diagnostics;

namespace Edgewise.Engine.Platform;

/// <summary>Starts the program directly (never through a shell), with the argument as one element of its argument list.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(string program, string argument)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
    }
}
