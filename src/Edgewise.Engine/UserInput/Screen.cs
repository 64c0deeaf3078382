/*
 * Holds one view size for the whole process; SetSize checks both sides before storing either, so a
 * refused size leaves the old one.
 */
namespace Edgewise.Engine.UserInput;

/// <summary>The size of the game's view in pixels.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; internal set; } = DefaultWidth;

    public static int Height { get; internal set; } = DefaultHeight;

    /// <summary>
    /// The cast comes before the division to keep the fraction: 540 by 960 gives 0.5625.
    /// </summary>
    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    internal static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "a screen is at least 1x1 pixel");
        Width = width;
        Height = height;
    }
}
