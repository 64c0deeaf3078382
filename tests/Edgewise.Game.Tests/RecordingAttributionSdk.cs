using Edgewise.Engine;
using Edgewise.Engine.Platform;

namespace Edgewise.Game.Tests;

/// <summary>An attribution SDK that records its behaviour's arrival and the configuration it was started with.</summary>
public sealed class RecordingAttributionSdk(SdkCalls calls) : IAttributionSdk
{
    public bool IsStarted => Config is not null;

    public AttributionConfig? Config { get; private set; }

    public AttributionSdkBehaviour? Behaviour { get; private set; }

    public void AttachBehaviour(AttributionSdkBehaviour behaviour)
    {
        calls.Add("attribution behaviour");
        Behaviour = behaviour;
    }

    public void Start(AttributionConfig config)
    {
        calls.Add(EngineObject.IsAlive(Behaviour) ? "attribution start" : "attribution start without behaviour");
        Config = config;
    }
}
