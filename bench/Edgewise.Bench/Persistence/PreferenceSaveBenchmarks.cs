using BenchmarkDotNet.Attributes;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;

namespace Edgewise.Bench.Persistence;

/// <summary>
/// What the frame in which a preference changes spends on saving it: the winning frame of every level, where the
/// level reached goes up. The baseline is the save made on the frame itself, as the store made it before it had a
/// writer thread: the lock file, the file read, the change merged in and the atomic write
/// (<see cref="PreferenceFile.Save"/>). Against it the end of such a frame now: the change handed to the writer
/// thread (<see cref="Preferences.EndFrame"/>), which writes it while play goes on. The file is a real one in a
/// temporary data folder. The allocation column counts every thread, the writer's too.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceSaveBenchmarks
{
    private const string Key = "CurrentScene";

    private readonly Dictionary<string, int?> _change = new(StringComparer.Ordinal);
    private HeadlessHost _host = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(HostOptions.Temporary);
        Preferences.SetInt("Haptic", 1);
        Preferences.SetInt(Key, 1);
        if (!Preferences.Save())
            throw new InvalidOperationException($"the preferences could not be written to {Preferences.FilePath}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void SaveOnTheFrame()
    {
        _change[Key] = ++_level;
        PreferenceFile.Save(Preferences.FilePath, cleared: false, _change);
    }

    [Benchmark]
    public void HandOverAtTheFrameEnd()
    {
        Preferences.SetInt(Key, ++_level);
        Preferences.EndFrame();
    }
}
