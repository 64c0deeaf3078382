using Edgewise.Template.Framework;

namespace Edgewise.Game.Character;

/// <summary>
/// Marks a wall collider's object. A dash stops <see cref="EdgeSize"/> in front of the nearest wall on its ray,
/// and a character that ends a dash inside a wall is pushed back out of it.
/// </summary>
public sealed class Wall : InjectedMono
{
    /// <summary>Distance in world units that a dash keeps before the wall's hit point.</summary>
    public float EdgeSize;
}
