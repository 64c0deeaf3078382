namespace Edgewise.Game.Content;

/// <summary>The game's physics layers by name, and the layer masks built from them (bit n for layer n).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Character = 8;
    public const int EnemyPart = 9;
    public const int Wall = 10;
    public const int Bullet = 11;
    public const int Coin = 12;
    public const int Half = 13;
    public const int Trigger = 14;

    public const int DefaultMask = 1 << Default;
    public const int CharacterMask = 1 << Character;
    public const int EnemyPartMask = 1 << EnemyPart;
    public const int WallMask = 1 << Wall;
    public const int BulletMask = 1 << Bullet;
    public const int CoinMask = 1 << Coin;
    public const int HalfMask = 1 << Half;
    public const int TriggerMask = 1 << Trigger;

    /// <summary>What the character's dash ray reports: enemy parts, walls, bullets and coins, never the character itself.</summary>
    public const int DashMask = EnemyPartMask | WallMask | BulletMask | CoinMask;

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0..31");
        return 1 << layer;
    }
}
