namespace Edgewise.Engine.Interface;

public enum CanvasScaleMode
{
    /// <summary>One interface unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>Units are scaled so that the reference resolution fills the screen (see <see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,
}
