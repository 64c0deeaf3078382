/*
 * Checks which addresses SystemBrowser hands to the system's opener and what it does with the
 * rest. The starters at the end stand in for real processes: FakeStarter records each program and
 * argument in a list the test can read, and FailingStarter throws as a failed process start would.
 * No browser is opened by these tests.
 */
using System.ComponentModel;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Platform;

namespace Edgewise.Engine.Tests.Platform;

public sealed class SystemBrowserTests : EngineTest
{
    private readonly List<(string Program, string Argument)> _started = [];
    private readonly SystemBrowser _browser;

    /// <summary>
    /// The starter gets the same list object the test holds, so a recorded start is visible in
    /// _started at once.
    /// </summary>
    public SystemBrowserTests() => _browser = new SystemBrowser(new FakeStarter(_started));

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Policy?lang=en#top", "https://example.com/Policy?lang=en#top")]
    [InlineData("https://example.com/a\"b", "https://example.com/a%22b")]
    public void Web_addresses_reach_the_opener_as_one_normalised_argument(string address, string expected)
    {
        Assert.True(_browser.Open(address));
        // The expected values show the normalising: scheme and host become lower case, an empty
        // path becomes "/", and a quote becomes %22, while the case of the path is kept.
        Assert.Equal((SystemBrowser.OpenerProgram, expected), Assert.Single(_started));
    }

    /// <summary>
    /// The rows starting with a dash would be read as options by a command-line program, and those
    /// with a space or line break could be taken for more than one argument.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("-x")]
    [InlineData("--help")]
    [InlineData("/etc/passwd")]
    [InlineData("example.com/privacy")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("https://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("\\\\server\\share")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_web_address_is_logged_and_never_reaches_the_opener(string? address)
    {
        Assert.False(_browser.Open(address));
        Assert.Empty(_started);
        var warning = Assert.Single(Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("not an absolute http or https address", warning.Message);
        // A line break inside the address must not break the log message into two lines.
        Assert.DoesNotContain('\n', warning.Message);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_instead_of_thrown()
    {
        var browser = new SystemBrowser(new FailingStarter());
        // The Win32Exception must end inside Open, which answers false.
        Assert.False(browser.Open("https://example.com/privacy"));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void An_overlong_address_is_refused()
    {
        // The prefix alone has 20 characters, so the address is 20 over the limit although it is
        // otherwise valid.
        Assert.False(_browser.Open("https://example.com/" + new string('a', SystemBrowser.MaxAddressLength)));
        Assert.Empty(_started);
    }

    private sealed class FakeStarter(List<(string, string)> started) : IProcessStarter
    {
        public void Start(string program, string argument) => started.Add((program, argument));
    }

    private sealed class FailingStarter : IProcessStarter
    {
        public void Start(string program, string argument) => throw new Win32Exception(2, "No such file or directory");
    }
}
