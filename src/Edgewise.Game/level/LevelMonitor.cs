using System.Globalization;
using Edgewise.Engine.Interface;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Writes "LEVEL " and the number of the level being played into the text on its object, once, when the scene
/// starts. After the last level the stored number is one past it; the label still names the level played.
/// </summary>
public class LevelMonitor : InjectedMono
{
    public const string Prefix = "LEVEL ";

    [Get] private UiText _text = null!;

    public override void OnSyncStart() => _text.Text = Prefix + _sceneProgression.PlayedLevel.ToString(CultureInfo.InvariantCulture);
}
