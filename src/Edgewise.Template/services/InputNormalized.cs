using System.Numerics;
using Edgewise.Engine.UserInput;

namespace Edgewise.Template.Services;

/// <summary>The pointer as a fraction of the screen.</summary>
public static class InputNormalized
{
    /// <summary>Pointer position divided by the screen size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public static Vector2 GetMousePos()
    {
        var pointer = Input.PointerPosition;
        return new Vector2(pointer.X / Screen.Width, pointer.Y / Screen.Height);
    }
}
