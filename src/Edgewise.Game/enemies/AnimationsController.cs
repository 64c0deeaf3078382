using Edgewise.Template.Framework;

namespace Edgewise.Game.Enemies;

/// <summary>Marks the object that holds an enemy's animations.</summary>
public sealed class AnimationsController : InjectedMono;
