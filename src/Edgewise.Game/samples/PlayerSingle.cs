using System.Numerics;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Samples;

/// <summary>The scene's one sample body, moved by whoever receives it through injection.</summary>
public sealed class PlayerSingle : SingleMono
{
    public void MoveUp() => SampleMoves.Step(Transform, Vector3.UnitY);

    public void MoveDown() => SampleMoves.Step(Transform, -Vector3.UnitY);

    public void MoveLeft() => SampleMoves.Step(Transform, -Vector3.UnitX);

    public void MoveRight() => SampleMoves.Step(Transform, Vector3.UnitX);
}
