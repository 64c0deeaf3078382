using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Edgewise.Engine.Simulation;

/// <summary>Conversions between the engine's 2D vectors and Aether's.</summary>
internal static class AetherConvert
{
    public static AetherVector2 ToAether(this System.Numerics.Vector2 value) => new(value.X, value.Y);

    public static System.Numerics.Vector2 ToNumerics(this AetherVector2 value) => new(value.X, value.Y);
}
