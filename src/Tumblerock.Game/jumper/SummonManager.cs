/*
 * Keeps the flight settings of each summonable kind and turns a press of the eagle button into a
 * pooled eagle carrying the character. On waking it indexes the settings by id, lays remote values
 * over them and repeats that whenever the remote config reports an update. Summon checks the
 * character and calls Spawn, at once in the air or after a short delay on a stone. Spawn relies on
 * the eagle's own Init to seat the character, then hands over the settings. The array and the
 * dictionary hold the same SummoneeInfo objects, so a change made through one shows in the other.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Jumper;

public enum eSummoneeID
{
    /// <summary>
    /// The member's name is the start of its remote keys (see SummoneeInfo.Key), so renaming it
    /// changes which keys are read.
    /// </summary>
    ST_Eagle = 0,
}

/// <summary>The settings of one summonable kind; the floats may be replaced by remote keys named after the id.</summary>
public sealed class SummoneeInfo
{
    public eSummoneeID _ID;
    public int _level;
    /// <summary>
    /// Overwritten by an accepted remote value and by SetCurrentEagleLevel, which adds the level's
    /// extra height.
    /// </summary>
    public float _max_height = 6f;
    public float _speed_up = 5f;
    public float _speed_up_touch = 3.5f;
    public float _speed_down = 1.1f;
    public float _speed_forward = 7f;
    public float _speed_forward_increase_factor;
    public float _duration_soaring = 0.45f;
    public float _duration_cooltime = 0.35f;
    public Template? _meshTemplate;

    public static string Key(eSummoneeID id, string suffix) => id + suffix;
}

/// <summary>
/// Summons the eagle: keeps the settings per kind and the current eagle level, and takes an eagle
/// from the item pool when the eagle button is pressed.
/// </summary>
public sealed class SummonManager : Singleton_DontDestroy<SummonManager>, IEagleSummoner
{
    public const float SummonDelayOnStone = 0.2f;
    public const float LevelHeightStep = 0.5f;
    /// <summary>
    /// With a step of 0.5 this cap is reached at level 10; higher levels climb no further.
    /// </summary>
    public const float LevelHeightMaxExtra = 5f;

    public SummoneeInfo[] _summonee_info = [new SummoneeInfo()];
    private readonly Dictionary<eSummoneeID, SummoneeInfo> _summonee_dictionary = new();
    /// <summary>
    /// Base height for the level formula, cut to a whole number from the first entry: 6.8 gives 6.
    /// </summary>
    public int max_height;
    public Vector3 _effect_offset = new(0.2f, 0.5f, -0.5f);

    /// <summary>
    /// The config that was subscribed to, kept so that OnDestroy unsubscribes from that same
    /// object.
    /// </summary>
    private IRemoteConfig? _subscribed;
    private Action? _onRemote;
    private Action? _spawnEagle;
    private int _rides;
    /// <summary>
    /// The item pool already warmed, compared by reference: another pool is warmed afresh, the same
    /// one only once.
    /// </summary>
    private ObjectPool? _prewarmed;

    public static SummonManager? Instance => InstanceBase;

    /// <summary>Eagles taken from the pool since start (the sim reports it).</summary>
    public int Rides => _rides;

    protected override bool ListensToSceneLoads => true;

    protected override void AwakeSingleton()
    {
        _spawnEagle = () => Spawn(eSummoneeID.ST_Eagle);
        BuildDictionary();
        SetSummonValues();
        if (JumperLinks.RemoteConfig(world) is { } remote)
        {
            _onRemote = SetSummonValues;
            remote.Updated += _onRemote;
            _subscribed = remote;
        }
    }

    protected override void OnDestroy()
    {
        // Without this the config would keep a reference to the destroyed manager and go on
        // calling it.
        if (_subscribed != null && _onRemote != null) _subscribed.Updated -= _onRemote;
        _subscribed = null;
        base.OnDestroy();
    }

    /// <summary>Replaces the settings (the scene's values).</summary>
    public void SetInfos(SummoneeInfo[] infos)
    {
        // The array is kept, not copied, so level changes and remote values are written into the
        // caller's objects.
        _summonee_info = infos;
        BuildDictionary();
        SetSummonValues();
    }

    private void BuildDictionary()
    {
        _summonee_dictionary.Clear();
        // When two entries share an id the later one wins here, while max_height comes from the
        // first entry.
        foreach (var info in _summonee_info) _summonee_dictionary[info._ID] = info;
        max_height = _summonee_info.Length > 0 ? (int)_summonee_info[0]._max_height : 0;
    }

    public SummoneeInfo? Info(eSummoneeID id) => _summonee_dictionary.GetValueOrDefault(id);

    public int MyLevel => Info(eSummoneeID.ST_Eagle)?._level ?? 0;

    public void SetCurrentEagleLevel(int level)
    {
        var info = Info(eSummoneeID.ST_Eagle);
        if (info == null) return;
        info._level = level;
        // Worked from max_height, not from the present _max_height, so two calls in a row do not
        // add up. With a base of 6, level 3 gives 7.5 and level 12 gives 11, the cap.
        info._max_height = MathF.Min(max_height + level * LevelHeightStep, max_height + LevelHeightMaxExtra);
    }

    /// <summary>Re-reads the eagle keys when remote tuning is in use; a missing or out-of-range value keeps the local one.</summary>
    public void SetSummonValues()
    {
        var remote = JumperLinks.RemoteConfig(world);
        if (remote == null || !JumperLinks.UsesRemoteTuning(world)) return;
        foreach (var info in _summonee_info)
        {
            // The fallback is the field's present value, so a key that later disappears leaves the
            // last accepted value in place.
            info._max_height = Read(remote, info._ID, TuningRanges.SummonMaxHeight, info._max_height);
            info._speed_up = Read(remote, info._ID, TuningRanges.SummonSpeedUp, info._speed_up);
            info._speed_up_touch = Read(remote, info._ID, TuningRanges.SummonSpeedUpTouch, info._speed_up_touch);
            info._speed_down = Read(remote, info._ID, TuningRanges.SummonSpeedDown, info._speed_down);
            info._speed_forward = Read(remote, info._ID, TuningRanges.SummonSpeedForward, info._speed_forward);
            info._speed_forward_increase_factor = Read(remote, info._ID, TuningRanges.SummonSpeedForwardIncrease, info._speed_forward_increase_factor);
            info._duration_soaring = Read(remote, info._ID, TuningRanges.SummonDurationSoaring, info._duration_soaring);
            info._duration_cooltime = Read(remote, info._ID, TuningRanges.SummonDurationCooltime, info._duration_cooltime);
        }
        max_height = _summonee_info.Length > 0 ? (int)_summonee_info[0]._max_height : 0;
    }

    private float Read(IRemoteConfig remote, eSummoneeID id, in TuningRange range, float local)
    {
        string key = SummoneeInfo.Key(id, range.Key);
        // A missing key is normal and passes silently; only a value outside the range is logged.
        if (!remote.HasKey(key)) return local;
        float v = remote.GetFloat(key, float.NaN);
        if (range.Contains(v)) return v;
        world.Log.Warning("remote " + key + " is outside " + range.Min + ".." + range.Max + "; keeping the local value");
        return local;
    }

    public void SummonEagle() => Summon(eSummoneeID.ST_Eagle);

    public void Summon(eSummoneeID selected)
    {
        var jumper = JumperOf(world);
        // No effect is played and nothing is queued while the character is dead, exploded, too low
        // or already riding.
        if (jumper == null || jumper.IsDead || jumper.IsBelow_ContinueHeight || jumper.IsExploded || jumper.IsOnSummonee) return;
        JumperLinks.PlayEffect(world, eCommonEffect.CE_Summon_Eagle, jumper.transform.position + _effect_offset);
        if (selected != eSummoneeID.ST_Eagle) return;
        if (jumper.IsOnGround) Invoke(_spawnEagle!, SummonDelayOnStone);
        else Spawn(selected);
    }

    private void Spawn(eSummoneeID id)
    {
        var info = Info(id);
        var jumper = JumperOf(world);
        // Checked again because a delayed call runs 0.2 seconds after the press, when the
        // character may have died, mounted or gone.
        if (info?._meshTemplate == null || jumper == null || jumper.IsDead || jumper.IsOnSummonee) return;
        var pool = JumperLinks.Pool(world);
        if (pool == null) return;
        // The position given here is provisional: Init moves the eagle to the character while
        // seating it.
        var go = pool.SpawnItem(info._meshTemplate, transform.position, Quaternion.Identity);
        var summonee = go?.GetComponent<Summonee>();
        if (go == null || summonee == null) return;
        if (!summonee.IsPrepared)
        {
            // A brand-new pool copy skips its set-up on the first enable: send it back and take it again.
            pool.DespawnItem(go);
            go = pool.SpawnItem(info._meshTemplate, transform.position, Quaternion.Identity);
            summonee = go?.GetComponent<Summonee>();
            if (summonee == null || !summonee.IsPrepared) return;
        }
        // Init could not seat the character, for instance for want of a saddle bone, so the eagle
        // goes back and no ride is counted.
        if (!summonee.IsCarrying) { pool.DespawnItem(go!); return; }
        // Must follow the seating, since the eagle reads its rider and its own height here to set
        // up the flight.
        summonee.InitAttributes(info);
        _rides++;
    }

    /// <summary>Makes one eagle of each kind in the scene's pool ahead of the first ride, so a ride never builds one.</summary>
    public void Prewarm()
    {
        var pool = JumperLinks.Pool(world);
        var items = pool?.ItemPool;
        if (pool == null || items == null || items == _prewarmed) return;
        _prewarmed = items;
        foreach (var info in _summonee_info)
        {
            if (info._meshTemplate == null) continue;
            // A new copy skips its set-up on this first enable, so it picks nobody up.
            var go = pool.SpawnItem(info._meshTemplate, PrewarmPosition, Quaternion.Identity);
            if (go != null) pool.DespawnItem(go);
        }
    }

    private static readonly Vector3 PrewarmPosition = new(0, -1000, 0);

    protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == LevelManager.MainScene) Prewarm();
    }

    /// <summary>
    /// Looked up on each call, so no reference to a character from an earlier scene is held; null
    /// when there is none.
    /// </summary>
    private static ControllerJumper? JumperOf(GameWorld world) =>
        world.FindWithTag(Summonee.PlayerTag)?.GetComponent<ControllerJumper>();
}
