/*
 * Registers two internal templates for a scene's system object, one for the boot scene and one for
 * levels. Both factories begin with the same root from a shared helper and then add their own
 * components. Registering only stores the factories; each runs when the library is first asked for
 * its name, and the result is kept for later requests. The level factory fetches effect and prop
 * templates from the same library, so those names must be registered before the level template is
 * first built.
 */
using Edgewise.Engine;
using Edgewise.Game.Enemies;
using Edgewise.Game.Level;
using Edgewise.Game.Slicing;
using Edgewise.Template.Framework;
using Edgewise.Template.Persistence;
using Edgewise.Template.Services;

namespace Edgewise.Game.Content;

/// <summary>
/// The system object every scene holds, as templates: the injection container and the scene services, plus
/// <see cref="FirstScene"/> in the boot scene, or in levels the level finish (with its win effect), the deaths tracker,
/// the hit feedback, the play statistics, the save store of the records, what the level knows of itself and the records.
/// </summary>
public static class SystemTemplates
{
    public const string Boot = "boot-system";
    public const string Level = "level-system";

    /// <summary>
    /// Call once per library: a name registered twice makes the library throw an ArgumentException.
    /// </summary>
    public static void Register(TemplateLibrary library)
    {
        library.RegisterInternal(Boot, () =>
        {
            var system = Services();
            system.AddComponent<FirstScene>();
            return system;
        });
        library.RegisterInternal(Level, () =>
        {
            // The library records this template only after the factory returns, so nothing fetched
            // below may ask for the level template in turn, or the build would recurse without
            // end.
            var system = Services();
            system.AddComponent<Finish>()
                .Set(Finish.ParticleField, library.Get(EffectTemplates.Win))
                .Set(Finish.AudioField, SoundParts.Interface(system, volume: 0.8f))
                .Set(Finish.WinSoundField, GameSounds.Win)
                .Set(Finish.LoseSoundField, GameSounds.Lose);
            // The loop's source sits on a child object, so its clip, looping and music bus stay
            // apart from the win and lose source on the system object itself.
            system.AddComponent<LevelMusic>().Set(LevelMusic.SourceField, SoundParts.Music(system));
            system.AddComponent<EnemyDeathsTracker>();
            system.AddComponent<ImpactFeedback>();
            system.AddComponent<PlayStats>();
            system.AddComponent<SaveStoreOwner>().FileName = LevelRecords.FileName;
            system.AddComponent<LevelInfo>();
            system.AddComponent<LevelRecords>();
            // Each Get here builds its template if it does not exist yet, so building the level
            // template builds these eight too.
            system.AddComponent<FirstUseWarmUp>().Set(FirstUseWarmUp.SpawnedField, new GameObject?[]
            {
                library.Get(PropTemplates.Bullet), library.Get(EffectTemplates.BulletHit), library.Get(EffectTemplates.Reflect),
                library.Get(EffectTemplates.Shot), library.Get(EffectTemplates.WallHit), library.Get(EffectTemplates.EnemyDeath),
                library.Get(EffectTemplates.SniperDeath), library.Get(EffectTemplates.CharacterDeath),
            });
            // These lists hold the same template objects as the warm-up list above, since the
            // library returns the one it has already built.
            system.AddComponent<SpawnReserve>()
                .Set(SpawnReserve.PerGunField, new GameObject?[]
                {
                    library.Get(PropTemplates.Bullet), library.Get(EffectTemplates.BulletHit), library.Get(EffectTemplates.Reflect),
                })
                .Set(SpawnReserve.PerStrikingGunField, new GameObject?[] { library.Get(EffectTemplates.CharacterDeath) })
                .Set(SpawnReserve.PerEnemyField, new GameObject?[]
                {
                    library.Get(EffectTemplates.EnemyDeath), library.Get(EffectTemplates.SniperDeath), library.Get(EffectTemplates.Shot),
                });
            system.AddComponent<HalfReserve>();
            return system;
        });
    }

    private static GameObject Services()
    {
        // Root creates the object with GameObject.CreateTemplate, which the library's Get
        // requires; a plain new GameObject would make it throw.
        var system = TemplateParts.Root(SystemObject.Name);
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<AdsSystem>();
        system.AddComponent<AnalyticsHandler>();
        system.AddComponent<TimeServiceMono>();
        return system;
    }
}
