using Edgewise.Engine.Rendering;

namespace Edgewise.Game.Content;

/// <summary>
/// The one-shot effects of play, each a burst of particles in the colour of what it marks that removes itself when
/// done: deaths of the character and of enemies, the dash's wall hit, a bullet's reflection and its end, the
/// sniper's shot, and the win confetti that the finish spawns above the character.
/// </summary>
public static class EffectTemplates
{
    public const string CharacterDeath = "effect-character-death";
    public const string EnemyDeath = "effect-enemy-death";
    public const string SniperDeath = "effect-sniper-death";
    public const string WallHit = "effect-wall-hit";
    public const string Reflect = "effect-reflect";
    public const string BulletHit = "effect-bullet-hit";
    public const string Shot = "effect-shot";
    public const string Win = "effect-win";

    /// <summary>
    /// The character's death, its own: a wide cyan burst around a fast white flash of sparks, both larger and longer
    /// than an enemy's.
    /// </summary>
    private static Engine.GameObject BuildCharacterDeath()
    {
        var burst = TemplateParts.Burst(CharacterDeath, Palette.CharacterColor, 64, speed: 6.5f, lifetime: 1f, size: 0.2f, gravity: 0.5f);
        var flash = TemplateParts.Burst(CharacterDeath + " flash", Palette.CharacterTrim, 32, speed: 11f, lifetime: 0.35f, size: 0.12f, gravity: 0f);
        flash.Transform.SetParent(burst.Transform, worldPositionStays: false);
        return burst;
    }

    public static void Register(TemplateLibrary library)
    {
        library.RegisterInternal(CharacterDeath, () => TemplateParts.Burst(CharacterDeath, Palette.CharacterColor, 48, speed: 5f, lifetime: 0.8f, size: 0.16f, gravity: 0.6f));
        library.RegisterInternal(EnemyDeath, () => TemplateParts.Burst(EnemyDeath, Palette.EnemyColor, 36, speed: 4.5f, lifetime: 0.7f, size: 0.15f, gravity: 0.6f));
        library.RegisterInternal(SniperDeath, () => TemplateParts.Burst(SniperDeath, Palette.SniperColor, 36, speed: 4.5f, lifetime: 0.7f, size: 0.15f, gravity: 0.6f));
        library.RegisterInternal(WallHit, () => TemplateParts.Burst(WallHit, Palette.PlatformColor, 16, speed: 2.5f, lifetime: 0.35f, size: 0.1f));
        library.RegisterInternal(Reflect, () => TemplateParts.Burst(Reflect, Color.White, 18, speed: 3.5f, lifetime: 0.3f, size: 0.08f, gravity: 0f));
        library.RegisterInternal(BulletHit, () => TemplateParts.Burst(BulletHit, Palette.HazardColor, 10, speed: 2f, lifetime: 0.25f, size: 0.08f, gravity: 0f));
        library.RegisterInternal(Shot, () => TemplateParts.Burst(Shot, Palette.HazardColor, 20, speed: 4f, lifetime: 0.3f, size: 0.1f, gravity: 0f));
        library.RegisterInternal(Win, () => TemplateParts.Burst(Win, Palette.WinColor, 60, speed: 7f, lifetime: 1.4f, size: 0.14f, gravity: 0.8f));
    }
}
