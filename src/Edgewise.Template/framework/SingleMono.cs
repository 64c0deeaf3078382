namespace Edgewise.Template.Framework;

/// <summary>A behaviour the scene holds once and other behaviours receive through <see cref="InAttribute"/>.</summary>
public abstract class SingleMono : InjectedMono;
