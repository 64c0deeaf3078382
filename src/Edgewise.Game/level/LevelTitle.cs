using System.Collections;
using Edgewise.Engine;
using Edgewise.Game.Content;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// Writes the level's name into the text on its object when the scene starts, holds it for <c>_holdTime</c>
/// seconds of game time, fades it out over <c>_fadeTime</c> and hides it.
/// </summary>
public sealed class LevelTitle : InjectedMono
{
    [In] private LevelInfo _level = null!;
    [Get] private UiText _text = null!;
    [SerializeField, Positive] private float _holdTime;
    internal const string HoldTimeField = nameof(_holdTime);
    [SerializeField, Positive] private float _fadeTime;
    internal const string FadeTimeField = nameof(_fadeTime);

    public override void OnSyncStart()
    {
        _text.Text = _level.LevelName;
        StartRoutine(FadeCor());
    }

    private IEnumerator FadeCor()
    {
        var color = _text.Color;
        for (var time = 0f; time < _holdTime; time += GameTime.Delta)
            yield return null;
        for (var time = 0f; time < _fadeTime; time += GameTime.Delta)
        {
            _text.Color = color with { A = color.A * (1f - (time / _fadeTime)) };
            yield return null;
        }
        _text.GameObject.SetActive(false);
    }
}
