namespace Edgewise.Template.Framework;

/// <summary>Fills the marked fields of a behaviour, using a plan worked out once per class.</summary>
public sealed class GeneralInstaller
{
    public void Inject(InjectedMono to, List<object?> injection)
    {
        var plan = InjectionPlan.For(to.GetType());
        foreach (var step in plan.Steps)
        {
            switch (step.Marker)
            {
                case InjectionMarker.In:
                    foreach (var candidate in injection)
                    {
                        if (candidate is not null && candidate.GetType() == step.FieldType)
                        {
                            step.Set(to, candidate);
                            break;
                        }
                    }
                    break;
                case InjectionMarker.Get:
                    step.Set(to, to.GameObject.GetComponent(step.FieldType));
                    break;
                case InjectionMarker.GetChild:
                    step.Set(to, to.GameObject.GetComponentInChildren(step.FieldType, includeInactive: true));
                    break;
            }
        }
    }
}
