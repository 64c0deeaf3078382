/*
 * Checks how BuildVersion.Describe words a version, first from literal strings and then from the
 * engine's own assembly.
 */
using Edgewise.Engine.Hosting;

namespace Edgewise.Engine.Tests.Hosting;

/// <summary>The version a build names: its number, and the commit when the build tools stamped one.</summary>
public sealed class BuildVersionTests
{
    /// <summary>
    /// The commit is cut to its first seven characters, so ab485bfa... becomes ab485bf, while a
    /// shorter one such as ab4 stays whole. Nothing after the plus sign gives the bare number.
    /// </summary>
    [Theory]
    [InlineData("0.2.0+ab485bfafc82cbf2a1abb79731e886164a50da87", "0.2.0 (commit ab485bf)")]
    [InlineData("0.2.0+ab4", "0.2.0 (commit ab4)")]
    [InlineData("0.2.0", "0.2.0")]
    [InlineData("0.2.0+", "0.2.0")]
    [InlineData("1.0.0-beta.1+cafe", "1.0.0-beta.1 (commit cafe)")]
    public void An_informational_version_is_described_as_number_and_short_commit(string informational, string described) =>
        Assert.Equal(described, BuildVersion.Describe(informational));

    [Fact]
    public void The_engine_itself_names_the_shared_version_number() =>
        Assert.StartsWith("0.2.0", BuildVersion.Describe(typeof(BuildVersion).Assembly), StringComparison.Ordinal);
}
