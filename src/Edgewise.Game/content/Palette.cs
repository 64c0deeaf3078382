using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Content;

/// <summary>
/// The game's small palette, one flat colour per role so that a glance tells friend, foe, hazard and ground apart:
/// the character is a bright cyan, enemies a warm red with a dark visor, bullets and sniper flashes a hot yellow,
/// coins gold, walls and platforms a muted slate, energy barriers a translucent cyan, all against a deep blue-violet
/// background that darkens towards the bottom. Cuts show a contrasting inside (<see cref="Material.CrossSectionColor"/>);
/// bullets and the aim line stay bright when the view dims in slow motion. Materials are shared by every template; a
/// cut gives each half its own copy.
/// </summary>
public static class Palette
{
    public static readonly Color Background = new(0.13f, 0.14f, 0.24f);

    /// <summary>The background's gradient, from the top of the view to its bottom, around <see cref="Background"/>.</summary>
    public static readonly Color BackgroundTop = new(0.17f, 0.18f, 0.31f);
    public static readonly Color BackgroundLow = new(0.05f, 0.05f, 0.11f);

    /// <summary>What a cut shows inside: a pale flesh in the red gunners, a pale orchid in the snipers, bright metal in coins.</summary>
    public static readonly Color EnemyInside = new(1f, 0.8f, 0.72f);
    public static readonly Color SniperInside = new(1f, 0.82f, 0.96f);
    public static readonly Color CoinInside = new(1f, 0.97f, 0.8f);

    /// <summary>The head of the dash trail: the character's cyan, near white.</summary>
    public static readonly Color StreakColor = new(0.75f, 0.98f, 1f);
    public static readonly Color CharacterColor = new(0.18f, 0.82f, 0.95f);
    public static readonly Color CharacterTrim = new(0.95f, 0.98f, 1f);
    public static readonly Color EnemyColor = new(0.93f, 0.3f, 0.32f);
    public static readonly Color EnemyDark = new(0.24f, 0.12f, 0.2f);
    public static readonly Color SniperColor = new(0.86f, 0.38f, 0.7f);
    public static readonly Color HazardColor = new(1f, 0.84f, 0.18f);
    public static readonly Color CoinColor = new(1f, 0.72f, 0.16f);
    public static readonly Color WallColor = new(0.36f, 0.4f, 0.52f);
    public static readonly Color PlatformColor = new(0.46f, 0.5f, 0.62f);
    public static readonly Color AnchorColor = new(0.75f, 0.78f, 0.85f);
    public static readonly Color WinColor = new(0.45f, 1f, 0.55f);
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.16f, 0.86f);
    public static readonly Color ButtonColor = new(0.18f, 0.82f, 0.95f);
    public static readonly Color TextColor = new(0.97f, 0.97f, 1f);
    public static readonly Color AimArrowReady = new(1f, 1f, 1f, 0.75f);

    /// <summary>The aim arrow during the lock-out after a dash, when a release does nothing: a dim grey.</summary>
    public static readonly Color AimArrowLocked = new(0.5f, 0.52f, 0.6f, 0.4f);

    public static readonly Material Character = new("character", CharacterColor);
    public static readonly Material CharacterAccent = new("character trim", CharacterTrim);
    public static readonly Material AimArrow = new("aim arrow", AimArrowReady) { RenderMode = MaterialRenderMode.Transparent, StaysBright = true };
    public static readonly Material SightLine = new("sight line", new Color(1f, 1f, 1f, 0.6f)) { RenderMode = MaterialRenderMode.Transparent, StaysBright = true };
    public static readonly Material Enemy = new("enemy", EnemyColor) { CrossSectionColor = EnemyInside };
    public static readonly Material Sniper = new("sniper", SniperColor) { CrossSectionColor = SniperInside };
    public static readonly Material EnemyVisor = new("enemy visor", EnemyDark);
    public static readonly Material Hazard = new("bullet", HazardColor) { StaysBright = true };
    public static readonly Material Coin = new("coin", CoinColor) { CrossSectionColor = CoinInside };
    public static readonly Material Wall = new("wall", WallColor);
    public static readonly Material Platform = new("platform", PlatformColor);
    public static readonly Material Anchor = new("anchor", AnchorColor);
    public static readonly Material Barrier = new("barrier", new Color(0.45f, 0.95f, 1f, 0.35f)) { RenderMode = MaterialRenderMode.Transparent };
}
