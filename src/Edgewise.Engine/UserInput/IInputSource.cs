namespace Edgewise.Engine.UserInput;

/// <summary>Feeds a frame's input into the engine; called once at the start of each frame.</summary>
public interface IInputSource
{
    void Apply(InputState state, long frame);
}
