namespace Edgewise.Engine;

/// <summary>One debug command of a live behaviour: its object, its label and how to run it.</summary>
public readonly record struct DebugCommand(Behaviour Target, string Label, Action<Behaviour> Run)
{
    /// <summary>Runs the command; a failure is logged and ends only the command.</summary>
    public void Invoke()
    {
        if (!Target.Exists)
            return;
        try
        {
            Run(Target);
        }
        catch (Exception exception)
        {
            Logging.Log.Exception(exception);
        }
    }
}
