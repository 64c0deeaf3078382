/*
 * Checks that a save file stays whole when its writer process dies at any moment. A first process
 * seeds the file; then each round starts a writer, waits for its ready line, kills it after a
 * random delay and checks the file it left. The generation number in the table links the rounds:
 * what one round reads from the file is the least the next writer may report as loaded. Problems
 * are collected over all rounds and fail the test at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Edgewise.Template.KillHelper;
using Edgewise.Template.Persistence;
using Edgewise.Template.Tests.Support;
using Xunit.Abstractions;

namespace Edgewise.Template.Tests.Persistence;

/// <summary>
/// Starts a writer process (Edgewise.Template.KillHelper) that changes its store about every millisecond, with
/// the writer polling every millisecond, and kills it at random moments. Set EDGEWISE_KILLS for a longer run,
/// and EDGEWISE_KILL_MODE=in-place to see how a writer that rewrites the file in place fares.
/// </summary>
public sealed class SaveFileKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 7_771;
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_only_tables_written_in_full()
    {
        var kills = KillCount();
        var inPlace = Environment.GetEnvironmentVariable("EDGEWISE_KILL_MODE") == "in-place";
        var path = _folder.File("kill.sav");
        var random = new Random(Seed);
        var problems = new List<string>();
        var advanced = 0;
        var midWrite = 0;
        var lastGeneration = 0L;
        SeedFile(path);

        for (var kill = 0; kill < kills; kill++)
        {
            using var child = StartHelper(inPlace ? ["write", path, "in-place"] : ["write", path]);
            long loaded;
            try
            {
                // Blocks until the writer has loaded the file, so the random delay starts from
                // there and not from process start. It is null if the process ended without a
                // line.
                var ready = child.StandardOutput.ReadLine();
                // The number follows the six characters of "ready ". Any other answer gives -1,
                // which is below every lastGeneration and so is reported as a problem.
                loaded = ready is not null && ready.StartsWith("ready ", StringComparison.Ordinal)
                    ? long.Parse(ready.AsSpan(6), CultureInfo.InvariantCulture)
                    : -1;
                Thread.Sleep(1 + random.Next(60));
            }
            finally
            {
                // In a finally block so that a failure while reading the line does not leave a
                // writer running on the file.
                child.Kill();
                // The file may be examined only after the process is gone; until then it could
                // still change.
                Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the killed writer process did not end within 30 s");
            }
            var errors = child.StandardError.ReadToEnd();

            // A temporary file left behind means the kill came before the rename. That is counted
            // for the report and is not a problem.
            if (Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*" + FileSystemReadFileInterface.TemporarySuffix).Length > 0)
                midWrite++;
            var generation = KillTestTable.Check(File.ReadAllBytes(path), out var problem);
            // Progress must not go backwards: if 40 was read after the last kill, a writer that
            // reports 35 has lost data. The ??= keeps an earlier finding, which is nearer the
            // cause.
            if (loaded < lastGeneration)
                problem ??= $"the writer started from generation {loaded} after {lastGeneration} had been read";
            if (errors.Length > 0)
                problem ??= "the writer logged: " + errors.Trim();

            if (problem is null)
            {
                // A generation above the loaded one proves that this writer completed at least one
                // write before it was killed.
                if (generation > loaded)
                    advanced++;
                lastGeneration = generation;
            }
            else
            {
                problems.Add($"kill {kill}: {problem}");
                // Starts over from a fresh seed, so one broken file is counted once and does not
                // spoil the rounds after it.
                File.Delete(path);
                File.Delete(path + ".damaged");
                SeedFile(path);
                lastGeneration = 0;
            }
        }

        output.WriteLine($"{kills} kills ({(inPlace ? "in-place" : "atomic")} writes): {problems.Count} left a file that is not a whole table, "
            + $"{advanced} followed progress, {midWrite} struck between the temporary file's creation and its rename; last generation {lastGeneration}");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
        // Without this check the test would also pass if every writer died before writing
        // anything.
        Assert.True(advanced > 0, "no kill came after a write");
    }

    private static void SeedFile(string path)
    {
        using var seeder = StartHelper(["seed", path]);
        if (!seeder.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            seeder.Kill();
            Assert.Fail("the seeding process did not end within 60 s");
        }
        // A failed seed would make every later round meaningless, so it stops the test here.
        Assert.Equal(0, seeder.ExitCode);
    }

    private static int KillCount() =>
        int.TryParse(Environment.GetEnvironmentVariable("EDGEWISE_KILLS"), out var count) && count > 0 ? count : 6;

    private static Process StartHelper(string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The helper is a managed assembly, so its path is the first argument to the dotnet host
        // and the helper's own arguments follow. ArgumentList passes each one whole, so a path
        // with spaces needs no quotes.
        start.ArgumentList.Add(typeof(KillTestTable).Assembly.Location);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer process did not start");
    }

    // The test host usually runs under the dotnet host itself; otherwise the one on the path is used.
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        // Under any other host, ProcessPath names a program that cannot run the helper assembly,
        // so it is used only if its name is "dotnet".
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
