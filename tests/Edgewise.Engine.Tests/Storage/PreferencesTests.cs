using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "edgewise-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logs = new();

    public PreferencesTests() => Log.AddSink(_logs);

    [Fact]
    public void Values_persist_between_runs_through_an_atomic_write()
    {
        using (var host = NewHost())
        {
            Assert.Equal(1, Preferences.GetInt("CurrentScene", 1));
            Preferences.SetInt("CurrentScene", 4);
            host.Step();
        }
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        using (NewHost())
        {
            Assert.Equal(4, Preferences.GetInt("CurrentScene", 1));
            Assert.True(Preferences.HasKey("CurrentScene"));
            Preferences.DeleteKey("CurrentScene");
            Assert.False(Preferences.HasKey("CurrentScene"));
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"CurrentScene\": \"three\"}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"CurrentScene\": 3")]
    public void A_corrupt_file_gives_defaults_a_warning_and_a_kept_backup(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, Preferences.FileName), content);
        using var host = NewHost();

        Assert.Equal(1, Preferences.GetInt("CurrentScene", 1));
        Assert.Equal(1, _logs.Count(LogLevel.Warning));
        Assert.Equal(content, File.ReadAllText(Path.Combine(_folder, Preferences.FileName + ".bad")));

        Preferences.SetInt("CurrentScene", 2);
        host.Step();
        Assert.Contains("\"CurrentScene\": 2", File.ReadAllText(Path.Combine(_folder, Preferences.FileName)));
    }

    [Fact]
    public void A_missing_file_gives_defaults_without_writing_anything()
    {
        using var host = NewHost();
        Assert.Equal(0, Preferences.GetInt("Haptic"));
        host.RunFrames(3);
        Assert.False(Directory.Exists(_folder));
        Assert.Empty(_logs.Entries);
    }

    private HeadlessHost NewHost() => new(new HostOptions { DataDirectory = _folder });

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
