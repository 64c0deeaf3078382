using Edgewise.Engine;

namespace Edgewise.Template.Services;

/// <summary>The level progress display: shows or hides its panel and passes the data on to the bar.</summary>
public class UiProgressView : Behaviour
{
    [SerializeField] private GameObject? _panel;
    public const string PanelField = nameof(_panel);
    [SerializeField] private UiProgressViewBar? _viewBar;
    public const string ViewBarField = nameof(_viewBar);

    public void SignalOnEvent(UiProgressData data)
    {
        _panel?.SetActive(data.IsActiveView);
        _viewBar?.UpdateData(data);
    }
}
