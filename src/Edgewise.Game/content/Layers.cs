using Edgewise.Engine.Simulation;

namespace Edgewise.Game.Content;

/// <summary>
/// The game's physics layers by name, and the layer masks built from them (bit n for layer n).
/// <para>The plan, by what each query of the game sees:</para>
/// <list type="table">
/// <item><term>dash ray</term><description>the character's forward ray, <see cref="DashMask"/>: enemy parts (hurt and cut),
/// walls and barriers (the dash stops before them), bullets (reflected), coins and halves (cut). Never the character itself, and
/// never the enemies' observe volumes, which would end the cutting pass as the first hit that is not a part.</description></item>
/// <item><term>enemy view</term><description>an enemy's line-of-sight ray and the sniper's effect ray, <see cref="EnemyViewMask"/>:
/// the character and the walls that hide it. Enemy parts, bullets, coins, halves and barriers do not block the view.</description></item>
/// <item><term>observe volumes</term><description>trigger boxes on <see cref="Trigger"/>; they report every body that enters
/// (the character's, bullets'), and the enemy keeps only the character.</description></item>
/// <item><term>bullet scan, sniper damage ray, wall push-back, anchor probe</term><description>all layers: the class of the
/// component found decides (a receiver of the target type, a <c>BulletObstacle</c>, a <c>Wall</c>, the part's own collider).
/// Walls, platforms and every half carry a <c>BulletObstacle</c>; barriers and observe volumes carry nothing and are passed.</description></item>
/// </list>
/// Coins and observe volumes are triggers, so nothing bumps into them; walls, platforms and floors are static boxes with a
/// 2D outline as well, which the sniper's 2D rays see; the character has a 2D outline for the same reason.
/// <para>Trigger contacts (<see cref="ApplyTriggerPlan"/>): an observe volume meets only the character, the one body an
/// enemy keeps; bullets and coins, triggers too, meet nothing (bullets scan with queries, coins are cut by the dash
/// ray). Nothing else is paired, so piled enemies cost what they see, not the square of their number.</para>
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The player's character: its box, its 2D outline.</summary>
    public const int Character = 8;

    /// <summary>Enemy bodies and body parts, the sliceable dummies.</summary>
    public const int EnemyPart = 9;

    /// <summary>Walls, floors and platforms, all carrying <c>Wall</c> and <c>BulletObstacle</c>.</summary>
    public const int Wall = 10;

    public const int Bullet = 11;
    public const int Coin = 12;

    /// <summary>Reserved for halves; the slicer gives each half the layer of what was cut, so the dash still sees and cuts it again.</summary>
    public const int Half = 13;

    /// <summary>The enemies' observe volumes.</summary>
    public const int Trigger = 14;

    /// <summary>Energy barriers: they stop dashes (they carry <c>Wall</c>) but neither bullets nor the enemies' view.</summary>
    public const int Barrier = 15;

    public const int DefaultMask = 1 << Default;
    public const int CharacterMask = 1 << Character;
    public const int EnemyPartMask = 1 << EnemyPart;
    public const int WallMask = 1 << Wall;
    public const int BulletMask = 1 << Bullet;
    public const int CoinMask = 1 << Coin;
    public const int HalfMask = 1 << Half;
    public const int TriggerMask = 1 << Trigger;
    public const int BarrierMask = 1 << Barrier;

    /// <summary>What the character's dash ray reports: enemy parts, walls, barriers, bullets, coins and halves, never the character itself.</summary>
    public const int DashMask = EnemyPartMask | WallMask | BarrierMask | BulletMask | CoinMask | HalfMask;

    /// <summary>What an enemy's view ray (and the sniper's effect ray) reports: the character and the walls that hide it.</summary>
    public const int EnemyViewMask = CharacterMask | WallMask;

    /// <summary>Sets the game's trigger plan in the physics world; each game scene does it as it is built.</summary>
    public static void ApplyTriggerPlan()
    {
        for (var layer = 0; layer < 32; layer++)
            Physics.SetTriggerLayers(layer, layer switch
            {
                Trigger => CharacterMask,
                Bullet or Coin => 0,
                _ => Physics.AllLayers,
            });
    }

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0..31");
        return 1 << layer;
    }
}
