using System.Collections;
using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Enemies;

namespace Edgewise.Game.Level;

/// <summary>
/// Readies, while the level flies in, the copies its shots and deaths will take, so that a play timed otherwise than
/// those before it (more bullets in flight at once, two deaths closer together) reuses copies instead of making
/// them: <see cref="BulletsPerGun"/> of each bullet template for every gun of the level, one character's death
/// effect a gun (several bullets can strike it in the frame of its death, one effect each) and one of each death
/// template for every enemy. Only what the shelf lacks is made, so a level played again, whose last play left its
/// copies there, makes none. The copies of one template are made and destroyed in one frame, far below the level,
/// before any physics step can see them, one template a frame; it touches nothing the game sees: no trace entry,
/// no shared random draw, nothing near the level.
/// </summary>
public sealed class SpawnReserve : Behaviour
{
    /// <summary>Bullets of one gun that can be in flight at once (with their hit and reflection effects).</summary>
    public const int BulletsPerGun = 4;

    /// <summary>The templates a gun's shots spawn: the bullet and the effects of its end and its reflection.</summary>
    [SerializeField] private GameObject?[] _perGun = [];
    internal const string PerGunField = nameof(_perGun);

    /// <summary>
    /// The templates spawned once for every bullet that strikes the character in the frame of its death (its death
    /// effect, one a hit): one copy a gun.
    /// </summary>
    [SerializeField] private GameObject?[] _perStrikingGun = [];
    internal const string PerStrikingGunField = nameof(_perStrikingGun);

    /// <summary>The templates an enemy spawns once at most: its death effect, a sniper's shot.</summary>
    [SerializeField] private GameObject?[] _perEnemy = [];
    internal const string PerEnemyField = nameof(_perEnemy);

    protected override void Start()
    {
        var scene = SceneManager.ActiveScene;
        if (scene is null)
            return;
        var guns = new List<BulletGun>();
        var enemies = new List<Enemy>();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(guns, includeInactive: true);
            root.GetComponentsInChildren(enemies, includeInactive: true);
        }
        if (guns.Count > 0 || enemies.Count > 0)
            StartRoutine(Reserve(guns.Count, enemies.Count));
    }

    private IEnumerator Reserve(int guns, int enemies)
    {
        // The level's first frame compiles much of what it runs itself; copies made beside it would only slow it.
        yield return null;
        foreach (var template in _perGun)
        {
            if (Fill(template, guns * BulletsPerGun))
                yield return null;
        }
        foreach (var template in _perStrikingGun)
        {
            if (Fill(template, guns))
                yield return null;
        }
        foreach (var template in _perEnemy)
        {
            if (Fill(template, enemies))
                yield return null;
        }
    }

    /// <summary>
    /// Makes <paramref name="wanted"/> copies at once, the shelved ones among them, and destroys them all: the shelf
    /// then holds at least that many. False when it held as many already.
    /// </summary>
    private static bool Fill(GameObject? template, int wanted)
    {
        if (template is null || !template.Exists || GameObject.CopiesWaiting(template) >= wanted)
            return false;
        for (var i = 0; i < wanted; i++)
            Destroy(GameObject.Instantiate(template, FirstUseWarmUp.Place, System.Numerics.Quaternion.Identity));
        return true;
    }
}
