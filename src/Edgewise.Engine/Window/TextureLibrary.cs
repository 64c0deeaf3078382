using Edgewise.Engine.Logging;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// Textures for interface images, by name: "NAME.png" under "content/textures" beside the program, or the name
/// itself when it is a path to an image file. Each name is loaded once; a name that finds nothing is reported
/// once and its images are drawn as plain shapes.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "textures");

    public Texture2D? Find(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
            return texture;
        texture = Load(name);
        _textures.Add(name, texture);
        return texture;
    }

    private static Texture2D? Load(string name)
    {
        var path = File.Exists(name) ? name : Path.Combine(Folder, name + ".png");
        if (!File.Exists(path))
        {
            Log.Warning($"interface texture '{name}' not found (looked for {path}); drawing the shape without it");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"interface texture '{name}' at {path} could not be read; drawing the shape without it");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } loaded)
                Raylib.UnloadTexture(loaded);
        }
        _textures.Clear();
    }
}
