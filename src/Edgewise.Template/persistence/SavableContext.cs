namespace Edgewise.Template.Persistence;

/// <summary>Where a save store keeps its file.</summary>
public struct SavableContext
{
    /// <summary>Full path of the save file; no folder and no extension is added to it.</summary>
    public string SourceFilePath;

    public SavableContext(string sourceFilePath)
    {
        SourceFilePath = sourceFilePath;
    }
}
