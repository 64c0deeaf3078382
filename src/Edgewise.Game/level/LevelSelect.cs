using System.Globalization;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The level select: every level of the build list, a page of rows at a time, each with its number, name and
/// record (cleared or not, best time, coins cut). Levels up to the level reached are open, the rest locked; the
/// level reached is the larger of the stored level number and the level after the highest cleared one. Choosing
/// an open level plays it and leaves the stored level number as it is; a locked one is refused.
/// </summary>
/// <remarks>
/// While it is open the game's time stands still (<see cref="GameTime.Paused"/>, the time scale kept), so nothing
/// happens in the level behind it; closing it, or the scene ending, gives the time back as it was. Keys reach it through <see cref="LevelKeys"/>: up and down move the
/// selection, left and right turn the page, Enter or Space plays the selected level, L closes it.
/// </remarks>
public sealed class LevelSelect : InjectedMono
{
    public const int RowsPerPage = 12;

    public static readonly Color OpenRow = new(0.2f, 0.24f, 0.38f, 0.95f);
    public static readonly Color SelectedRow = new(0.18f, 0.82f, 0.95f, 0.95f);
    public static readonly Color LockedRow = new(0.12f, 0.13f, 0.2f, 0.8f);
    public static readonly Color SelectedLockedRow = new(0.16f, 0.36f, 0.46f, 0.8f);
    public static readonly Color OpenInk = new(0.97f, 0.97f, 1f);
    public static readonly Color SelectedInk = new(0.13f, 0.14f, 0.24f);
    public static readonly Color LockedInk = new(0.5f, 0.52f, 0.62f);
    public static readonly Color ClearedInk = new(0.45f, 1f, 0.55f);

    [In] private LevelInfo _level = null!;
    [In] private LevelRecords _records = null!;
    [SerializeField] private GameObject? _view;
    internal const string ViewField = nameof(_view);
    [SerializeField] private UiText? _pageText;
    internal const string PageTextField = nameof(_pageText);
    private readonly List<LevelRow> _rows = [];
    private bool _pausedBefore;
    private int _page;

    public bool IsOpen { get; private set; }

    /// <summary>The level the keys act on.</summary>
    public int Selected { get; private set; } = 1;

    public int Page => _page;

    public int PageCount => Math.Max(1, (_level.Levels.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>The rows of the page shown, top first.</summary>
    public IReadOnlyList<LevelRow> Rows => _rows;

    /// <summary>The highest level that may be chosen.</summary>
    public int Reached
    {
        get
        {
            var count = _level.Levels.Count;
            var reached = _sceneProgression.CurrentScene;
            for (var level = count; level >= 1 && level >= reached; level--)
            {
                if (_records.Get(level).Cleared)
                {
                    reached = level + 1;
                    break;
                }
            }
            return Math.Clamp(reached, 1, Math.Max(1, count));
        }
    }

    public override void OnSyncStart()
    {
        _view?.GetComponentsInChildren(_rows, includeInactive: true);
        _view?.SetActive(false);
    }

    public bool IsOpenLevel(int level) => level >= 1 && level <= _level.Levels.Count && level <= Reached;

    /// <summary>Opens the select on the page of the level being played, which it selects.</summary>
    public void Open()
    {
        if (IsOpen || _view is null)
            return;
        IsOpen = true;
        _pausedBefore = GameTime.Paused;
        GameTime.Paused = true;
        Selected = Math.Clamp(_level.Number, 1, Math.Max(1, _level.Levels.Count));
        _page = (Selected - 1) / RowsPerPage;
        _view.SetActive(true);
        Refresh();
        PlayTrace.LevelSelectOpened(Reached);
    }

    /// <summary>Closes the select and gives the game its time back.</summary>
    public void Close()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        _view?.SetActive(false);
        GameTime.Paused = _pausedBefore;
    }

    protected override void OnDestroy()
    {
        if (IsOpen)
            GameTime.Paused = _pausedBefore;
    }

    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    /// <summary>Moves the selection by <paramref name="delta"/> levels, turning the page when it leaves it.</summary>
    public void MoveSelection(int delta)
    {
        var count = _level.Levels.Count;
        if (count == 0)
            return;
        Selected = Math.Clamp(Selected + delta, 1, count);
        _page = (Selected - 1) / RowsPerPage;
        Refresh();
    }

    /// <summary>Turns <paramref name="delta"/> pages, keeping the selection's place on the page where it can.</summary>
    public void TurnPage(int delta)
    {
        var page = Math.Clamp(_page + delta, 0, PageCount - 1);
        if (page == _page)
            return;
        var place = (Selected - 1) % RowsPerPage;
        _page = page;
        Selected = Math.Min((page * RowsPerPage) + place + 1, _level.Levels.Count);
        Refresh();
    }

    public void NextPage() => TurnPage(1);

    public void PreviousPage() => TurnPage(-1);

    public void ChooseSelected() => Choose(Selected);

    /// <summary>Plays <paramref name="level"/> if it is open; false (and nothing else) when it is locked or not a level.</summary>
    public bool Choose(int level)
    {
        var open = IsOpenLevel(level);
        PlayTrace.LevelChosen(level, open);
        if (!open)
        {
            Selected = Math.Clamp(level, 1, Math.Max(1, _level.Levels.Count));
            Refresh();
            return false;
        }
        Close();
        _sceneProgression.PlayLevel(level);
        return true;
    }

    private void Refresh()
    {
        var levels = _level.Levels;
        var reached = Reached;
        for (var i = 0; i < _rows.Count; i++)
        {
            var index = (_page * RowsPerPage) + i;
            if (index >= levels.Count)
            {
                _rows[i].Show(0, "", "", OpenRow, OpenInk);
                continue;
            }
            var entry = levels[index];
            var record = _records.Get(entry.Number);
            var locked = entry.Number > reached;
            var selected = entry.Number == Selected;
            var back = locked ? (selected ? SelectedLockedRow : LockedRow) : selected ? SelectedRow : OpenRow;
            var ink = locked ? LockedInk : selected ? SelectedInk : record.Cleared ? ClearedInk : OpenInk;
            _rows[i].Show(entry.Number, Title(entry), State(entry, record, locked), back, ink);
        }
        if (_pageText is not null)
            _pageText.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}");
    }

    private static string Title(LevelEntry entry) => string.Create(CultureInfo.InvariantCulture, $"{entry.Number,2}  {entry.Name}");

    /// <summary>"LOCKED", "NOT CLEARED", or the best time and, where the level has coins, the most cut of them.</summary>
    public static string State(LevelEntry entry, LevelRecord record, bool locked)
    {
        if (locked)
            return "LOCKED";
        if (!record.Cleared)
            return "NOT CLEARED";
        var time = record.BestSeconds > 0f ? string.Create(CultureInfo.InvariantCulture, $"{record.BestSeconds:0.0} s") : "CLEARED";
        return entry.Coins > 0 ? string.Create(CultureInfo.InvariantCulture, $"{time}   {record.MostCoins}/{entry.Coins} COINS") : time;
    }
}
