namespace Edgewise.Engine.Simulation;

/// <summary>What <see cref="OverlapTracker{TShape}"/> needs of a shape.</summary>
internal interface ITrackedShape
{
    /// <summary>Unique within its world; orders the two shapes of a pair.</summary>
    int Id { get; }

    /// <summary>Enabled and placed in its world, so it may report contacts.</summary>
    bool IsInWorld { get; }
}
