namespace Edgewise.Engine.Rendering;

/// <summary>A closed outline: <see cref="Count"/> point ids starting at <see cref="Start"/> in a shared index list.</summary>
internal readonly record struct PolygonLoop(int Start, int Count);
