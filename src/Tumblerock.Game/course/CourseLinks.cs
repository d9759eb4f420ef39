using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Course;

/// <summary>
/// The course's calls into the managers and the jumper, in one place. Every call tolerates an
/// absent manager or character and then does nothing (or answers "no").
/// </summary>
internal static class CourseLinks
{
    /// <summary>A game manager exists and the game is being played.</summary>
    public static bool IsPlaying(GameWorld world) => GameManager.In(world) is { gameState: eGameState.GS_Play };

    public static bool IsStageMode(GameWorld world) => DataManager.In(world)?.IsStageMode() ?? false;

    /// <summary>The course pieces of the current stage, or nothing (also for a stage number the list does not have).</summary>
    public static Template?[]? CurrentStageLevel(GameWorld world)
    {
        var lm = LevelManager.In(world);
        var dm = DataManager.In(world);
        if (lm == null || dm == null) return null;
        int n = dm.GetStageLevel();
        if (n < 1 || n > lm.GetMaxStageNum())
        {
            world.Log.Warning($"course: stage {n} is not in the stage list of {lm.GetMaxStageNum()} stages");
            return null;
        }
        return lm.GetStageInfo(n).Level;
    }

    /// <summary>The current theme's difficulty thresholds, or nothing.</summary>
    public static float[]? DifficultyRange(GameWorld world) => LevelManager.In(world)?.CurrentTheme?._difficulty_range_distance;

    public static bool HoldsCharacterItem(GameWorld world, eCollectableItemType type)
    {
        var dm = DataManager.In(world);
        if (dm == null) return false;
        return type switch
        {
            eCollectableItemType.character_i => dm.HaveItemCharacter_i(),
            eCollectableItemType.character_ii => dm.HaveItemCharacter_ii(),
            eCollectableItemType.character_iii => dm.HaveItemCharacter_iii(),
            _ => false,
        };
    }

    public static int CollectedKeyPieces(GameWorld world) => DataManager.In(world)?.CollectedKeyPieceCount ?? 0;

    private static ControllerJumper? Jumper(GameObject? player) =>
        player == null ? null : player.GetComponent<ControllerJumper>() ?? player.GetComponentInChildren<ControllerJumper>();

    public static void JumperDie(GameObject player) => Jumper(player)?.Die();

    public static void JumperStopChargingEffect(GameObject player) => Jumper(player)?.StopJumpChargingEffect();

    public static bool JumperIsOnSummonee(GameObject player) => Jumper(player)?.IsOnSummonee ?? false;

    public static void JumperExplosionReaction(GameObject player, float force) => Jumper(player)?.ExplosionReaction(force);

    public static int JumperComboUnit(GameObject? player) => Jumper(player)?.CurrentComboBonusUnit ?? 0;

    public static void PlayExplosionSound(GameWorld world) => CommonSoundManager.In(world)?.PlaySound(eCommonSound.CS_Explosion);

    /// <summary>Takes a backdrop piece from the backdrop pool, or nothing without one.</summary>
    public static GameObject? SpawnBG(GameWorld world, Template template, Vector3 position) =>
        PoolMan.In(world)?.SpawnBG(template, position, Quaternion.Identity);

    public static void DespawnBG(GameWorld world, Transform piece) => PoolMan.In(world)?.DespawnBG(piece);

    [ThreadStatic] private static List<RaycastHit>? t_hits;

    /// <summary>
    /// Casts a ray on the stone layer only and appends, for every hit in the order the physics reports
    /// them, the stone the hit collider belongs to (or nothing for a collider without one).
    /// </summary>
    public static void StonesAlongRay(GameWorld world, Vector3 origin, Vector3 direction, float length, List<SteppingStone?> results)
    {
        var hits = t_hits ??= new List<RaycastHit>();
        Physics.Of(world).RaycastAll(origin, direction, length, Layers.Mask(Layers.WorldBlock), hits);
        for (int i = 0; i < hits.Count; i++) results.Add(hits[i].collider.GetComponentInParent<SteppingStone>());
        hits.Clear();
    }

    public static bool IsAlmostSameIgnoringY(Vector3 a, Vector3 b, float tolerance) => Util.IsAlmostSame(a, b, tolerance, true);

    public static void TintEffect(TintPulse pulse, MeshRenderer renderer, Rgba target, float forward, float backward) =>
        pulse.Play(renderer, target, forward, backward);
}
