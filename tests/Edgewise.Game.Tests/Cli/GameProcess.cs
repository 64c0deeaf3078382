using System.Diagnostics;

namespace Edgewise.Game.Tests.Cli;

/// <summary>The real <c>edgewise</c> executable beside the tests, run as a process of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    private GameProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "edgewise.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DO_NOT_TRACK");
        _process = Process.Start(start) ?? throw new InvalidOperationException("edgewise did not start");
        _output = _process.StandardOutput.ReadToEndAsync();
        _errors = _process.StandardError.ReadToEndAsync();
    }

    /// <summary>The solution file that wins level <paramref name="level"/>.</summary>
    public static string Solution(int level) => Path.Combine(AppContext.BaseDirectory, "content", "solutions", $"level-{level:00}.input");

    public static GameProcess Start(params string[] args) => new(args);

    /// <summary>Runs to the end; a run that takes longer than the limit is killed and fails the test.</summary>
    public static (int Code, string Output, string Errors) Run(TimeSpan limit, params string[] args)
    {
        using var process = Start(args);
        return process.Wait(limit);
    }

    public (int Code, string Output, string Errors) Wait(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"edgewise did not end within {limit.TotalSeconds} s");
        }
        // The streams end with the process; waiting for both reads what it wrote last.
        Assert.True(Task.WaitAll([_output, _errors], TimeSpan.FromSeconds(10)), "edgewise's output did not end with it");
        return (_process.ExitCode, _output.GetAwaiter().GetResult(), _errors.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    // The test host usually runs under the dotnet host itself; otherwise the one on the path is used.
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
