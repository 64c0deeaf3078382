using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The window's icon, drawn at start rather than loaded from a file, so every build (and a game made on the engine)
/// has one without shipping an image: a deep blue-violet tile crossed by a cyan dash, with the two halves of a red
/// block it cut on either side of the stroke. The pixels are worked out here and handed to the window library as
/// they are; its image drawing is not used.
/// </summary>
internal static class WindowIcon
{
    private const int Size = 64;

    private static readonly (byte R, byte G, byte B) Tile = (33, 36, 61);
    private static readonly (byte R, byte G, byte B) Dash = (46, 209, 242);
    private static readonly (byte R, byte G, byte B) DashCore = (242, 250, 255);
    private static readonly (byte R, byte G, byte B) Half = (237, 77, 82);

    public static void Apply() => WithImage(Raylib.SetWindowIcon);

    /// <summary>Saves the icon as a PNG (for a release folder or a desktop entry); false when it could not be written.</summary>
    public static bool Export(string path)
    {
        var written = false;
        WithImage(image => written = Raylib.ExportImage(image, path));
        return written;
    }

    /// <summary>The icon's pixels, RGBA rows from the top.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var colour = ColourAt(new Vector2(x + 0.5f, y + 0.5f));
                var at = ((y * Size) + x) * 4;
                pixels[at] = colour.R;
                pixels[at + 1] = colour.G;
                pixels[at + 2] = colour.B;
                pixels[at + 3] = 255;
            }
        }
        return pixels;
    }

    private static (byte R, byte G, byte B) ColourAt(Vector2 p)
    {
        // The dash runs from the bottom-left corner to the top-right one (rows counted from the top).
        var along = new Vector2(1f, -1f) / MathF.Sqrt(2f);
        var offset = p - new Vector2(6f, 58f);
        var across = (offset.X * -along.Y) + (offset.Y * along.X);
        var length = Vector2.Dot(offset, along);
        var onStroke = length is >= 0f and <= 73.5f;
        if (onStroke && MathF.Abs(across) <= 1.2f)
            return DashCore;
        if (onStroke && MathF.Abs(across) <= 3.6f)
            return Dash;
        // The block's halves, pushed apart on either side of the stroke.
        var upper = p.X >= 15f && p.Y >= 9f && p.X + p.Y <= 53f;
        var lower = p.X <= 51f && p.Y <= 53f && p.X + p.Y >= 75f;
        return upper || lower ? Half : Tile;
    }

    private static void WithImage(Action<Image> use)
    {
        var pixels = Pixels();
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe
            {
                image.Data = (void*)handle.AddrOfPinnedObject();
            }
            use(image);
        }
        finally
        {
            handle.Free();
        }
    }
}
