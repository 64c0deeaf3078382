namespace Edgewise.Template.Framework;

/// <summary>Which marker a field carries, in order of precedence.</summary>
internal enum InjectionMarker
{
    In,
    Get,
    GetChild,
}
