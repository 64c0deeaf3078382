namespace Edgewise.Engine;

/// <summary>
/// Works out ahead what copying a component class from a template, shelving a removed copy of it and taking that
/// copy back need: plans compiled once a process per class, which play would otherwise compile at the first copy,
/// the first removal and the first reuse (a few milliseconds for a death that removes an enemy, in the middle of
/// a dash). Making the reset plan builds one pristine instance of the class with its constructor, as play would.
/// Main thread only; the plans themselves change nothing a copy does.
/// </summary>
public static class CopyPlans
{
    /// <summary>Prepares the plans of every component class on <paramref name="root"/> and its descendants, each class once.</summary>
    public static void Prepare(GameObject root, HashSet<Type> prepared)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(prepared);
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var type = components[i].GetType();
            if (!prepared.Add(type))
                continue;
            TemplateCopier.PrepareCopy(type);
            TemplateCopier.PrepareReuse(type);
            ComponentReset.IsReusable(type);
        }
        for (var i = 0; i < root.Transform.ChildCount; i++)
            Prepare(root.Transform.GetChild(i).GameObject, prepared);
    }
}
