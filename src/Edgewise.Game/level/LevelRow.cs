using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Level;

/// <summary>
/// One row of the level select: a button showing a level's number and name on the left and its state (locked,
/// not cleared, or the best time and coins) on the right. Clicking it chooses the level it shows.
/// </summary>
public sealed class LevelRow : Behaviour
{
    [SerializeField] private LevelSelect? _select;
    internal const string SelectField = nameof(_select);
    [SerializeField] private UiImage? _back;
    internal const string BackField = nameof(_back);
    [SerializeField] private UiText? _title;
    internal const string TitleField = nameof(_title);
    [SerializeField] private UiText? _state;
    internal const string StateField = nameof(_state);

    /// <summary>The level shown, 0 when the row is empty.</summary>
    public int Level { get; private set; }

    public string Title => _title?.Text ?? "";

    public string State => _state?.Text ?? "";

    /// <summary>Bound to the row's button.</summary>
    public void Choose()
    {
        if (Level > 0)
            _select?.Choose(Level);
    }

    /// <summary>Shows <paramref name="level"/> with the texts and colours given, or hides the row for 0.</summary>
    public void Show(int level, string title, string state, Color back, Color ink)
    {
        Level = level;
        GameObject.SetActive(level > 0);
        if (level == 0)
            return;
        _title!.Text = title;
        _title.Color = ink;
        _state!.Text = state;
        _state.Color = ink;
        _back!.Color = back;
    }
}
