using System.Numerics;
using System.Reflection;
using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Content;

/// <summary>
/// The one table of what every designer field may hold, checked where a level file's value is read, so that a
/// value that passes the check can never fail later (an overflow to infinity, a zero count, a size the physics
/// cannot hold). Numbers are checked as the field's own type holds them: 1e39 is no float. Fields are named
/// "Class.field" after the class that declares them; a field missing from the table takes its type's range
/// (<see cref="Any"/> for numbers, <see cref="Unit"/> for colours), and <see cref="PositiveAttribute"/> marks
/// one as <see cref="Positive"/>. A test keeps every numeric designer field of the templates in the table.
/// </summary>
public static class DesignerFieldRanges
{
    /// <summary>Farthest a position may lie from the origin on any axis: the documented extent of a level.</summary>
    public const double MaxCoordinate = 10_000;

    /// <summary>Largest size or scale on any axis: bodies larger than this the physics does not hold well.</summary>
    public const double MaxSize = 1_000;

    /// <summary>Largest magnitude of any other number: far beyond every sensible value, far below overflow.</summary>
    public const double MaxMagnitude = 1_000_000;

    public static readonly ValueRange Any = new(-MaxMagnitude, MaxMagnitude);
    public static readonly ValueRange Positive = new(0, MaxMagnitude, MinExclusive: true);
    public static readonly ValueRange NotNegative = new(0, MaxMagnitude);
    public static readonly ValueRange Position = new(-MaxCoordinate, MaxCoordinate);
    public static readonly ValueRange Size = new(0, MaxSize, MinExclusive: true);
    public static readonly ValueRange Angle = new(-36_000, 36_000);
    public static readonly ValueRange Unit = new(0, 1);
    public static readonly ValueRange Count = new(1, 100_000);
    public static readonly ValueRange Layer = new(0, 31);
    public static readonly ValueRange Mask = new(int.MinValue, int.MaxValue);
    public static readonly ValueRange Order = new(-1_000_000, 1_000_000);

    /// <summary>The placement's own values, checked like the transform fields they become.</summary>
    public static ValueRange PlacementPosition => Position;

    public static ValueRange PlacementRotation => Angle;

    public static ValueRange PlacementScale => Size;

    private static readonly Dictionary<string, ValueRange> Table = new(StringComparer.Ordinal)
    {
        ["AimInstructions.target"] = Position,
        ["Animator._speed"] = NotNegative,
        ["AudioListener.fullVolumeDistance"] = NotNegative,
        ["AudioListener.panWidth"] = NotNegative,
        ["AudioSource.pitch"] = new(Engine.Audio.Mixer.MinimumPitch, Engine.Audio.Mixer.MaximumPitch),
        ["AudioSource.pitchVariation"] = new(0, 0.5),
        ["AudioSource.volume"] = new(0, 4),
        ["BlobShadow._opacity"] = Unit,
        ["BlobShadow._radius"] = new(0, MaxSize),
        ["BodyMovement._speed"] = NotNegative,
        ["BoxCollider._center"] = Position,
        ["BoxCollider._size"] = Size,
        ["BoxCollider2D._offset"] = Position,
        ["BoxCollider2D._size"] = Size,
        ["Bullet._direction"] = new(-1, 1),
        ["Bullet._moveSpeed"] = Positive,
        ["Bullet._range"] = Positive,
        ["Bullet._slowMoMoveSpeed"] = Positive,
        ["Camera._aspectOverride"] = new(0, 100),
        ["Camera._backgroundPattern"] = Unit,
        ["Camera._depth"] = Order,
        ["Camera._dimming"] = Unit,
        ["Camera._farClipPlane"] = Positive,
        ["Camera._fieldOfView"] = new(0, 179, MinExclusive: true),
        ["Camera._nearClipPlane"] = Positive,
        ["Camera._orthographicSize"] = Positive,
        ["CameraBounds._heigth"] = new(0, MaxCoordinate, MinExclusive: true),
        ["CameraBounds._weigth"] = new(0, MaxCoordinate, MinExclusive: true),
        ["Canvas._matchWidthOrHeight"] = Unit,
        ["Canvas._referenceResolution"] = new(1, 100_000),
        ["Canvas._sortOrder"] = Order,
        ["DashAtack._colliderGrowTime"] = Positive,
        ["DashAtack._dashBackSpeed"] = Positive,
        ["Enemy._aimTime"] = NotNegative,
        ["Enemy._shootCharge"] = NotNegative,
        ["Enemy._shootDelay"] = NotNegative,
        ["EnemyAim._targetLayer"] = Layer,
        ["FinishCamera.finishAngles"] = Angle,
        ["FinishCamera.finishPosition"] = Position,
        ["FinishCamera.tweenTime"] = Positive,
        ["FollowTarget._moveSpeed"] = Positive,
        ["FollowTarget._offset"] = Position,
        ["Joystick._deadZone"] = new(0, 0.99),
        ["Joystick._handleRadius"] = Positive,
        ["JoystickAim._length"] = Positive,
        ["Light._intensity"] = NotNegative,
        ["ParticleSystem._coneAngle"] = new(0, 180),
        ["ParticleSystem._duration"] = Positive,
        ["ParticleSystem._endSizeFactor"] = NotNegative,
        ["ParticleSystem._gravityModifier"] = Any,
        ["ParticleSystem._maxParticles"] = Count,
        ["ParticleSystem._rateOverTime"] = new(0, 100_000, MinExclusive: true),
        ["ParticleSystem._shapeRadius"] = new(0, MaxSize),
        ["ParticleSystem._startLifetime"] = Positive,
        ["ParticleSystem._startSize"] = new(0, MaxSize, MinExclusive: true),
        ["ParticleSystem._startSpeed"] = Any,
        ["Player._dashTime"] = Positive,
        ["Player._jumpForce"] = NotNegative,
        ["Player._layerMask"] = Mask,
        ["Player.target"] = Position,
        ["Rigidbody._mass"] = new(0, MaxMagnitude, MinExclusive: true),
        ["S_CommonHealthManager._health"] = Positive,
        ["SightLine._alpha"] = Unit,
        ["SlowMotion._slowMoTimeScale"] = new(0, 100, MinExclusive: true),
        ["Sniper._targetLayer"] = Layer,
        ["SphereCollider._center"] = Position,
        ["SphereCollider._radius"] = Size,
        ["StartCamera.endAngles"] = Angle,
        ["StartCamera.endOffset"] = Position,
        ["StartCamera.startAngles"] = Angle,
        ["StartCamera.startOffset"] = Position,
        ["StartCamera.tweenTime"] = Positive,
        ["TrailRenderer._endWidth"] = new(0, MaxSize),
        ["TrailRenderer._maxPoints"] = new(2, 100_000),
        ["TrailRenderer._minVertexDistance"] = Positive,
        ["TrailRenderer._startWidth"] = new(0, MaxSize),
        ["TrailRenderer._time"] = Positive,
        ["Transform._localPosition"] = Position,
        ["Transform._localScale"] = Size,
        ["TutorialHand._startPos"] = Any,
        ["TutorialHand._target"] = Any,
        ["TutorialHand._tweenTime"] = Positive,
        ["UiImage._cornerRadius"] = NotNegative,
        ["UiRect._anchoredPosition"] = Any,
        ["UiRect._anchorMax"] = Unit,
        ["UiRect._anchorMin"] = Unit,
        ["UiRect._pivot"] = Unit,
        ["UiRect._sizeDelta"] = Any,
        ["UiText._fontSize"] = new(0, 10_000, MinExclusive: true),
        ["Wall.EdgeSize"] = new(0, MaxSize),
    };

    /// <summary>True when the table names the field itself (the test keeps every numeric designer field here).</summary>
    public static bool Names(FieldInfo field) =>
        Table.ContainsKey(Key(field)) || field.IsDefined(typeof(PositiveAttribute)) || field.FieldType == typeof(Color);

    /// <summary>The range of the field's numbers.</summary>
    public static ValueRange For(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (Table.TryGetValue(Key(field), out var range))
            return range;
        if (field.IsDefined(typeof(PositiveAttribute)))
            return Positive;
        return field.FieldType == typeof(Color) ? Unit : field.FieldType == typeof(int) ? Mask : Any;
    }

    /// <summary>True for field types whose values are numbers the table checks.</summary>
    public static bool IsNumeric(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color);

    private static string Key(FieldInfo field) => $"{field.DeclaringType?.Name}.{field.Name}";
}
