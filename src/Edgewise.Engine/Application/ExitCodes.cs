namespace Edgewise.Engine.Application;

/// <summary>The exit codes of a game run by <see cref="ApplicationHost"/>.</summary>
public static class ExitCodes
{
    /// <summary>The run ended as asked (frames played, window closed, screenshot saved, help or version shown).</summary>
    public const int Ok = 0;

    /// <summary>The game could not start or run: no display, a broken content or settings file, a data folder it cannot write.</summary>
    public const int Failure = 1;

    /// <summary>The command line cannot be run: an unknown option, a bad value, options that do not go together.</summary>
    public const int Usage = 2;
}
