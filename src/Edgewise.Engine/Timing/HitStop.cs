namespace Edgewise.Engine.Timing;

/// <summary>
/// Holds the game still for a moment of real time without touching the time scale: while a hold lasts, a host
/// that honours it (the window) runs no game frame at all, so nothing moves, no game time passes, no frame is
/// counted and the view shows the last drawn frame; then play goes on exactly where it stopped. Because held
/// turns are not game frames, a session plays the same frame for frame with or without holds (headless runs,
/// recordings and traces are unaffected), sounds run on (they are neither stopped nor slowed), and input that
/// arrives during a hold is handed to the first game frame after it.
/// <para>A request during a hold lengthens it to the longer of the two; a request is for at most
/// <see cref="MaximumHold"/>. Holds end with a scene switch and with the engine's reset.</para>
/// </summary>
public static class HitStop
{
    /// <summary>The longest single hold, in real seconds, so a burst of requests cannot stall the game.</summary>
    public const float MaximumHold = 0.2f;

    /// <summary>Real seconds the hold still lasts; 0 when the game runs.</summary>
    public static float Remaining { get; private set; }

    public static bool IsHolding => Remaining > 0f;

    /// <summary>Asks for the game to stand still for <paramref name="seconds"/> of real time once this frame ends.</summary>
    public static void Request(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a hit-stop lasts a finite number of seconds, at least 0");
        Remaining = MathF.Max(Remaining, MathF.Min(seconds, MaximumHold));
    }

    /// <summary>
    /// Called by a host before each game frame with the real time of the turn: true when the turn is held
    /// (the host runs no game frame), false when the game frame is to run.
    /// </summary>
    public static bool HoldTurn(float realDelta)
    {
        if (Remaining <= 0f)
            return false;
        Remaining = MathF.Max(0f, Remaining - MathF.Max(realDelta, 0f));
        return true;
    }

    /// <summary>Ends any hold at once.</summary>
    public static void Clear() => Remaining = 0f;
}
