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
/// numbers count up from zero over <see cref="CountUpTime"/> of real time once the view shows; each step is written
/// into the rows in place (<see cref="UiText.SetText(ReadOnlySpan{char})"/>, buffers readied with the scene), so
/// the count-up makes no string whatever the figures.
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

    /// <summary>
    /// Characters a row can take: the longest row, a time of the largest float with its label ("TIME   " and 41
    /// characters and " s"), fits with room to spare, so a row's buffer never grows in play.
    /// </summary>
    internal const int RowCapacity = 64;

    internal const string RowsField = nameof(_rows);
    internal const string WinField = nameof(_win);

    private const string Gap = "   ";
    private const string Of = " / ";
    private const string Seconds = " s";

    [In] private PlayStats? _stats;
    [SerializeField] private UiText[] _rows = [];
    [SerializeField] private bool _win;
    private bool _counting;
    private float _shownFor;
    private int _step = -1;

    /// <summary>What a row says; the rows follow each other without gaps.</summary>
    private enum RowKind
    {
        Empty,
        Enemies,
        EnemiesOfAll,
        Coins,
        Cause,
        Time,
    }

    /// <summary>True once the count-up shows the final numbers.</summary>
    public bool IsDone => _step == CountUpSteps;

    /// <summary>The text of a row at the end of the count-up; what the view says once it has settled ("" before the level has ended).</summary>
    public string FinalText(int row)
    {
        if (!_counting || row >= _rows.Length)
            return "";
        Span<char> line = stackalloc char[RowCapacity];
        return new string(line[..Write(KindOf(row), 1f, line)]);
    }

    /// <summary>What the lose view says killed the character.</summary>
    public static string CauseText(DamageKind kind) => kind switch
    {
        DamageKind.Bullet => BulletCause,
        DamageKind.SniperShot => SniperCause,
        _ => UnknownCause,
    };

    public override void OnSyncStart() => ReserveRows();

    protected override void OnEnable()
    {
        _step = -1;
        _shownFor = 0f;
        ReserveRows();
        _counting = _stats is not null && _stats.IsFinal;
        if (!_counting)
        {
            // Woken with the scene, before the level has ended: nothing to tell yet.
            foreach (var row in _rows)
                row.Text = "";
            return;
        }
        Show(0);
    }

    protected override void LateUpdate()
    {
        if (!_counting || IsDone)
            return;
        _shownFor += GameTime.UnscaledDelta;
        var progress = Math.Clamp((_shownFor - CountUpDelay) / CountUpTime, 0f, 1f);
        Show((int)MathF.Floor(progress * CountUpSteps));
    }

    private void ReserveRows()
    {
        foreach (var row in _rows)
            row.ReserveText(RowCapacity);
    }

    private void Show(int step)
    {
        if (step == _step)
            return;
        _step = step;
        var share = (float)step / CountUpSteps;
        Span<char> line = stackalloc char[RowCapacity];
        for (var row = 0; row < _rows.Length; row++)
            _rows[row].SetText(line[..Write(KindOf(row), share, line)]);
    }

    // Rows in order, without gaps: a level without coins has no coin row, and the rows after it move up.
    private RowKind KindOf(int row)
    {
        var second = _win ? _stats!.CoinCount > 0 ? RowKind.Coins : RowKind.Empty : RowKind.EnemiesOfAll;
        return (row, second) switch
        {
            (0, _) => _win ? RowKind.Enemies : RowKind.Cause,
            (1, RowKind.Empty) => RowKind.Time,
            (1, _) => second,
            (2, RowKind.Empty) => RowKind.Empty,
            (2, _) => RowKind.Time,
            _ => RowKind.Empty,
        };
    }

    /// <summary>Writes what a row says with <paramref name="share"/> of the figures counted up; returns its length.</summary>
    private int Write(RowKind kind, float share, Span<char> line)
    {
        var stats = _stats!;
        var text = new LineWriter(line);
        switch (kind)
        {
            case RowKind.Enemies:
                text.Append(EnemiesLabel);
                text.Append(Gap);
                text.Append(Counted(stats.EnemiesCut, share));
                break;
            case RowKind.EnemiesOfAll:
                text.Append(EnemiesLabel);
                text.Append(Gap);
                text.Append(Counted(stats.EnemiesCut, share));
                text.Append(Of);
                text.Append(stats.EnemyCount);
                break;
            case RowKind.Coins:
                text.Append(CoinsLabel);
                text.Append(Gap);
                text.Append(Counted(stats.CoinsCut, share));
                text.Append(Of);
                text.Append(stats.CoinCount);
                break;
            case RowKind.Cause:
                text.Append(CauseText(stats.Cause));
                break;
            case RowKind.Time:
                text.Append(TimeLabel);
                text.Append(Gap);
                text.Append(stats.PlayTime * share, "0.0");
                text.Append(Seconds);
                break;
        }
        return text.Length;
    }

    private static int Counted(int total, float share) => (int)MathF.Round(total * share);

    /// <summary>Appends text and numbers (formatted as the invariant culture does) to a span.</summary>
    private ref struct LineWriter(Span<char> line)
    {
        private readonly Span<char> _line = line;

        public int Length { get; private set; }

        public void Append(ReadOnlySpan<char> text)
        {
            if (!text.TryCopyTo(_line[Length..]))
                throw Overflow();
            Length += text.Length;
        }

        public void Append(int number)
        {
            if (!number.TryFormat(_line[Length..], out var written, default, CultureInfo.InvariantCulture))
                throw Overflow();
            Length += written;
        }

        public void Append(float number, ReadOnlySpan<char> format)
        {
            if (!number.TryFormat(_line[Length..], out var written, format, CultureInfo.InvariantCulture))
                throw Overflow();
            Length += written;
        }

        private static InvalidOperationException Overflow() => new($"a finish row is longer than {RowCapacity} characters");
    }
}
