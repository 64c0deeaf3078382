namespace Edgewise.Template.Services;

/// <summary>Told by a <see cref="MissingDetector"/> how long the player was away.</summary>
public interface IMissingHandler
{
    /// <param name="secondMissing">Wall-clock seconds since the last frame seen; always more than 1.</param>
    void OnMissing(double secondMissing);
}
