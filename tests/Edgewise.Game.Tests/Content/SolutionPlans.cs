/*
 * Maps each level number to a script of LevelSession calls that is run once the character is
 * playable. The calls block: each steps the game until its moment comes, plays its gesture and
 * returns, so their order is the order of play. Coordinates are world points and must lie within
 * aim length of wherever the character is by then, or the session throws; changing one step can
 * therefore put a later one out of reach.
 */
namespace Edgewise.Game.Tests.Content;

/// <summary>
/// How each level is won, as a player would describe it: where to dash, what to queue, which bullet to strike back.
/// The recorder plays these against the running level, working out the drags from where things are, and saves
/// the pointer events of each win as the level's solution file.
/// </summary>
internal static class SolutionPlans
{
    public static readonly IReadOnlyDictionary<int, Action<LevelSession>> ByLevel = new Dictionary<int, Action<LevelSession>>
    {
        [1] = s => s.DashAt("Gunner"),
        [2] = s =>
        {
            s.Dash(-1f, 4.9f);
            // Queue aims while the dash before it is still running, so it belongs straight after a
            // dash; Dash would first wait for the character to stand still.
            s.Queue(3.5f, 0.8f);
        },
        [3] = s =>
        {
            s.Dash(-3f, 4.6f);
            s.Dash(0.6f, 7f);
            s.Queue(4.5f, 6.8f);
        },
        [4] = s => s.Reflect(),
        [5] = s =>
        {
            s.DashAt("floor-gunner");
            // The name is looked up among the scene's root objects when the call runs, and a
            // missing one throws, so names must match the level file.
            s.DashAt("pillar-gunner");
        },
        [6] = s =>
        {
            s.DashAt("left-gunner");
            s.Queue(4f, 5.8f);
        },
        [7] = s =>
        {
            s.Dash(-4.5f, 6.5f);
            s.Queue(-1.5f, 5.3f);
            s.Dash(1.8f, 8.6f);
            s.Queue(5.5f, 8.8f);
        },
        [8] = s =>
        {
            s.Dash(-5f, 3.8f);
            s.Queue(0f, 6f);
            // A second Queue holds off until the dash queue is free again and a dash is running,
            // so it does not compete with the point queued before it.
            s.Queue(5f, 3.8f);
        },
        [9] = s =>
        {
            s.DashAt("gunner-a");
            s.Queue(3f, 6f);
            s.Queue(-2.5f, 9f);
        },
        [10] = s =>
        {
            s.ReflectHeld();
            // Bullets already reflected are skipped, so this call waits for another one.
            s.ReflectHeld();
        },
        [11] = s =>
        {
            s.DashAt("ground-gunner");
            s.Dash(4.5f, 6f);
            s.Queue(0f, 5.2f);
            s.DashAt("shelf-gunner");
            s.Dash(-4.5f, 10.5f);
            s.Queue(-1f, 9.2f);
            s.DashAt("top-sniper");
        },
        [12] = s =>
        {
            s.DashAt("hanging-gunner");
            s.Queue(1.5f, 10f);
            s.Queue(5.5f, 9.8f);
            s.Dash(0f, 9.6f);
            s.ReflectHeld();
        },
        [13] = s =>
        {
            s.DashAt("left-gunner");
            s.Queue(3f, 0.8f);
        },
        [14] = s =>
        {
            // Level 3's moves with X negated: (-3, 4.6) there is (3, 4.6) here.
            s.Dash(3f, 4.6f);
            s.Dash(-0.6f, 7f);
            s.Queue(-4.5f, 6.8f);
        },
        [15] = s => s.Reflect(),
        [16] = s => s.Dash(1.6f, 4.3f),
        [17] = s =>
        {
            s.DashAt("guard");
            s.Dash(0.3f, 6.8f);
            s.Queue(5f, 6.8f);
        },
        [18] = s =>
        {
            s.DashAt("low-gunner");
            s.Queue(2.5f, 6.3f);
            s.DashAt("floor-gunner");
        },
        [19] = s =>
        {
            s.Reflect();
            s.Dash(-0.5f, 6.2f);
            s.Queue(5.5f, 5.8f);
        },
        [20] = s =>
        {
            s.Dash(-5f, 3.8f);
            s.Queue(0f, 6f);
            s.Queue(5f, 3.8f);
        },
        [21] = s =>
        {
            s.ReflectHeld();
            s.ReflectHeld();
        },
        [22] = s =>
        {
            s.DashAt("gunner-a");
            s.Queue(1f, 5.8f);
            s.Queue(-3f, 8.3f);
            s.Queue(1f, 10.8f);
        },
        [23] = s =>
        {
            s.DashAt("ground-gunner");
            s.Dash(-4.5f, 6f);
            s.Queue(0f, 5.2f);
            s.DashAt("shelf-gunner");
            s.Dash(4.5f, 10.5f);
            s.Queue(1f, 9.2f);
            s.DashAt("top-sniper");
        },
        [24] = s =>
        {
            s.DashAt("hanging-gunner");
            s.Queue(-1.5f, 10f);
            s.Queue(-5.5f, 9.8f);
            s.Dash(0f, 9.6f);
            s.ReflectHeld();
        },
    };
}
