namespace Edgewise.Engine.Physics;

/// <summary>The frame loop's entry to the physics worlds.</summary>
internal static class PhysicsSystem
{
    /// <summary>Advances the 3D and 2D worlds by one fixed step, delivering contact callbacks.</summary>
    public static void Step(float fixedDelta)
    {
    }

    /// <summary>Drops every body and shape (a new host, a test).</summary>
    public static void Reset()
    {
    }
}
