using System.Globalization;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Timing;
using Edgewise.Game.Character;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The rows of a finish view that tell what the player did, from the level's <see cref="PlayStats"/>. On the win
/// view: the enemies cut, the coins cut out of the level's coins (left out in a level without coins, the time moving
/// up) and the time;
/// on the lose view: what killed the character, the enemies cut out of the level's enemies and the time. The
/// numbers count up from zero over <see cref="CountUpTime"/> of real time once the view shows; every text the
/// count-up shows is made when the view opens (or taken from <see cref="FinishSummaryTexts"/> when the same figures
/// were shown before), so the count-up itself allocates nothing.
/// </summary>
public sealed class FinishSummary : InjectedMono
{
    /// <summary>Real seconds from the view showing to the start of the count-up.</summary>
    public const float CountUpDelay = 0.3f;

    public const float CountUpTime = 0.8f;

    /// <summary>How many steps the count-up takes from zero to the final numbers.</summary>
    public const int CountUpSteps = 20;

    public const string EnemiesLabel = "ENEMIES CUT";
    public const string CoinsLabel = "COINS";
    public const string TimeLabel = "TIME";
    public const string BulletCause = "KILLED BY A BULLET";
    public const string SniperCause = "KILLED BY A SNIPER SHOT";
    public const string UnknownCause = "KNOCKED OUT";

    internal const string RowsField = nameof(_rows);
    internal const string WinField = nameof(_win);

    [In] private PlayStats? _stats;
    [SerializeField] private UiText[] _rows = [];
    [SerializeField] private bool _win;
    private string[][] _steps = [];
    private readonly Func<int, int, string> _makeText;

    public FinishSummary() => _makeText = (row, step) => RowText(row, (float)step / CountUpSteps);
    private float _shownFor;
    private int _step = -1;

    /// <summary>True once the count-up shows the final numbers.</summary>
    public bool IsDone => _step == CountUpSteps;

    /// <summary>The text of a row at the end of the count-up; what the view says once it has settled.</summary>
    public string FinalText(int row) => row < _steps.Length ? _steps[row][CountUpSteps] : "";

    /// <summary>What the lose view says killed the character.</summary>
    public static string CauseText(DamageKind kind) => kind switch
    {
        DamageKind.Bullet => BulletCause,
        DamageKind.SniperShot => SniperCause,
        _ => UnknownCause,
    };

    protected override void OnEnable()
    {
        _step = -1;
        _shownFor = 0f;
        if (_stats is null || !_stats.IsFinal)
        {
            // Woken with the scene, before the level has ended: nothing to tell yet.
            _steps = [];
            foreach (var row in _rows)
                row.Text = "";
            return;
        }
        var stats = _stats;
        var figures = new FinishSummaryTexts.Figures(_win, stats.EnemiesCut, stats.EnemyCount, stats.CoinsCut, stats.CoinCount, stats.PlayTime, stats.Cause);
        _steps = FinishSummaryTexts.For(figures, _rows.Length, _makeText);
        Show(0);
    }

    protected override void LateUpdate()
    {
        if (_steps.Length == 0 || IsDone)
            return;
        _shownFor += GameTime.UnscaledDelta;
        var progress = Math.Clamp((_shownFor - CountUpDelay) / CountUpTime, 0f, 1f);
        Show((int)MathF.Floor(progress * CountUpSteps));
    }

    private void Show(int step)
    {
        if (step == _step)
            return;
        _step = step;
        for (var row = 0; row < _rows.Length; row++)
            _rows[row].Text = _steps[row][step];
    }

    // Rows in order, without gaps: a level without coins has no coin row, and the rows after it move up.
    private string RowText(int row, float share)
    {
        var stats = _stats!;
        var enemies = _win
            ? string.Create(CultureInfo.InvariantCulture, $"{EnemiesLabel}   {Counted(stats.EnemiesCut, share)}")
            : string.Create(CultureInfo.InvariantCulture, $"{EnemiesLabel}   {Counted(stats.EnemiesCut, share)} / {stats.EnemyCount}");
        var time = string.Create(CultureInfo.InvariantCulture, $"{TimeLabel}   {stats.PlayTime * share:0.0} s");
        string? second = _win
            ? stats.CoinCount > 0 ? string.Create(CultureInfo.InvariantCulture, $"{CoinsLabel}   {Counted(stats.CoinsCut, share)} / {stats.CoinCount}") : null
            : enemies;
        var first = _win ? enemies : CauseText(stats.Cause);
        return (row, second) switch
        {
            (0, _) => first,
            (1, null) => time,
            (1, _) => second,
            (2, null) => "",
            (2, _) => time,
            _ => "",
        };
    }

    private static int Counted(int total, float share) => (int)MathF.Round(total * share);
}
