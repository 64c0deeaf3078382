using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>Saves the game's view (the host's view texture, exactly the view's pixels) as an opaque PNG file.</summary>
internal static class ViewCapture
{
    public static void SavePng(RenderTexture2D view, string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new IOException($"{path}: a screenshot is saved as PNG; give a file name ending in .png");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromTexture(view.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // The alpha channel holds blending leftovers, not coverage: the picture is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(image, full))
                throw new IOException($"{path}: the screenshot could not be written");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
