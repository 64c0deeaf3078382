namespace Edgewise.Engine.Interface;

/// <summary>
/// A text in its rectangle, in <see cref="UiElement.Color"/>, aligned as <see cref="Alignment"/> says.
/// <para>Text that changes every frame (a count-up) is written in place with <see cref="SetText(ReadOnlySpan{char})"/>:
/// the characters go into a buffer the element owns, grown only when a longer text comes (<see cref="ReserveText"/>
/// readies it ahead), and are drawn from <see cref="TextSpan"/>; no string is made. <see cref="Text"/> read after
/// such a write makes the string then, once, and keeps it until the next write, so only code outside the frame
/// should read it. A copy of the element takes its text and never its buffer.</para>
/// </summary>
public sealed class UiText : UiElement
{
    /// <summary>The buffer's length when the first text is written in place without a reservation.</summary>
    public const int InitialCapacity = 32;

    [SerializeField] private string _text = "";
    [SerializeField] private float _fontSize = 32f;
    [SerializeField] private TextAlignment _alignment = TextAlignment.MiddleCenter;

    // The element's own, never copied: a reused copy keeps the buffer it grew.
    [KeepOnReuse] private char[]? _buffer;
    private int _length;

    // True while the text lives in the buffer and _text is out of date.
    private bool _inBuffer;

    /// <summary>The text as a string; after a write in place this makes the string (once until the next write).</summary>
    public string Text
    {
        get
        {
            if (_inBuffer)
            {
                _text = new string(_buffer!, 0, _length);
                _inBuffer = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _inBuffer = false;
        }
    }

    /// <summary>The current text, however it was set, without making a string: what drawing reads.</summary>
    public ReadOnlySpan<char> TextSpan => _inBuffer ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>The length of the buffer texts are written into; 0 before the first write or reservation.</summary>
    public int TextCapacity => _buffer?.Length ?? 0;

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

    /// <summary>Copies <paramref name="text"/> into the element's buffer and shows it; allocates only when the buffer is too short.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (_buffer is null || _buffer.Length < text.Length)
            Grow(text.Length);
        text.CopyTo(_buffer);
        _length = text.Length;
        _inBuffer = true;
    }

    /// <summary>Readies the buffer for texts of up to <paramref name="length"/> characters, so writing them later allocates nothing.</summary>
    public void ReserveText(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (_buffer is null || _buffer.Length < length)
            Grow(length);
    }

    // At least twice the length before, so a text lengthening bit by bit grows the buffer a few times only; a text
    // held in the buffer moves with it.
    private void Grow(int length)
    {
        var grown = new char[Math.Max(length, Math.Max(InitialCapacity, 2 * (_buffer?.Length ?? 0)))];
        if (_inBuffer)
            _buffer.AsSpan(0, _length).CopyTo(grown);
        _buffer = grown;
    }

    // The copied field is the string: a text held in the buffer is made one first, so the copy shows it.
    internal override void OnCopying() => _ = Text;
}
