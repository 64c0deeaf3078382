using Edgewise.Template.Persistence;

namespace Edgewise.Template.KillHelper;

/// <summary>Rewrites the file in place, for comparison with the store's own writer in the crash test.</summary>
public sealed class InPlaceFileInterface : IFileInterface
{
    public void WriteBytes(string filePath, byte[] bytes) => File.WriteAllBytes(filePath, bytes);

    public byte[] ReadBytes(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : [];
}
