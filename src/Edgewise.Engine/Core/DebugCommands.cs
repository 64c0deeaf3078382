using System.Linq.Expressions;
using System.Reflection;
using Edgewise.Engine.Scenes;

namespace Edgewise.Engine;

/// <summary>
/// Finds the debug commands (<see cref="DebugCommandAttribute"/>) of the active scene's live behaviours, in
/// hierarchy order. The commands of a class are worked out once; collecting allocates nothing after that.
/// </summary>
public static class DebugCommands
{
    private static readonly Dictionary<Type, (string Label, Action<Behaviour> Run)[]> ByType = [];
    private static readonly List<Behaviour> Behaviours = new(256);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the commands of active objects.</summary>
    public static void Collect(List<DebugCommand> results)
    {
        results.Clear();
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return;
        Behaviours.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(Behaviours, includeInactive: false);
        for (var i = 0; i < Behaviours.Count; i++)
        {
            var behaviour = Behaviours[i];
            foreach (var (label, run) in For(behaviour.GetType()))
                results.Add(new DebugCommand(behaviour, label, run));
        }
        Behaviours.Clear();
    }

    private static (string Label, Action<Behaviour> Run)[] For(Type type)
    {
        if (ByType.TryGetValue(type, out var commands))
            return commands;
        var found = new List<(string, Action<Behaviour>)>();
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.GetParameters().Length != 0 || !method.IsDefined(typeof(DebugCommandAttribute), inherit: true))
                continue;
            var target = Expression.Parameter(typeof(Behaviour), "target");
            var call = Expression.Call(Expression.Convert(target, type), method);
            found.Add(($"{type.Name}.{method.Name}", Expression.Lambda<Action<Behaviour>>(call, target).Compile()));
        }
        commands = [.. found];
        ByType[type] = commands;
        return commands;
    }
}
