namespace Edgewise.Engine.Interface;

/// <summary>A text in its rectangle, in <see cref="UiElement.Color"/>, aligned as <see cref="Alignment"/> says.</summary>
public sealed class UiText : UiElement
{
    [SerializeField] private string _text = "";
    [SerializeField] private float _fontSize = 32f;
    [SerializeField] private TextAlignment _alignment = TextAlignment.MiddleCenter;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in interface units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a font size is a positive number");
            _fontSize = value;
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }
}
