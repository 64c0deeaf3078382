/*
 * Covers how a game's name decides where its files live. The first test checks which names are
 * accepted, and the others start headless hosts with no name, with a name and with a temporary
 * folder. DataFolder and Preferences are static and follow the running host, so the tests use them
 * only while a host is open and look at the disk after it is disposed.
 */
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Storage;

namespace Edgewise.Engine.Tests.Application;

public sealed class DataFolderChoiceTests
{
    [Theory]
    [InlineData("edgewise", true)]
    [InlineData("orbs-2.beta_1", true)]
    [InlineData("9lives", true)]
    [InlineData("", false)]
    [InlineData("Edgewise", false)]     // upper case would split one game's folder in two on case-blind systems
    [InlineData("-orbs", false)]
    [InlineData(".orbs", false)]        // a hidden folder
    [InlineData("orbs/../x", false)]
    [InlineData("my orbs", false)]
    [InlineData("orbé", false)]
    public void A_games_name_is_one_plain_folder_name(string name, bool valid)
    {
        // IsValid and Checked must agree on refusals: a name the first rejects makes the second
        // throw, quoting the name, even an empty one.
        Assert.Equal(valid, AppNames.IsValid(name));
        if (!valid)
            Assert.Contains($"'{name}'", Assert.Throws<ArgumentException>(() => AppNames.Checked(name)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_host_given_no_name_and_no_folder_refuses_to_start_and_says_what_to_give()
    {
        // The constructor throws, so there is no host to dispose.
        var error = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new HostOptions()));

        Assert.Contains(nameof(HostOptions.AppName), error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(HostOptions.TemporaryDataFolder), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_named_host_keeps_its_files_in_the_users_folder_for_that_name_and_leaves_them_there()
    {
        using var home = new UserDataHome();
        var folder = Path.Combine(home.Folder, "orbs");

        using (new HeadlessHost(new HostOptions { AppName = "orbs" }))
        {
            Assert.Equal(folder, DataFolder.Path);
            // No explicit save follows, so the value must be stored by the time this host is
            // disposed for the second host to read 12 instead of the default 0.
            Preferences.SetInt("best", 12);
        }
        using (new HeadlessHost(new HostOptions { AppName = "orbs" }))
            Assert.Equal(12, Preferences.GetInt("best", 0));

        Assert.True(File.Exists(Path.Combine(folder, Preferences.FileName)));
    }

    [Fact]
    public void A_temporary_data_folder_is_asked_for_and_goes_when_the_host_is_disposed()
    {
        string folder;
        using (new HeadlessHost(HostOptions.Temporary))
        {
            // Kept in a local because the folder is checked after the host is gone.
            folder = DataFolder.Path;
            Preferences.SetInt("best", 12);
            // Saving puts a file in the folder, so disposal has to remove a folder with content.
            Preferences.Save();
            Assert.True(Directory.Exists(folder));
        }

        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.False(Directory.Exists(folder));
    }
}
