namespace Edgewise.Engine.Animation;

/// <summary>What a state does after its length has played.</summary>
public enum AnimatorWrap
{
    /// <summary>Holds the end pose.</summary>
    Once,

    /// <summary>Starts again from the start pose.</summary>
    Loop,

    /// <summary>Plays back to the start pose, then forth again.</summary>
    PingPong,
}
