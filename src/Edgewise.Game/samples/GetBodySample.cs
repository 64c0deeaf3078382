using Edgewise.Engine.Logging;
using Edgewise.Engine.Simulation;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>Shows a <see cref="GetAttribute"/> field: logs the name of its object's rigid body on the first frame.</summary>
public sealed class GetBodySample : InjectedMono
{
    [Get] private Rigidbody? _body;

    protected override void Start() => Log.Info(_body?.GameObject.Name ?? "no rigid body");
}
