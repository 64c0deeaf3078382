using System.Numerics;
using Edgewise.Engine.Scenes;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Game.Slicing;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// A bot that plays a level in-process by dashing at the nearest sliceable thing (a part, a coin, or a half of an
/// earlier cut) as soon as it can, or anywhere at random (seeded) when a wall kept it where it was, and gives the
/// pointer events it played, to be replayed elsewhere.
/// </summary>
internal static class CutterBot
{
    public static IReadOnlyList<InputEvent> Record(int level, long frames)
    {
        using var session = new LevelSession(GameContent.Load(GameContent.DefaultFolder), level);
        session.UntilPlayable();
        var targets = new List<SlicePart>();
        var coins = new List<Coin>();
        var random = new Random(level);
        var last = new Vector3(float.NaN);
        while (session.Host.Frame < frames - 120 && !session.Ended)
        {
            session.UntilReady(inAir: true, limit: 240);
            if (session.Ended || Nearest(session, targets, coins) is not { } target)
                break;
            // As far toward it as one dash reaches; anywhere else when the last dash went nowhere.
            var at = session.Position;
            var offset = new Vector2(target.X - at.X, target.Y - at.Y);
            if (Vector3.Distance(at, last) < 0.3f)
            {
                var angle = random.NextDouble() * Math.PI * 2;
                offset = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * CharacterTemplate.AimLength;
            }
            last = at;
            var reach = CharacterTemplate.AimLength * 0.99f;
            if (offset.Length() > reach)
                offset = Vector2.Normalize(offset) * reach;
            session.Gesture(new Vector2(at.X, at.Y) + offset);
            session.Wait(20);
        }
        return session.Played;
    }

    private static Vector3? Nearest(LevelSession session, List<SlicePart> parts, List<Coin> coins)
    {
        parts.Clear();
        coins.Clear();
        foreach (var root in SceneManager.ActiveScene!.RootObjects)
        {
            root.GetComponentsInChildren(parts);
            root.GetComponentsInChildren(coins);
        }
        var at = session.Position;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var place in parts.Select(p => p.Transform.Position).Concat(coins.Select(c => c.Transform.Position)))
        {
            var distance = Vector3.Distance(at, place);
            if (distance > 0.5f && distance < bestDistance)
            {
                bestDistance = distance;
                best = place;
            }
        }
        return best;
    }
}
