using Edgewise.Template.Persistence;

namespace Edgewise.Game.Level;

/// <summary>A save file that is always empty and keeps nothing written to it: the first-use warm-up's throwaway store writes here, never to the data folder.</summary>
internal sealed class DiscardedFile : IFileInterface
{
    public void WriteBytes(string filePath, byte[] bytes)
    {
    }

    public byte[] ReadBytes(string filePath) => [];
}
