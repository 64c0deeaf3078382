namespace Edgewise.Template.Persistence;

/// <summary>What the background writer sees of a save store.</summary>
public interface ISavableContainer
{
    /// <summary>Number of changes made since the store was created. Only grows.</summary>
    ulong SavedTimes { get; }

    /// <summary>
    /// A consistent copy of the table record: every count equals its arrays' length at the moment of the copy.
    /// The arrays are shared with the store, not copied.
    /// </summary>
    DataSource DataSource { get; }
}
