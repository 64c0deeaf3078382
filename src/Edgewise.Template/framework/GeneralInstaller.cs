namespace Edgewise.Template.Framework;

/// <summary>Fills the marked fields of a behaviour, using a plan worked out once per class.</summary>
public sealed class GeneralInstaller
{
    public void Inject(InjectedMono to, List<object?> injection) => InjectionPlan.For(to.GetType()).Inject(to, injection, null);

    /// <summary>Fills the marked fields and hands every required field left empty to the report.</summary>
    internal void Inject(InjectedMono to, List<object?> injection, MissingInjectionReport report) => InjectionPlan.For(to.GetType()).Inject(to, injection, report);
}
