using Edgewise.Game.Character;

namespace Edgewise.Game.Content;

/// <summary>
/// Every object template of the game, by the name level files use. Templates are built on first use.
/// <list type="table">
/// <item><term>character</term><description>the player's character (<see cref="CharacterTemplate"/>)</description></item>
/// <item><term>gunner, sniper</term><description>the enemies (<see cref="EnemyTemplates"/>)</description></item>
/// <item><term>wall, platform, floor, barrier</term><description>unit blocks sized by the placement's scale; coin, anchor, rope, bullet (<see cref="PropTemplates"/>)</description></item>
/// <item><term>camera-rig, camera-bounds, light</term><description>the camera and the light (<see cref="CameraTemplates"/>)</description></item>
/// <item><term>level-system, boot-system, interface, player-input</term><description>the system objects, the interface and the slow-motion
/// input, which every level gets without naming them (<see cref="LevelScene"/>)</description></item>
/// <item><term>effect-*</term><description>the one-shot effects (<see cref="EffectTemplates"/>)</description></item>
/// </list>
/// </summary>
public static class GameTemplates
{
    public const string Character = "character";
    public const string Interface = "interface";
    public const string PlayerInputName = "player-input";

    /// <summary>Time scale while the finger is down; levels may set their own on a "player-input" placement.</summary>
    public const float SlowMotionScale = 0.25f;

    /// <summary>A library with every template of the game registered.</summary>
    public static TemplateLibrary CreateLibrary()
    {
        var library = new TemplateLibrary();
        Register(library);
        return library;
    }

    public static void Register(TemplateLibrary library)
    {
        EffectTemplates.Register(library);
        SystemTemplates.Register(library);
        PropTemplates.Register(library);
        EnemyTemplates.Register(library);
        CameraTemplates.Register(library);
        library.Register(Character, () => CharacterTemplate.Build(library));
        library.Register(Interface, InterfaceTemplate.Build);
        library.Register(PlayerInputName, BuildPlayerInput);
    }

    /// <summary>The pointer gestures and slow motion, kept apart from the character so a death while the finger is down cannot leave time slowed.</summary>
    private static Engine.GameObject BuildPlayerInput()
    {
        var input = TemplateParts.Root("Player input");
        input.AddComponent<PlayerInput>();
        input.AddComponent<SlowMotion>()
            .Set(SlowMotion.SlowMoTimeScaleField, SlowMotionScale)
            .Set(SlowMotion.AudioField, SoundParts.Interface(input, volume: 0.5f))
            .Set(SlowMotion.SlowInSoundField, GameSounds.SlowIn)
            .Set(SlowMotion.SlowOutSoundField, GameSounds.SlowOut);
        return input;
    }
}
