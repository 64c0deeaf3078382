using System.Globalization;
using Edgewise.Engine;
using Edgewise.Engine.Interface;

namespace Edgewise.Template.Services;

/// <summary>
/// A level progress bar: a rectangle whose width shows the progress, and the level numbers at its two ends.
/// The bar's full width is measured once, when the behaviour is created.
/// </summary>
public class UiProgressViewBar : Behaviour
{
    [SerializeField] private UiText? _currentLevelText;
    public const string CurrentLevelTextField = nameof(_currentLevelText);
    [SerializeField] private UiText? _nextLevelText;
    public const string NextLevelTextField = nameof(_nextLevelText);
    [SerializeField] private UiRect? _bar;
    public const string BarField = nameof(_bar);
    private float _totalBarLength;

    public float TotalBarLength => _totalBarLength;

    /// <summary>Sets the bar's width to its full width times the progress (clamped to 0..1) and writes both level numbers.</summary>
    public void UpdateData(UiProgressData data)
    {
        if (_bar is not null)
            _bar.SetSizeWithCurrentAnchors(0, _totalBarLength * Math.Clamp(data.ProgressProc, 0f, 1f));
        if (_currentLevelText is not null)
            _currentLevelText.Text = data.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (_nextLevelText is not null)
            _nextLevelText.Text = data.NextLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake() => _totalBarLength = _bar is null ? 0f : _bar.Size.X;
}
