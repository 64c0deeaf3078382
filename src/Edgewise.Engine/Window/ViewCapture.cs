using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>Saves the game's view (the host's view texture, exactly the view's pixels) as an opaque PNG file.</summary>
/// <remarks>
/// The picture is encoded in memory and written by the runtime's file streams rather than by Raylib's own file
/// writer, which reports a short write (a full disk) as a success and leaves an empty or cut-off file. A write that
/// fails throws and leaves no file of that name behind.
/// </remarks>
internal static class ViewCapture
{
    /// <exception cref="IOException">The name does not end in .png, or the file could not be written whole.</exception>
    public static void SavePng(RenderTexture2D view, string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new IOException($"{path}: a screenshot is saved as PNG; give a file name ending in .png");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        WriteWhole(full, path, EncodePng(view, path));
    }

    private static unsafe byte[] EncodePng(RenderTexture2D view, string path)
    {
        var image = Raylib.LoadImageFromTexture(view.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // The alpha channel holds blending leftovers, not coverage: the picture is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var size = 0;
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            var data = Raylib.ExportImageToMemory(image, type, &size);
            if (data == null || size <= 0)
                throw new IOException($"{path}: the screenshot could not be encoded");
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void WriteWhole(string full, string path, byte[] png)
    {
        try
        {
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(png);
            file.Flush(flushToDisk: false);
        }
        catch (IOException exception)
        {
            TryDelete(full);
            throw new IOException($"{path}: the screenshot could not be written ({exception.Message})", exception);
        }
    }

    private static void TryDelete(string full)
    {
        try
        {
            File.Delete(full);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a file that can be neither written nor removed.
        }
    }
}
