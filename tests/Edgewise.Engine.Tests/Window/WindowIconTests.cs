/*
 * Exports the icon to a uniquely named PNG in the temp folder, loads it back and samples four
 * pixels, so drawing and encoding are checked together. Colours are held to loose bounds, so small
 * shade changes pass while a part of the wrong colour fails.
 */
using Edgewise.Engine.Window;

namespace Edgewise.Engine.Tests.Window;

/// <summary>The window's icon is drawn at start: a dark tile, a cyan dash across it, the red halves it cut.</summary>
public sealed class WindowIconTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "edgewise-icon-" + Guid.NewGuid().ToString("N") + ".png");

    [Fact]
    public void The_icon_shows_a_cyan_dash_between_two_red_halves_on_a_dark_tile()
    {
        Assert.True(WindowIcon.Export(_path));
        var icon = PngImage.Load(_path);

        Assert.Equal((64, 64), (icon.Width, icon.Height));
        var corner = icon[1, 1];
        Assert.True(corner.R < 60 && corner.G < 60 && corner.B < 90, $"corner {corner}");
        var centre = icon[32, 31];
        Assert.True(centre.G > 180 && centre.B > 200, $"centre {centre}");
        var upperHalf = icon[24, 18];
        var lowerHalf = icon[44, 44];
        Assert.True(upperHalf.R > 200 && upperHalf.G < 120, $"upper half {upperHalf}");
        Assert.True(lowerHalf.R > 200 && lowerHalf.G < 120, $"lower half {lowerHalf}");
    }

    /// <summary>
    /// Deleting an absent file is no error, so a failed export leaves only its own failure.
    /// </summary>
    public void Dispose() => File.Delete(_path);
}
