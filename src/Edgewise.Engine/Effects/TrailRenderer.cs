using System.Numerics;
using Edgewise.Engine.Rendering;
using Edgewise.Engine.Timing;

namespace Edgewise.Engine.Effects;

/// <summary>
/// Records where its object has been, after the per-frame updates, as a ribbon to draw. While
/// <see cref="Emitting"/>, a point is added when emission starts and then whenever the object has moved
/// <see cref="MinVertexDistance"/> from the last point added; every point is dropped <see cref="Time"/> seconds of scaled game time after it was added
/// (changing <see cref="Time"/> applies to the points already there). Width and colour blend from the start
/// values at a new point to the end values at a point about to expire. Points live in a ring of
/// <see cref="MaxPoints"/> made once, the oldest giving way when it is full.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    [SerializeField] private bool _emitting = true;
    [SerializeField] private float _time = 5f;
    [SerializeField] private float _minVertexDistance = 0.1f;
    [SerializeField] private float _startWidth = 0.5f;
    [SerializeField] private float _endWidth;
    [SerializeField] private Color _startColor = Color.White;
    [SerializeField] private Color _endColor = Color.White.WithAlpha(0f);
    [SerializeField] private int _maxPoints = 256;
    private TrailPoint[] _points = [];
    private int _first;
    private int _count;
    private Vector3 _lastRecorded;
    private bool _hasRecorded;

    public bool Emitting
    {
        get => _emitting;
        set
        {
            if (value && !_emitting)
                _hasRecorded = false;
            _emitting = value;
        }
    }

    /// <summary>Lifetime of a trail point in seconds.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a trail's time is a finite number of seconds, at least 0");
            _time = value;
        }
    }

    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the minimum vertex distance is a finite number of at least 0");
            _minVertexDistance = value;
        }
    }

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Capacity of the point ring; fixed once the trail is live.</summary>
    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            if (Awoken)
                throw new InvalidOperationException($"{this}: the point capacity is fixed once the trail is live");
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a trail holds at least 1 point");
            _maxPoints = value;
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>How far point <paramref name="index"/> is through its life: 0 new, 1 expiring.</summary>
    public float GetLife(int index)
    {
        var age = GameTime.FrameElapsedPrecise - GetPoint(index).Time;
        return _time > 0f ? Math.Clamp((float)(age / _time), 0f, 1f) : 1f;
    }

    public float GetWidth(int index) => _startWidth + ((_endWidth - _startWidth) * GetLife(index));

    public Color GetColor(int index) => Color.Lerp(_startColor, _endColor, GetLife(index));

    /// <summary>Drops every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasRecorded = false;
    }

    protected internal override void Awake() => _points = new TrailPoint[_maxPoints];

    protected internal override void OnDisable() => Clear();

    protected internal override void LateUpdate()
    {
        var now = GameTime.FrameElapsedPrecise;
        Expire(now);
        if (_emitting && _time > 0f)
            Record(Transform.Position, now);
    }

    private void Expire(double now)
    {
        // The tolerance keeps rounding in the summed frame times from holding a point one frame too long.
        while (_count > 0 && now - _points[_first].Time + 1e-6 >= _time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
    }

    private void Record(Vector3 position, double now)
    {
        // Measured from the last point recorded, even if it has expired, so an object standing still adds nothing.
        if (_hasRecorded && Vector3.Distance(_lastRecorded, position) < _minVertexDistance)
            return;
        _hasRecorded = true;
        _lastRecorded = position;
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        _points[(_first + _count) % _points.Length] = new TrailPoint(position, now);
        _count++;
    }
}
