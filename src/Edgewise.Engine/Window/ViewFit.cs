using System.Numerics;

namespace Edgewise.Engine.Window;

/// <summary>
/// Where the game's view sits in the window: as large as fits, in proportion, centred, with bars on the other
/// axis (letterbox). Window coordinates have their origin at the top-left; view coordinates are the game's
/// pixels with the origin at the bottom-left.
/// </summary>
public readonly record struct ViewFit(float X, float Y, float Width, float Height, float Scale, int ViewWidth, int ViewHeight)
{
    public static ViewFit Compute(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        if (viewWidth <= 0 || viewHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(viewWidth), $"{viewWidth}x{viewHeight}", "a view is at least 1x1 pixel");
        var scale = MathF.Max(0f, MathF.Min((float)windowWidth / viewWidth, (float)windowHeight / viewHeight));
        var width = MathF.Round(viewWidth * scale);
        var height = MathF.Round(viewHeight * scale);
        var x = MathF.Floor((windowWidth - width) / 2f);
        var y = MathF.Floor((windowHeight - height) / 2f);
        return new ViewFit(x, y, width, height, scale, viewWidth, viewHeight);
    }

    /// <summary>True when the window point lies on the view (not on a bar).</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>
    /// The view pixel under a window point, clamped to the view and rounded to whole pixels, so that a recorded
    /// position is written and read back exactly.
    /// </summary>
    public Vector2 ToView(Vector2 window)
    {
        if (Scale <= 0f)
            return Vector2.Zero;
        var x = (window.X - X) / Scale;
        var y = ViewHeight - ((window.Y - Y) / Scale);
        return new Vector2(MathF.Round(Math.Clamp(x, 0f, ViewWidth)), MathF.Round(Math.Clamp(y, 0f, ViewHeight)));
    }

    /// <summary>The window point of a view pixel (the inverse of <see cref="ToView"/> before rounding).</summary>
    public Vector2 ToWindow(Vector2 view) => new(X + (view.X * Scale), Y + ((ViewHeight - view.Y) * Scale));
}
