using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data.Save;

namespace Tumblerock.Game.Data;

/// <summary>Shared small operations: the save file, bits of 64-bit words, colour flashes, reachability.</summary>
public static class Util
{
    public const ulong one = 1UL;

    /// <summary>Writes the record into the save folder; false when the write failed (the old file is unchanged).</summary>
    public static bool Save_PlayerData(PlayerData data, string folder) => SaveFile.Save(data, folder).Succeeded;

    /// <summary>Loads the record of the save folder, or creates and saves a first record.</summary>
    public static PlayerData Load_PlayerData(string folder) => PlayerDataStore.Load(folder).Data;

    // ---- bits ----

    public static bool IsBitOn(ulong num, int n) => (num & (one << (n & 63))) != 0;

    public static void SetBitOn(ref ulong num, int n) => num |= one << (n & 63);

    public static void SetBitOff(ref ulong num, int n) => num &= ~(one << (n & 63));

    /// <summary>Set bits, counted by clearing the lowest one until none is left.</summary>
    public static int CountSetBit(ulong num)
    {
        int count = 0;
        while (num != 0)
        {
            num &= num - 1;
            count++;
        }
        return count;
    }

    /// <summary>The squared distance is below <paramref name="tolerance"/> (the tolerance itself is not squared).</summary>
    public static bool IsAlmostSame(Vector3 posA, Vector3 posB, float tolerance, bool ignore_Y = false)
    {
        if (ignore_Y) { posA.Y = 0; posB.Y = 0; }
        return Vector3.DistanceSquared(posA, posB) < tolerance;
    }

    // ---- scene look-ups ----

    /// <summary>The first node named <paramref name="name"/>: the node itself, then its active descendants depth-first.</summary>
    public static Transform? GetChildTransformByName(Transform node, string name)
    {
        if (node.gameObject.name == name) return node;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeInHierarchy) continue;
            var found = GetChildTransformByName(child, name);
            if (found != null) return found;
        }
        return null;
    }

    // ---- effects ----

    /// <summary>How far a flash goes towards its colour with reduced flashing.</summary>
    public const float CalmFlashShare = 1f / 3f;

    /// <summary>
    /// Flashes every material of the renderer to <paramref name="targetColor"/> over
    /// <paramref name="forward_duration"/>, then back to its own colour over <paramref name="backward_duration"/>.
    /// </summary>
    public static void MaterialColorEffect(MeshRenderer renderer, Rgba targetColor, float forward_duration, float backward_duration = 2.0f)
    {
        var tweens = renderer.world.Tweens;
        bool calm = Platform.SettingsStore.Of(renderer.world).ReduceFlashing;
        foreach (var material in renderer.materials)
        {
            var remembered = material.color;
            var m = material;
            // Calmer: a third of the way to the flash colour, reached more slowly.
            var target = calm ? Rgba.Lerp(remembered, targetColor, CalmFlashShare) : targetColor;
            tweens.Color(m, target, calm ? forward_duration * 3f : forward_duration).OnComplete(() =>
            {
                if (renderer.IsAlive) tweens.Color(m, remembered, backward_duration).SetEase(Ease.OutExpo);
            });
        }
    }

    // ---- platform ----

    /// <summary>The platform reports some network reachability (current world).</summary>
    public static bool IsInternetOnline => GameContext.Current is { } w && IsOnline(w);

    public static bool IsOnline(GameWorld world) => world.Services.Get<INetworkReachability>()?.IsReachable ?? false;

    public const float MAX_STONE_HEIGHT = StoneQueries.MAX_STONE_HEIGHT;
    public const float MAX_STONE_HEIGHT_RANGE = StoneQueries.MAX_STONE_HEIGHT_RANGE;

    public static bool IsStoneBelow(Vector3 pos) => StoneQueries.IsStoneBelow(pos);
    public static bool IsStoneBelow(GameWorld world, Vector3 pos) => StoneQueries.IsStoneBelow(world, pos);
    public static GameObject? GetStoneBelow(float posZ) => StoneQueries.GetStoneBelow(posZ);
    public static GameObject? GetStoneBelow(GameWorld world, float posZ) => StoneQueries.GetStoneBelow(world, posZ);
    public static Vector3? FindNearestStonePositionBetweenZ(float fromZ, float toZ) => StoneQueries.FindNearestStonePositionBetweenZ(fromZ, toZ);
    public static Vector3? FindNearestStonePositionBetweenZ(GameWorld world, float fromZ, float toZ) => StoneQueries.FindNearestStonePositionBetweenZ(world, fromZ, toZ);
    public static void PauseMovingStonesBetweenZ(float fromZ, float toZ, bool pause) => StoneQueries.PauseMovingStonesBetweenZ(fromZ, toZ, pause);
    public static void PauseMovingStonesBetweenZ(GameWorld world, float fromZ, float toZ, bool pause) => StoneQueries.PauseMovingStonesBetweenZ(world, fromZ, toZ, pause);
}

/// <summary>
/// The flash through a renderer's own tint, for renderers that share their material: the tint goes to the
/// colour and back to none. Its callbacks are made once, so a pulse makes no garbage.
/// </summary>
public sealed class TintPulse
{
    private MeshRenderer? _renderer;
    private float _backward;
    private readonly Func<Rgba> _get;
    private readonly Action<Rgba> _set;
    private readonly Action _back;

    public TintPulse()
    {
        _get = () => _renderer!.tint;
        _set = c => _renderer!.tint = c;
        _back = Back;
    }

    public void Play(MeshRenderer renderer, Rgba targetColor, float forward_duration, float backward_duration = 2.0f)
    {
        _renderer = renderer;
        _backward = backward_duration;
        bool calm = Platform.SettingsStore.Of(renderer.world).ReduceFlashing;
        var target = calm ? Rgba.Lerp(Rgba.White, targetColor, Util.CalmFlashShare) : targetColor;
        renderer.world.Tweens.To(_get, _set, target, calm ? forward_duration * 3f : forward_duration, renderer).OnComplete(_back);
    }

    private void Back()
    {
        var r = _renderer;
        if (r != null && r.IsAlive) r.world.Tweens.To(_get, _set, Rgba.White, _backward, r).SetEase(Ease.OutExpo);
    }
}
