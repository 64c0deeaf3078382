using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The font for interface text: a TrueType font found on the system (DejaVu Sans, Liberation Sans, Noto Sans),
/// rasterised once at a large size with mipmaps so it stays readable when drawn small or large, or the window
/// library's built-in font when none is found. Texts (strings or characters written in place) are turned into UTF-8
/// in a reused buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    private readonly bool _owned;
    private byte[] _utf8 = new byte[256];

    public TextFont()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path))
                continue;
            // Latin-1: ASCII plus the accented letters and signs of western European text.
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++)
                codepoints[i] = i < 95 ? 32 + i : 160 + (i - 95);
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
                continue;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            Source = path;
            _owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
    }

    public Font Font { get; }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    private float Spacing(float size) => _owned ? 0f : size / 10f;

    /// <summary>Width and height of a line of text at a pixel size.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* utf8 = Encode(text))
            return Raylib.MeasureTextEx(Font, (sbyte*)utf8, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at a point in drawing coordinates (origin top-left, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
    {
        fixed (byte* utf8 = Encode(text))
            Raylib.DrawTextEx(Font, (sbyte*)utf8, topLeft, size, Spacing(size), color);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return _utf8;
    }

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(Font);
    }
}
