using System.Globalization;
using System.Text;
using Edgewise.Engine.Interface;

namespace Edgewise.Template.Services;

/// <summary>
/// Counts a number shown in a text element from a start value to an end value, one step per
/// <see cref="Step"/> call (a caller ticks it per frame or per timer), never past the end.
/// </summary>
public class CounterAnimationWithStep
{
    private readonly int _start;
    private readonly int _end;
    private readonly int _step;
    private readonly UiText _text;
    private readonly StringBuilder _builder = new(16);
    private int _current;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="step"/> is not positive.</exception>
    public CounterAnimationWithStep(int start, int end, int step, UiText text)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        ArgumentNullException.ThrowIfNull(text);
        _start = start;
        _end = end;
        _step = step;
        _text = text;
        _current = start;
    }

    public int Current => _current;

    public bool IsDone => _current == _end;

    /// <summary>Moves the shown value one step towards the end (landing on it) and writes it; nothing once done.</summary>
    public void Step()
    {
        if (IsDone)
            return;
        var remaining = (long)_end - _current;
        _current = Math.Abs(remaining) <= _step ? _end : _current + (remaining > 0 ? _step : -_step);
        Write();
    }

    /// <summary>Goes back to the start value and writes it.</summary>
    public void Restart()
    {
        _current = _start;
        Write();
    }

    private void Write()
    {
        _builder.Clear().Append(CultureInfo.InvariantCulture, $"{_current}");
        _text.Text = _builder.ToString();
    }
}
