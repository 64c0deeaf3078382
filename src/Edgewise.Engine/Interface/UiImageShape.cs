namespace Edgewise.Engine.Interface;

/// <summary>The outline an image is drawn with, inside its rectangle.</summary>
public enum UiImageShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="UiImage.CornerRadius"/>.</summary>
    Rounded,

    /// <summary>The ellipse that fills the rectangle (a circle in a square).</summary>
    Circle,
}
