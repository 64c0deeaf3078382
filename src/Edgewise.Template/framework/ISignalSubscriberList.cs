namespace Edgewise.Template.Framework;

/// <summary>The type-independent face of one signal type's callback list, so a bus can empty all of them.</summary>
internal interface ISignalSubscriberList
{
    /// <summary>
    /// Drops every callback. A walk in progress over this list ends after its current callback without an error:
    /// the bus was cleared, so nothing more is due.
    /// </summary>
    void Detach();
}
