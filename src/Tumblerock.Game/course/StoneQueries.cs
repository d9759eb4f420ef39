using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Course;

/// <summary>Queries over the live stones of a world: what lies below a point, what lies between two z values.</summary>
public static class StoneQueries
{
    public const float MAX_STONE_HEIGHT = 50f;
    public const float MAX_STONE_HEIGHT_RANGE = 100f;

    private static readonly int s_stoneMask = Layers.Mask(Layers.WorldBlock);

    [ThreadStatic] private static List<SteppingStone>? t_stones;

    /// <summary>A stone lies under the point: a ray from 5 above it, 10 long, on the stones' layer only.</summary>
    public static bool IsStoneBelow(Vector3 pos) => GameContext.Current is { } w && IsStoneBelow(w, pos);

    public static bool IsStoneBelow(GameWorld world, Vector3 pos) =>
        PhysicsWorld.Of(world).Raycast(new Vector3(pos.X, pos.Y + 5f, pos.Z), -Vector3.UnitY, 10f, s_stoneMask, out _);

    /// <summary>The object of the stone collider under (0, 50, posZ), or nothing.</summary>
    public static GameObject? GetStoneBelow(float posZ) => GameContext.Current is { } w ? GetStoneBelow(w, posZ) : null;

    public static GameObject? GetStoneBelow(GameWorld world, float posZ) =>
        PhysicsWorld.Of(world).Raycast(new Vector3(0, MAX_STONE_HEIGHT, posZ), -Vector3.UnitY, MAX_STONE_HEIGHT_RANGE, s_stoneMask, out var hit)
            ? hit.gameObject
            : null;

    private static List<SteppingStone> ActiveStones(GameWorld world)
    {
        var list = t_stones ??= new List<SteppingStone>(64);
        list.Clear();
        world.FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// The position of the live stone strictly between the two z values with the smallest z (the lower
    /// one on equal z), or null.
    /// </summary>
    public static Vector3? FindNearestStonePositionBetweenZ(float fromZ, float toZ) =>
        GameContext.Current is { } w ? FindNearestStonePositionBetweenZ(w, fromZ, toZ) : null;

    public static Vector3? FindNearestStonePositionBetweenZ(GameWorld world, float fromZ, float toZ)
    {
        Vector3? best = null;
        var stones = ActiveStones(world);
        for (int i = 0; i < stones.Count; i++)
        {
            var s = stones[i];
            if (s.IsDead) continue;
            var p = s.transform.position;
            if (p.Z <= fromZ || p.Z >= toZ) continue;
            if (best is not { } b || p.Z < b.Z || (p.Z == b.Z && p.Y < b.Y)) best = p;
        }
        stones.Clear();
        return best;
    }

    /// <summary>Pauses or resumes every moving stone strictly between the two z values.</summary>
    public static void PauseMovingStonesBetweenZ(float fromZ, float toZ, bool pause)
    {
        if (GameContext.Current is { } w) PauseMovingStonesBetweenZ(w, fromZ, toZ, pause);
    }

    public static void PauseMovingStonesBetweenZ(GameWorld world, float fromZ, float toZ, bool pause)
    {
        var stones = ActiveStones(world);
        for (int i = 0; i < stones.Count; i++)
        {
            var s = stones[i];
            float z = s.transform.position.Z;
            if (z > fromZ && z < toZ && s.IsMoving) s.PauseMoving(pause);
        }
        stones.Clear();
    }
}
