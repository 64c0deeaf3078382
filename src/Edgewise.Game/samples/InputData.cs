namespace Edgewise.Game.Samples;

/// <summary>Which movement keys are held this frame.</summary>
public sealed class InputData
{
    public bool IsUp { get; set; }
    public bool IsDown { get; set; }
    public bool IsRight { get; set; }
    public bool IsLeft { get; set; }
}
