using Edgewise.Engine;
using Edgewise.Engine.Effects;

namespace Edgewise.Game.Character;

/// <summary>
/// Emits its trail (a short, bright one) while the character's dash presentation runs, so the head of the dash
/// trail is a streak that ends where the character is while its model is hidden.
/// </summary>
public sealed class DashStreak : Behaviour
{
    private TrailRenderer? _trail;
    private DashAtack? _dash;

    protected override void Awake()
    {
        _trail = GetComponent<TrailRenderer>();
        _dash = GameObject.GetComponentInParent<DashAtack>();
    }

    // Before the trail records this frame's point: updates run before the late updates.
    protected override void Update()
    {
        if (_trail is not null && _dash is not null)
            _trail.Emitting = _dash.isDashing;
    }
}
