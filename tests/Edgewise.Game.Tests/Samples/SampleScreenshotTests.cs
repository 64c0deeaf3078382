/*
 * Draws each sample in a window, saves a picture at a fixed frame and counts pixels of the
 * expected colours in set regions. The window host lives and is disposed inside WindowThread.Run;
 * the saved PNG is then read back and judged by Count with one of the colour tests. The bodies
 * text of a case picks the regions and colours in the switch.
 */
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Window;
using Edgewise.Game.Samples;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Samples;

/// <summary>
/// The three samples drawn in the real window: each shows its caption across the top and its bodies in the middle,
/// in their colours (screenshots/sample-*.png beside the test assembly).
/// </summary>
public sealed class SampleScreenshotTests
{
    /// <summary>
    /// Must come after the last scripted input, which is at frame 72.
    /// </summary>
    private const int Frame = 100;

    [WindowTheory]
    // sample, where its bodies stand in the view, and the input played before the screenshot
    [InlineData(SampleScenes.Injection, "cyan left of the middle, red right of it", "")]
    [InlineData(SampleScenes.Signals, "cyan in the middle", "")]
    // Three releases of space, half a second apart: three balls out of the pool, rising one above the other.
    [InlineData(SampleScenes.Pool, "gold in the middle", "10 key-down space|12 key-up space|40 key-down space|42 key-up space|70 key-down space|72 key-up space")]
    public void Each_sample_draws_its_caption_and_its_bodies(string sample, string bodies, string input)
    {
        var script = input.Length == 0 ? [] : InputScript.Parse(input.Split('|'));
        var window = new WindowOptions { Script = script, VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true };
        var path = Path.Combine(LevelScreenshotTests.Folder, $"{sample}.png");
        WindowThread.Run(() =>
        {
            using var host = new WindowHost(HostOptions.Temporary, window, []);
            foreach (var scene in SampleScenes.All)
                SceneManager.RegisterExtra(scene);
            host.Load(sample);
            // A tick that returns anything but null before that frame fails the test.
            while (host.Frame < Frame)
                Assert.Null(host.Tick());
            Directory.CreateDirectory(LevelScreenshotTests.Folder);
            host.SaveScreenshot(path);
        });

        var image = PngImage.Load(path);
        var captionBand = Count(image, 0, image.Height / 6, 0, image.Width, IsText);
        Assert.True(captionBand > 1500, $"{path}: the caption shows {captionBand} text pixels across the top");
        // Multiplying before dividing matters in integers: a height of 720 gives 240 to 540, while
        // 3 / 4 taken first would be 0.
        var middle = (Top: image.Height / 3, Bottom: image.Height * 3 / 4);
        var halfway = image.Width / 2;
        // The strings must match the case data exactly, because a text that matches neither case
        // falls through to the gold check.
        switch (bodies)
        {
            case "cyan left of the middle, red right of it":
                AssertBody(path, "cyan", Count(image, middle.Top, middle.Bottom, 0, halfway, IsCyan));
                // The left count ends before column halfway and this one starts at it, so no
                // column is counted twice.
                AssertBody(path, "red", Count(image, middle.Top, middle.Bottom, halfway, image.Width, IsRed));
                break;
            case "cyan in the middle":
                // The middle half of the width: at 1280 pixels, columns 320 up to 960.
                AssertBody(path, "cyan", Count(image, middle.Top, middle.Bottom, halfway / 2, image.Width - (halfway / 2), IsCyan));
                break;
            default:
                AssertBody(path, "gold", Count(image, middle.Top, middle.Bottom, halfway / 2, image.Width - (halfway / 2), IsGold));
                break;
        }
    }

    /// <summary>
    /// The limit is a plain pixel count, not a share of the picture, so it depends on the window's
    /// size.
    /// </summary>
    private static void AssertBody(string path, string colour, int pixels) =>
        Assert.True(pixels > 3000, $"{path}: only {pixels} {colour} pixels where the body stands");

    /// <summary>
    /// Near-white pixels pass here but none of the three body colours, so caption text cannot count
    /// as a body.
    /// </summary>
    private static bool IsText((byte R, byte G, byte B) p) => p.R > 180 && p.G > 180 && p.B > 180;

    private static bool IsCyan((byte R, byte G, byte B) p) => p.R < 120 && p.G > 150 && p.B > 150;

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 150 && p.G < 120 && p.B < 120;

    /// <summary>
    /// Overlaps with IsRed, as (200, 110, 50) passes both; no case looks for both colours in one
    /// picture.
    /// </summary>
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 150 && p.G > 100 && p.B < 90;

    /// <summary>
    /// The bottom row and the right column are excluded.
    /// </summary>
    private static int Count(PngImage image, int top, int bottom, int left, int right, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (test(image[x, y]))
                    count++;
            }
        }
        return count;
    }
}
