namespace Edgewise.Engine.Platform;

/// <summary>
/// The attribution SDK's presence in the scene: it must sit on a scene object of its own before the SDK is
/// started. It ends with its scene; the local SDK does all its work in <see cref="IAttributionSdk.Start"/>, so
/// nothing is lost when the boot scene is replaced.
/// </summary>
public sealed class AttributionSdkBehaviour : Behaviour
{
    protected internal override void Awake() => PlatformServices.Attribution.AttachBehaviour(this);
}
