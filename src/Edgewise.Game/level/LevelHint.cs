using System.Collections;
using Edgewise.Game.Content;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Timing;
using Edgewise.Engine.UserInput;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Shows the level's hint (<see cref="LevelInfo.Hint"/>) in its panel from the level's start until the first
/// press of the pointer, or for <c>_showTime</c> seconds of game time if no press comes. A level without a hint
/// never shows the panel.
/// </summary>
public sealed class LevelHint : InjectedMono
{
    /// <summary>Longest line of the panel, in characters; longer hints break between words.</summary>
    public const int CharactersPerLine = 36;

    [In] private LevelInfo _level = null!;
    [SerializeField] private GameObject? _panel;
    internal const string PanelField = nameof(_panel);
    [SerializeField] private UiText? _text;
    internal const string TextField = nameof(_text);
    [SerializeField, Positive] private float _showTime;
    internal const string ShowTimeField = nameof(_showTime);

    public bool IsShown => _panel is { ActiveSelf: true };

    public override void OnSyncAfterStart()
    {
        _panel?.SetActive(false);
        if (_level.Hint is not { } hint || _panel is null || _text is null)
            return;
        _text.Text = Wrap(hint, CharactersPerLine);
        _panel.SetActive(true);
        PlayTrace.Hint(shown: true);
        StartRoutine(ShowCor());
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters between words (a longer word stands alone).</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new System.Text.StringBuilder(text.Length + 4);
        var lineLength = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                lines.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                lines.Append(' ');
                lineLength++;
            }
            lines.Append(word);
            lineLength += word.Length;
        }
        return lines.ToString();
    }

    private IEnumerator ShowCor()
    {
        var time = 0f;
        while (time < _showTime && !Input.GetMouseButtonDown(0))
        {
            time += GameTime.Delta;
            yield return null;
        }
        _panel!.SetActive(false);
        PlayTrace.Hint(shown: false);
    }
}
