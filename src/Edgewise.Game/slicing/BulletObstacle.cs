using Edgewise.Template.Framework;

namespace Edgewise.Game.Slicing;

/// <summary>Marks an object that stops bullets: a bullet touching it dies. Every slice half carries one.</summary>
public sealed class BulletObstacle : InjectedMono;
