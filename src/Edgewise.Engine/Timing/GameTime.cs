namespace Edgewise.Engine.Timing;

/// <summary>
/// Frame time. Scaled values follow <see cref="Scale"/> (0 halts them); unscaled values follow the real frame
/// time. Inside fixed steps <see cref="Delta"/> is the fixed step. Totals are kept in double precision.
/// </summary>
public static class GameTime
{
    public const float DefaultFixedDelta = 0.02f;
    public const float DefaultMaximumDelta = 0.1f;

    private static float _scale = 1f;
    private static float _fixedDelta = DefaultFixedDelta;

    /// <summary>The scaled delta of this frame (or the fixed step inside fixed steps).</summary>
    public static float Delta => InFixedStep ? _fixedDelta : FrameDelta;

    /// <summary>The scaled delta of this frame, also inside fixed steps.</summary>
    public static float FrameDelta { get; private set; }

    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since the start, as of this frame (or this fixed step).</summary>
    public static float Elapsed => (float)ElapsedPrecise;

    public static double ElapsedPrecise => InFixedStep ? FixedElapsedPrecise : FrameElapsedPrecise;

    public static double FrameElapsedPrecise { get; private set; }

    public static double FixedElapsedPrecise { get; private set; }

    public static float UnscaledElapsed => (float)UnscaledElapsedPrecise;

    public static double UnscaledElapsedPrecise { get; private set; }

    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Multiplies game time; 0 stops it. Negative values are refused.</summary>
    public static float Scale
    {
        get => _scale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is a finite number of at least 0");
            _scale = value;
        }
    }

    /// <summary>
    /// Holds game time still, as an open in-game panel does: while set, the scaled delta is 0, so no fixed step,
    /// physics step, scaled wait or tween moves on, while frames still run for the interface. <see cref="Scale"/>
    /// is kept as it is, so play resumes at the pace it had.
    /// </summary>
    public static bool Paused { get; set; }

    /// <summary>Length of one fixed (physics) step in scaled seconds.</summary>
    public static float FixedDelta
    {
        get => _fixedDelta;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the fixed step is a positive number of seconds");
            _fixedDelta = value;
        }
    }

    /// <summary>The longest real frame time counted for one frame, so a stall does not become a leap.</summary>
    public static float MaximumDelta { get; set; } = DefaultMaximumDelta;

    internal static double FixedAccumulator { get; private set; }

    internal static void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDelta = realDelta;
        UnscaledElapsedPrecise += realDelta;
        FrameDelta = Paused ? 0f : MathF.Min(realDelta, MaximumDelta) * _scale;
        FrameElapsedPrecise += FrameDelta;
        FixedAccumulator += FrameDelta;
    }

    /// <summary>Takes one fixed step from the accumulator if a whole step is due.</summary>
    internal static bool TryTakeFixedStep()
    {
        // A small tolerance keeps accumulated rounding from skipping a step that is due.
        if (FixedAccumulator + 1e-7 < _fixedDelta)
            return false;
        FixedAccumulator = Math.Max(0, FixedAccumulator - _fixedDelta);
        FixedElapsedPrecise += _fixedDelta;
        return true;
    }

    internal static void Reset()
    {
        _scale = 1f;
        Paused = false;
        _fixedDelta = DefaultFixedDelta;
        MaximumDelta = DefaultMaximumDelta;
        FrameDelta = 0;
        UnscaledDelta = 0;
        FrameElapsedPrecise = 0;
        FixedElapsedPrecise = 0;
        UnscaledElapsedPrecise = 0;
        FixedAccumulator = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
