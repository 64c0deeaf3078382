namespace Edgewise.Engine.Platform;

/// <summary>Opens web addresses in the system's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens <paramref name="address"/>; false (and a log line) when it is refused or cannot be opened.</summary>
    bool Open(string? address);
}
