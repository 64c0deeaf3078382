using System.Numerics;
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;
using Edgewise.Template.Framework;

namespace Edgewise.Orbs.Tests.Orbs;

/// <summary>The player's paddle along the bottom: A and D move it; the scene holds one, so others take it with [In].</summary>
public sealed class Paddle : SingleMono
{
    public const float Speed = 6f;
    public const float HalfWidth = 1f;
    public const float Limit = 3f;

    /// <summary>True when a point at this height-independent x lies over the paddle.</summary>
    public bool Covers(float x) => MathF.Abs(x - Transform.Position.X) <= HalfWidth;

    protected override void Update()
    {
        var direction = (Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(Key.A) ? 1f : 0f);
        var position = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(position.X + (direction * Speed * GameTime.Delta), -Limit, Limit), position.Y, position.Z);
    }
}
