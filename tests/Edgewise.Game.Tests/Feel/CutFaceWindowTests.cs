using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Slicing;
using Edgewise.Engine.Window;
using Edgewise.Game.Content;
using Edgewise.Game.Tests.Content;

namespace Edgewise.Game.Tests.Feel;

/// <summary>
/// Read back from the real window: a gunner's body part cut the way a dash cuts it shows its inside colour on the cut
/// face and its own red outside, over the level camera's background, which is a gradient with a pattern, not flat.
/// The view is saved as screenshots/cut-face.png beside the test assembly.
/// </summary>
public sealed class CutFaceWindowTests
{
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cut_face_shows_the_inside_colour_over_a_background_that_is_not_flat(bool sniper)
    {
        // The window lives on the window thread, one for every window test of the process.
        WindowThread.Run(() =>
        {
            var source = sniper ? Palette.Sniper : Palette.Enemy;
            var window = new WindowOptions { VSync = false, RememberPlacement = false, PauseOnFocusLoss = false, KeepWindowOpen = true };
            using var host = new WindowHost(HostOptions.Temporary, window);
            Camera camera = null!;
            host.LoadInline("cut face", _ =>
            {
                // Looking down at 45° on the part's lower half, whose top is the cut face.
                camera = new GameObject("camera").AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 2.5f, -2.5f);
                camera.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
                camera.BackgroundColor = Palette.BackgroundTop;
                camera.BackgroundLowColor = Palette.BackgroundLow;
                camera.BackgroundPattern = CameraTemplates.BackgroundPattern;
                var part = new GameObject("Torso");
                part.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new Vector3(1.2f, 1.2f, 1.2f));
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.SharedMaterial = source;
                // As the dash's cut does: the part's own material is the cross-section material.
                var material = renderer.Material;
                var lower = part.Slice(Vector3.Zero, Vector3.UnitY, material)!.CreateLowerHull();
                lower.GetComponent<MeshRenderer>()!.Material = material;
                EngineObject.Destroy(part);
            });
            for (var i = 0; i < 3; i++)
                Assert.Null(host.Tick());
            Directory.CreateDirectory(LevelScreenshotTests.Folder);
            var path = Path.Combine(LevelScreenshotTests.Folder, sniper ? "cut-face-sniper.png" : "cut-face.png");
            host.SaveScreenshot(path);
            var image = PngImage.Load(path);

            var face = camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f));
            var side = camera.WorldToScreenPoint(new Vector3(0f, -0.3f, -0.6f));
            var inside = sniper ? Palette.SniperInside : Palette.EnemyInside;
            AssertHue(inside, image.AtViewPoint(face.X, face.Y), "the cut face");
            AssertHue(source.Color, image.AtViewPoint(side.X, side.Y), "the part's side");

            var top = image.AtViewPoint(20f, 940f);
            var bottom = image.AtViewPoint(20f, 20f);
            Assert.True(Sum(top) > Sum(bottom) + 30, $"the background is {top} at the top and {bottom} at the bottom: no gradient");
            // Along a row the gradient is one colour: what varies there is the pattern.
            var spread = Enumerable.Range(860, 80).Max(y =>
            {
                var row = Enumerable.Range(0, 540).Select(x => Sum(image.AtViewPoint(x, y))).ToList();
                return row.Max() - row.Min();
            });
            Assert.True(spread >= 6, "every row of the background is one flat colour: no pattern");
        });
    }

    // Lit surfaces keep their colour's proportions: compare the shares of red, green and blue.
    private static void AssertHue(Color expected, (byte R, byte G, byte B) pixel, string what)
    {
        var total = Sum(pixel);
        Assert.True(total > 60, $"{what} is nearly black: {pixel}");
        var share = new Vector3(pixel.R, pixel.G, pixel.B) / total;
        var wanted = new Vector3(expected.R, expected.G, expected.B) / (expected.R + expected.G + expected.B);
        Assert.True(Vector3.Distance(share, wanted) < 0.06f, $"{what} is {pixel}, not the hue of {expected}");
    }

    private static int Sum((byte R, byte G, byte B) pixel) => pixel.R + pixel.G + pixel.B;
}
