namespace Edgewise.Template.Services;

/// <summary>A plain object ticked once a frame by a <see cref="TimeService"/>.</summary>
public interface IUpdater
{
    /// <param name="deltaTime">The frame's scaled time in seconds (0 while the game is paused).</param>
    void OnUpdate(float deltaTime);
}
