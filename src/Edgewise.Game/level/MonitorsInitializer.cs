using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>Placed beside the interface monitors; it has nothing to prepare.</summary>
public class MonitorsInitializer : InjectedMono
{
    public override void OnSyncStart()
    {
    }
}
