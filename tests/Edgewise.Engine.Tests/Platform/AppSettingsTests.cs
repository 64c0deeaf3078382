/*
 * Checks how AppSettings turns JSON text into settings and how it reports failure. Parse is driven
 * directly with good and broken text, and Load only with a path that does not exist; both must
 * fail with AppSettingsException and say where the problem lies.
 */
using Edgewise.Engine.Platform;

namespace Edgewise.Engine.Tests.Platform;

public sealed class AppSettingsTests
{
    [Fact]
    public void The_app_token_is_read_from_the_attribution_section()
    {
        var settings = AppSettings.Parse("""{ "attribution": { "appToken": "abc123def456" } }""");
        Assert.Equal("abc123def456", settings.AttributionAppToken);
    }

    /// <summary>
    /// The rows go from text that is not JSON, through a wrong root and absent keys, to a token of
    /// the wrong type, length or case.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{ \"attribution\": ", "not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("{}", "'attribution' is missing")]
    [InlineData("{ \"attribution\": { } }", "'attribution.appToken' is missing")]
    [InlineData("{ \"attribution\": { \"appToken\": 12 } }", "'attribution.appToken' is missing or not a string")]
    [InlineData("{ \"attribution\": { \"appToken\": \"short\" } }", "must be 12 lowercase letters and digits, got 'short'")]
    [InlineData("{ \"attribution\": { \"appToken\": \"ABCDEFGHIJKL\" } }", "got 'ABCDEFGHIJKL'")]
    public void Broken_settings_name_the_file_and_the_problem(string text, string expected)
    {
        var error = Assert.Throws<AppSettingsException>(() => AppSettings.Parse(text, "app.json"));
        // The second argument of Parse is only a label for the message; no file of that name is
        // read.
        Assert.StartsWith("app.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        // The fresh GUID names a folder that nothing creates, so Load meets a missing path on any
        // machine.
        var path = Path.Combine(Path.GetTempPath(), "edgewise-no-such-" + Guid.NewGuid().ToString("N"), "appsettings.json");
        var error = Assert.Throws<AppSettingsException>(() => AppSettings.Load(path));
        Assert.Contains(path, error.Message);
    }
}
