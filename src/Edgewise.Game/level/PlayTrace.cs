using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Logging;

namespace Edgewise.Game.Level;

/// <summary>
/// The game's events in the play trace (--trace), so that a test or a person can follow a play from the trace
/// alone. Each call costs one check while no trace is open; none allocates then.
/// </summary>
public static class PlayTrace
{
    /// <summary>A <c>FinishSignal</c> reached the level finish; <paramref name="accepted"/> is false for every one after the first.</summary>
    public static void FinishSignal(bool win, bool accepted)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("finish-signal", new("win", win), new("accepted", accepted));
    }

    public static void WinViewShown()
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("win-view");
    }

    public static void LoseViewShown()
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("lose-view");
    }

    /// <summary>The camera fly-in of the level start began.</summary>
    public static void FlyInStarted()
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("fly-in");
    }

    /// <summary>The fly-in ended: the follower is on and the character can be played.</summary>
    public static void PlayStarted()
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("play-started");
    }

    /// <summary>Something with a health pool died (the character or an enemy).</summary>
    public static void Death(GameObject what)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("death", new("object", what.Name), new("position", what.Transform.Position));
    }

    /// <summary>The character dashed from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Dash(Vector3 from, Vector3 to)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("dash", new("from", from), new("to", to));
    }

    /// <summary>An object was cut in two at <paramref name="point"/> by the plane with <paramref name="normal"/>.</summary>
    public static void Cut(GameObject what, Vector3 point, Vector3 normal)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("cut", new("object", what.Name), new("point", point), new("normal", normal));
    }

    /// <summary>An enemy fired from <paramref name="from"/> at the aim point <paramref name="at"/>.</summary>
    public static void Shot(GameObject shooter, Vector3 from, Vector2 at)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("shot", new("object", shooter.Name), new("from", from), new("at", new Vector3(at, 0f)));
    }

    /// <summary>A health pool took <paramref name="damage"/>, leaving <paramref name="health"/>.</summary>
    public static void Hit(GameObject what, float damage, float health)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("hit", new("object", what.Name), new("damage", damage), new("health", health));
    }

    /// <summary>The level select was opened; levels up to <paramref name="reached"/> are open.</summary>
    public static void LevelSelectOpened(int reached)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("level-select", new TraceField("reached", reached));
    }

    /// <summary>A level was chosen in the level select; <paramref name="open"/> is false when it was locked and refused.</summary>
    public static void LevelChosen(int level, bool open)
    {
        if (GameTrace.IsEnabled)
            GameTrace.Write("level-chosen", new("level", level), new("open", open));
    }

    /// <summary>A level's hint was shown (<paramref name="shown"/>) or hidden.</summary>
    public static void Hint(bool shown)
    {
        if (!GameTrace.IsEnabled)
            return;
        if (shown)
            GameTrace.Write("hint-shown");
        else
            GameTrace.Write("hint-hidden");
    }
}
