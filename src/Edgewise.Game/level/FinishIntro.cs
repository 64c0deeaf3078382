using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Timing;
using Edgewise.Engine.Tweens;

namespace Edgewise.Game.Level;

/// <summary>
/// Animates a finish view in when it shows: its shade fades in, and each of its parts (title, rows, button) slides
/// into place from <see cref="Drop"/> below while fading in, one after another <see cref="Stagger"/> apart, each
/// over <see cref="SlideTime"/> of real time with an ease-out. The parts end exactly where the template put them.
/// </summary>
public sealed class FinishIntro : Behaviour
{
    public const float SlideTime = 0.35f;
    public const float Stagger = 0.08f;

    /// <summary>How far below its place a part starts, in interface units.</summary>
    public const float Drop = 90f;

    internal const string ShadeField = nameof(_shade);
    internal const string PartsField = nameof(_parts);

    [SerializeField] private UiImage? _shade;
    [SerializeField] private UiRect[] _parts = [];
    private readonly List<UiElement> _elements = new(16);
    private readonly List<int> _elementParts = new(16);
    private readonly List<float> _alphas = new(16);
    private Vector2[] _places = [];
    private float _shadeAlpha;
    private float _shownFor;
    private bool _playing;

    /// <summary>True while the parts are still moving in.</summary>
    public bool IsPlaying => _playing;

    protected override void Awake()
    {
        _places = new Vector2[_parts.Length];
        for (var i = 0; i < _parts.Length; i++)
        {
            _places[i] = _parts[i].AnchoredPosition;
            // Every element of a part fades with it: a button's image and its caption.
            var before = _elements.Count;
            _parts[i].GameObject.GetComponentsInChildren(_elements, includeInactive: true);
            for (var e = before; e < _elements.Count; e++)
            {
                _elementParts.Add(i);
                _alphas.Add(_elements[e].Color.A);
            }
        }
        _shadeAlpha = _shade?.Color.A ?? 0f;
    }

    protected override void OnEnable()
    {
        _shownFor = 0f;
        _playing = true;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (!_playing)
            return;
        _shownFor += GameTime.UnscaledDelta;
        Apply();
    }

    private void Apply()
    {
        var last = SlideTime + (Stagger * Math.Max(0, _parts.Length - 1));
        if (_shownFor >= last)
            _playing = false;
        if (_shade is not null)
            _shade.Color = _shade.Color.WithAlpha(_shadeAlpha * Math.Clamp(_shownFor / SlideTime, 0f, 1f));
        for (var i = 0; i < _parts.Length; i++)
            _parts[i].AnchoredPosition = _places[i] - new Vector2(0f, Drop * (1f - Progress(i)));
        for (var e = 0; e < _elements.Count; e++)
            _elements[e].Color = _elements[e].Color.WithAlpha(_alphas[e] * Progress(_elementParts[e]));
    }

    private float Progress(int part) => EaseFunctions.Evaluate(Ease.OutCubic, Math.Clamp((_shownFor - (Stagger * part)) / SlideTime, 0f, 1f));
}
