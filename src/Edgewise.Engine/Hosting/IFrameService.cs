namespace Edgewise.Engine.Hosting;

/// <summary>A platform service ticked once per frame, after input and before any behaviour callback.</summary>
public interface IFrameService
{
    void Tick();
}
