using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;

namespace Edgewise.Template.Services;

/// <summary>Whether the pointer is over the interface.</summary>
public class UiHelper
{
    /// <summary>The hits of the last <see cref="RaycastMouse"/>; reused by every call, so callers must not keep it.</summary>
    private static readonly List<UiElement> results = [];

    /// <summary>Every interface element under the pointer, topmost first. The list is cleared and refilled by the next call.</summary>
    public static List<UiElement> RaycastMouse()
    {
        results.Clear();
        UiRaycaster.RaycastAll(Input.PointerPosition, results);
        return results;
    }

    /// <summary>True when at least one live interface element is under the pointer.</summary>
    public static bool IsOnUi()
    {
        var hits = RaycastMouse();
        for (var i = 0; i < hits.Count; i++)
        {
            if (EngineObject.IsAlive(hits[i]))
                return true;
        }
        return false;
    }
}
