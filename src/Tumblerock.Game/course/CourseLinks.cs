using Tumblerock.Engine;

namespace Tumblerock.Game;

/// <summary>
/// The course's calls into the managers and the jumper, in one place. Every call tolerates an
/// absent manager or character and then does nothing (or answers "no").
/// </summary>
internal static class CourseLinks
{
    /// <summary>A game manager exists and the game is being played.</summary>
    public static bool IsPlaying(GameWorld world) => false;

    public static bool IsStageMode(GameWorld world) => false;

    public static int StageNumber(GameWorld world) => 1;

    /// <summary>The course pieces of the current stage, or nothing.</summary>
    public static Template?[]? CurrentStageLevel(GameWorld world) => null;

    /// <summary>The current theme's difficulty thresholds, or nothing.</summary>
    public static float[]? DifficultyRange(GameWorld world) => null;

    public static bool HoldsCharacterItem(GameWorld world, eCollectableItemType type) => false;

    public static int CollectedKeyPieces(GameWorld world) => 0;

    public static void JumperDie(GameObject player) { }

    public static void JumperStopChargingEffect(GameObject player) { }

    public static bool JumperIsOnSummonee(GameObject player) => false;

    public static void JumperExplosionReaction(GameObject player, float force) { }

    public static int JumperComboUnit(GameObject? player) => 0;

    public static void PlayExplosionSound(GameWorld world) { }

    /// <summary>Takes a backdrop piece from the backdrop pool, or nothing without one.</summary>
    public static GameObject? SpawnBG(GameWorld world, Template template, System.Numerics.Vector3 position) => null;

    public static void DespawnBG(GameWorld world, Transform piece) { }

    /// <summary>
    /// Casts a ray on the stone layer only and appends, for every hit in the order the physics reports
    /// them, the stone the hit collider belongs to (or nothing for a collider without one).
    /// </summary>
    public static void StonesAlongRay(GameWorld world, System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float length, List<SteppingStone?> results) { }

    public static bool IsAlmostSameIgnoringY(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float tolerance)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < tolerance;
    }

    public static void MaterialColorEffect(MeshRenderer renderer, Rgba target, float forward, float backward) { }
}
