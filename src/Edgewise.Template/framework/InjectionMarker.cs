namespace Edgewise.Template.Framework;

/// <summary>Which marker filled (or failed to fill) a field.</summary>
public enum InjectionMarker
{
    In,
    Get,
    GetChild,
}
