using Edgewise.Engine;
using Edgewise.Engine.Simulation;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>Walks an enemy's body forward, the way its <see cref="EnemyOrientation"/> faces.</summary>
public sealed class BodyMovement : InjectedMono
{
    [SerializeField] private float _speed;
    internal const string SpeedField = nameof(_speed);
    [Get] private Rigidbody _rigidbody = null!;
    [Get] private EnemyOrientation _orientation = null!;

    /// <summary>Moves the body one frame's step forward, through a kinematic move at the next physics step.</summary>
    public void MoveForward() =>
        _rigidbody.MovePosition(_rigidbody.Position + (_orientation.Direction * GameTime.Delta * _speed));
}
