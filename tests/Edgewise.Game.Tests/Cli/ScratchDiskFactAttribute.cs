namespace Edgewise.Game.Tests.Cli;

/// <summary>A test that mounts a <see cref="ScratchDisk"/>: skipped, with the reason, where that cannot be done.</summary>
public sealed class ScratchDiskFactAttribute : FactAttribute
{
    public ScratchDiskFactAttribute()
    {
        if (ScratchDisk.Unavailable is { } reason)
            Skip = reason;
    }
}
