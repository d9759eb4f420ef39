/*
 * Holds the live tuning numbers for jumps, coins, videos, helper lines and stone sets, and
 * overwrites the built-in ones with checked remote values. At awake it subscribes to the remote
 * service and either starts a time-out or declares the values ready. A completed fetch runs
 * HandleRemoteSettings, then SetGameDynamicsValues, which passes the service through the Init
 * steps. Those steps share a few helpers that test presence and range, so one bad value costs only
 * itself and a log line. The last step writes into the level manager's themes, and the vibration
 * step writes into the jumper's pattern and the player record, so these effects reach beyond the
 * fields here.
 */
using System.Globalization;
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Data;

/// <summary>
/// Every tuning value of the game, with its local value, replaced by the remote-configuration service
/// (<see cref="IRemoteConfig"/> in <c>world.Services</c>) when remote use is on. The boot starts the
/// fetch; the values are ready once a fetch completed, after a 3-second time-out, or at once without network.
/// </summary>
public sealed class GameDynamics : Singleton_DontDestroy<GameDynamics>
{
    public const float RemoteTimeOutSeconds = 3f;
    public const string LevelKeyPrefix = "Level_";
    public const string RandomLevelKeyPrefix = "Random_Level_";

    public bool _use_remote_setting_on_release;
    /// <summary>
    /// The jump fields start from JumpTuning.Default, the same values JumpOf returns when a world
    /// has no tuning manager, so both paths give the same jump until something changes a field.
    /// </summary>
    public float _gravity = JumpTuning.Default.Gravity;
    public float _jump_max = JumpTuning.Default.JumpMax;
    public float _jump_min = JumpTuning.Default.JumpMin;
    public float _jump_rate = JumpTuning.Default.JumpRate;
    public float _air_time_factor = JumpTuning.Default.AirTimeFactor;
    public float _vel_horizontal = JumpTuning.Default.HorizontalSpeed;
    public bool _is_min_jump_active = JumpTuning.Default.MinJumpActive;
    public float _min_jump_air_time = JumpTuning.Default.MinJumpAirTime;
    public float _min_jump_vel_horizontal_factor = JumpTuning.Default.MinJumpHorizontalFactor;
    public float _stone_center_zone_radius = JumpTuning.Default.CenterZoneRadius;
    public int _amount_for_helper_line;
    public int _vibration_level;
    public bool _stone_center_snap = true;
    public bool _stone_scale_effect;
    public bool _stone_charging_effect;
    /// <summary>
    /// Local() builds a new array on each call, so changing an entry here does not alter the
    /// fallback entries that Goods creates.
    /// </summary>
    public CrainGoodsInfo[] _crain_goods = CrainGoodsInfo.Local();
    public int theme_count = (int)eCrainTheme.Theme_Max;
    public int _free_coin_unit = 10;
    public int _free_coin_min = 30;
    public int _free_coin_max = 60;
    public int _condition_count;
    public CoditionForGetCoin[] _freecoin_conditions = [];
    public int _condition_count_for_keys;
    public CoditionForUnlockKeys[] _unlock_key_conditions = CoditionForUnlockKeys.Local();
    // Local values where no remote document sets them: a watched coin video always pays something,
    // and an interstitial waits for a few counted games instead of coming after every run.
    public int _coin_reward_for_watching_video = 50;
    public int _coin_bonus_value_for_video_reward = 3;
    public int _interstitial_timer_sec = 60;
    public int _need_play_count_for_interstitial = 3;
    public int _minimum_score_to_count_play_number;
    public int _ride_eagle_timer_sec = 30;
    public int _helper_line_timer_sec = 10;
    public int _free_helper_line_top_score = 50;
    public int _theme_level_count;
    public int _group_count;
    /// <summary>
    /// Keys have the form "Level_" + theme name + "_" + pool index + "_" + stone-set type.
    /// InitLevelRarity writes them and ApplyRarityToThemes rebuilds the same text to look them up,
    /// so both must change together.
    /// </summary>
    public Dictionary<string, StoneSetInfo> theme_level = new(StringComparer.Ordinal);
    /// <summary>
    /// Goes from false to true once and is not reset; a later fetch changes values while this stays
    /// true.
    /// </summary>
    private bool _game_dynamics_ready;

    /// <summary>
    /// The service instance actually subscribed to, kept so that OnDestroy detaches from that one
    /// and not from whatever a new lookup returns.
    /// </summary>
    private IRemoteConfig? _subscribed;
    private Action<bool, bool, int>? _onFetchCompleted;

    public static GameDynamics? Instance => InstanceBase;

    /// <summary>
    /// Looked up on each use and not cached; callers must handle null, which stands for a game
    /// without remote configuration.
    /// </summary>
    private IRemoteConfig? Remote => world.Services.Get<IRemoteConfig>();

    // ---- accessors ----

    public bool UseRemoteSetting
    {
        // The remote key wins over the local switch in both directions, so a remote false stops
        // the remote values even when the local field is true. With neither set, the field's
        // default of false keeps the local values.
        get
        {
            var remote = Remote;
            return remote != null && remote.HasKey("use_remote_setting_on_release")
                ? remote.GetBool("use_remote_setting_on_release")
                : _use_remote_setting_on_release;
        }
    }

    public float JumpAirTimeFactor => _air_time_factor;
    public float JumpHorizontalSpeed => _vel_horizontal;
    public bool IsMinJumpActive => _is_min_jump_active;
    public float MinJumpAirTime => _min_jump_air_time;
    public float MinJumpHorizontalVelocityFactor => _min_jump_vel_horizontal_factor;
    public float StoneCenterZoneRadius => _stone_center_zone_radius;
    public int AmountForHelperLine => _amount_for_helper_line;
    public int VibrationLevel => _vibration_level;
    public float Gravity => _gravity;
    public float JumpMax => _jump_max;
    public float JumpMin => _jump_min;
    public float JumpRate => _jump_rate;
    public bool SteppingStoneCenterSnap => _stone_center_snap;
    public bool StoneScaleEffect => _stone_scale_effect;
    public bool StoneChargingEffect => _stone_charging_effect;
    public int FreeCoin_Unit => _free_coin_unit;
    public int FreeCoin_Min => _free_coin_min;
    public int FreeCoin_Max => _free_coin_max;
    public int CoinRewardForWatchingVideo => _coin_reward_for_watching_video;
    public int CoinBonusValueForVideoReward => _coin_bonus_value_for_video_reward;
    public int InterstitialTimeSec => _interstitial_timer_sec;
    public int NeedPlayCountForInterstitial => _need_play_count_for_interstitial;
    public int MinimumScoreToCountPlayNumber => _minimum_score_to_count_play_number;
    public int RideEagleTimeSec => _ride_eagle_timer_sec;
    public int HelperLineTimeSec => _helper_line_timer_sec;
    public int FreeHelperLineTopScore => _free_helper_line_top_score;
    /// <summary>
    /// True means that waiting is over, not that remote values were applied: it also becomes true
    /// on time-out, without network, or when remote use is off. Code that copies a value at this
    /// moment can miss a fetch that arrives later.
    /// </summary>
    public bool IsGameDynamicsValuesReady => _game_dynamics_ready;

    /// <summary>The live jump tuning as one value.</summary>
    public JumpTuning Jump => new(_gravity, _jump_max, _jump_min, _jump_rate, _air_time_factor, _vel_horizontal,
        _is_min_jump_active, _min_jump_air_time, _min_jump_vel_horizontal_factor, _stone_center_zone_radius);

    /// <summary>The jump tuning of a world: its tuning manager's, else the local values.</summary>
    public static JumpTuning JumpOf(GameWorld world) => In(world)?.Jump ?? JumpTuning.Default;

    /// <summary>
    /// These three lookups go through Goods, where the cast to uint turns a negative theme into a
    /// huge number, so one comparison guards both ends of the array. If a remote list holds a
    /// single theme, index 1 falls back to the local entry, whose coin item value is 2. A theme
    /// outside the local entries throws.
    /// </summary>
    public int CoinForCrainGame(eCrainTheme theme = eCrainTheme.Theme_Sky) => Goods(theme)._coin_for_crain_game;
    public int CoinForContinueCrainGame(eCrainTheme theme = eCrainTheme.Theme_Sky) => Goods(theme)._coin_for_continue_crain_game;
    public int ValueOfCoinItem(eCrainTheme theme = eCrainTheme.Theme_Sky) => Goods(theme)._value_of_coin_item;

    // The list always holds every claw-machine theme; a list set from outside that does not falls back to the local entry.
    private CrainGoodsInfo Goods(eCrainTheme theme) =>
        (uint)theme < (uint)_crain_goods.Length ? _crain_goods[(int)theme] : CrainGoodsInfo.Local()[(int)theme];

    /// <summary>Rewritten by the jumper at every take-off.</summary>
    public void SetCenterSnap(bool snap) => _stone_center_snap = snap;

    // ---- start-up ----

    protected override void AwakeSingleton()
    {
        // The services must be registered before this object awakes, because the subscription is
        // made only here.
        var remote = Remote;
        if (remote != null)
        {
            // The delegate is stored before it is added so that the same one can be removed in
            // OnDestroy.
            _onFetchCompleted = HandleRemoteSettings;
            remote.FetchCompleted += _onFetchCompleted;
            _subscribed = remote;
        }
        // A missing reachability service counts as no network, so the game does not wait for an
        // answer it cannot expect.
        bool reachable = world.Services.Get<INetworkReachability>()?.IsReachable ?? false;
        // The subscription above stays in place in both branches: a fetch that completes after the
        // time-out, or after the network returns, is still applied. If the fetch comes first, the
        // timer merely sets a flag that is already true.
        if (remote != null && reachable) Invoke(RemoteSettingTimeOut, RemoteTimeOutSeconds);
        else _game_dynamics_ready = true;
    }

    protected override void OnDestroy()
    {
        // Without this the service would keep the destroyed object reachable through its event and
        // still call it. The null checks cover an awake that found no service.
        if (_subscribed != null && _onFetchCompleted != null) _subscribed.FetchCompleted -= _onFetchCompleted;
        _subscribed = null;
    }

    /// <summary>
    /// Ends the wait only; the fields keep their local values until a fetch completes.
    /// </summary>
    private void RemoteSettingTimeOut() => _game_dynamics_ready = true;

    public void HandleRemoteSettings(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        // The three arguments are only logged. The values are read from what the service holds
        // now, so an unsuccessful fetch also ends the waiting.
        world.Log.Info("wasUpdatedFromServer" + (wasUpdatedFromServer ? "True" : "False"));
        world.Log.Info("settingsChanged" + (settingsChanged ? "True" : "False"));
        world.Log.Info("serverResponse" + serverResponse.ToString(CultureInfo.InvariantCulture));
        SetGameDynamicsValues();
    }

    public void SetGameDynamicsValues()
    {
        var remote = Remote;
        // The steps read raw remote numbers and fall back to the current field. Running them again
        // after a second fetch is therefore possible, and a value refused then keeps the one
        // accepted earlier.
        if (remote != null && UseRemoteSetting)
        {
            InitCharacterParam(remote);
            InitStoneParam(remote);
            InitCrainGameParam(remote);
            InitConditionForGettingCoin(remote);
            InitConditionForGettingKey(remote);
            InitCoinRewardForWatchingVideo(remote);
            InitFreeCoinParam(remote);
            InitInterstitialVideo(remote);
            RideEagleVideo(remote);
            InitHelperLine(remote);
            InitLevelRarity(remote);
        }
        // Set after the steps, so code waiting for the flag does not see half-applied values of
        // the first fetch, and set outside the condition, so switching remote use off cannot block
        // the start.
        _game_dynamics_ready = true;
    }

    // ---- the remote steps, in the order they run ----

    private void InitCharacterParam(IRemoteConfig remote)
    {
        // Gravity does not depend on the jump rate, so it is read on its own and survives a
        // refused rate.
        _gravity = Read(remote, TuningRanges.Gravity, _gravity);
        const string keptJump = "the local jump rate, air-time factor and charge times";
        string rateKey = TuningRanges.JumpRate.Key;
        // NaN stands for a value that is no number; it goes on to the range check below instead of
        // being mistaken for a real rate such as 0.
        float rate = remote.GetFloat(rateKey, float.NaN);
        // Air-time factor and charge times are sent for rate 1 and make sense only together with
        // the rate, so without a usable rate the whole group stays local. Missing is tested first,
        // which gives one log line and not two.
        if (!Missing(remote, rateKey, keptJump) && !Refused(TuningRanges.JumpRate, rateKey, rate, keptJump))
        {
            // The charge runs `rate` times faster while the strongest jump stays the same.
            _jump_rate = rate;
            // Multiplied from the remote number, not from the field, so repeated fetches do not
            // compound. With rate 2, a sent air-time factor of 1.6 becomes 3.2, and the range
            // check applies to that 3.2.
            if (TryRemote(remote, TuningRanges.AirTimeFactor.Key, out float air))
                _air_time_factor = Checked(TuningRanges.AirTimeFactor, air * rate, _air_time_factor);
            // Charge times shrink as the rate grows: a sent 0.6 at rate 2 is stored as 0.3.
            // Dividing relies on the rate having passed its range check.
            if (TryRemote(remote, TuningRanges.JumpMax.Key, out float max))
                _jump_max = Checked(TuningRanges.JumpMax, max / rate, _jump_max);
            if (TryRemote(remote, TuningRanges.JumpMin.Key, out float min))
                _jump_min = Checked(TuningRanges.JumpMin, min / rate, _jump_min);
        }
        _vel_horizontal = Read(remote, TuningRanges.HorizontalSpeed, _vel_horizontal);
        _stone_center_zone_radius = Read(remote, TuningRanges.CenterZoneRadius, _stone_center_zone_radius);
        // The type of the last argument picks the overload: an int field gets the whole-number
        // Read, a float field the other. Changing a field's type therefore also changes how its
        // remote value is parsed.
        _amount_for_helper_line = Read(remote, TuningRanges.HelperLineAmount, _amount_for_helper_line);
        _vibration_level = Read(remote, TuningRanges.VibrationLevel, _vibration_level);
        // Must follow the read of the vibration level, which it hands on.
        SetVibrationToJumper();
    }

    private void InitStoneParam(IRemoteConfig remote)
    {
        // Switches have no range, so an absent key keeps the local value without a log line. This
        // one lasts only until the next SetCenterSnap.
        if (remote.HasKey("stone_center_snap")) _stone_center_snap = remote.GetBool("stone_center_snap");
        if (remote.HasKey("stone_scale_effect")) _stone_scale_effect = remote.GetBool("stone_scale_effect");
        if (remote.HasKey("stone_charging_effect")) _stone_charging_effect = remote.GetBool("stone_charging_effect");
    }

    // ---- checked remote reads: a missing or out-of-range value keeps the local one, with one log line ----

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns true when the local value must stay, and logs in that case only. The kept text is
    /// only wording for the log; the caller does the keeping.
    /// </summary>
    private bool Missing(IRemoteConfig remote, string key, string kept)
    {
        if (remote.HasKey(key)) return false;
        world.Log.Warning("remote " + key + " is missing; keeping " + kept);
        return true;
    }

    /// <summary>
    /// Takes a double so that one check serves float and int values. An int converts exactly; a
    /// float shows its rounding in the log, so 0.3 appears as 0.30000001192092896.
    /// </summary>
    private bool Refused(in TuningRange range, string key, double value, string kept)
    {
        if (range.Contains(value)) return false;
        world.Log.Warning("remote " + key + " " + Text(value) + " is outside " + Text(range.Min) + ".." + Text(range.Max) + "; keeping " + kept);
        return true;
    }

    /// <summary>A remote number as it is sent (NaN when it is not a number); false when it is missing.</summary>
    private bool TryRemote(IRemoteConfig remote, string key, out float value)
    {
        // Reads before testing presence, so the out value is NaN for a missing key; use it only
        // when the result is true.
        value = remote.GetFloat(key, float.NaN);
        return !Missing(remote, key, "the local value");
    }

    /// <summary>A value derived from the remote one (such as a charge time divided by the jump rate), checked as stored.</summary>
    private float Checked(in TuningRange range, float value, float local) =>
        Refused(range, range.Key, value, "the local " + Text(local)) ? local : value;

    /// <summary>
    /// Two ways lead back to the local value: TryRemote fails on a missing key, or Checked refuses
    /// the number. Each logs its own reason.
    /// </summary>
    private float Read(IRemoteConfig remote, in TuningRange range, float local) =>
        TryRemote(remote, range.Key, out float v) ? Checked(range, v, local) : local;

    /// <summary>
    /// The key is passed apart from the range because list entries share one range under many
    /// numbered keys.
    /// </summary>
    private bool TryRead(IRemoteConfig remote, in TuningRange range, string key, string kept, out int value)
    {
        value = 0;
        if (Missing(remote, key, kept)) return false;
        // int.MinValue marks a value that is present but not a whole number. A remote value of
        // exactly int.MinValue is treated the same way.
        int n = remote.GetInt(key, int.MinValue);
        if (n == int.MinValue)
        {
            world.Log.Warning("remote " + key + " is not a whole number; keeping " + kept);
            return false;
        }
        if (Refused(range, key, n, kept)) return false;
        value = n;
        return true;
    }

    /// <summary>
    /// Falls back to the current field, whereas Entry below falls back to 0 because a new list
    /// entry has no earlier value.
    /// </summary>
    private int Read(IRemoteConfig remote, in TuningRange range, int local) =>
        TryRead(remote, range, range.Key, "the local " + Text(local), out int v) ? v : local;

    /// <summary>An entry of a remote list; a missing or refused entry is 0, as a fresh entry.</summary>
    private int Entry(IRemoteConfig remote, in TuningRange range, string key) =>
        TryRead(remote, range, key, "0", out int v) ? v : 0;

    /// <summary>
    /// The count has to pass its range before it sizes an array, which bounds both the allocation
    /// and the number of keys read.
    /// </summary>
    private bool ReadCount(IRemoteConfig remote, in TuningRange range, out int count) =>
        TryRead(remote, range, range.Key, "the local list", out count);

    /// <summary>
    /// Replaces a list by the remote one: its length from the count key, entry i read from the keys
    /// ending in i. A missing or out-of-range count keeps the local list.
    /// </summary>
    private bool ReadList<T>(IRemoteConfig remote, in TuningRange countRange, Func<GameDynamics, IRemoteConfig, string, T> entry, out int count, out T[] list)
    {
        // Gives callers an empty array on failure; they return without storing it, so the old list
        // stays.
        list = Array.Empty<T>();
        if (!ReadCount(remote, countRange, out count)) return false;
        list = new T[count];
        // Numbers start at 0: a count of 2 reads the keys ending in 0 and 1. The entry function
        // receives this object as an argument, which lets callers pass static lambdas that capture
        // nothing.
        for (int i = 0; i < count; i++) list[i] = entry(this, remote, i.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private void InitCrainGameParam(IRemoteConfig remote)
    {
        // Once the count is accepted the list is replaced as a whole: an entry with a missing
        // price gets 0, not the local price for that theme.
        if (!ReadList(remote, TuningRanges.ClawThemeCount, static (d, r, n) => new CrainGoodsInfo
            {
                _coin_for_crain_game = d.Entry(r, TuningRanges.ClawPrice, "coin_for_crain_game_" + n),
                _value_of_coin_item = d.Entry(r, TuningRanges.ClawCoinValue, "value_of_coin_item_" + n),
                _coin_for_continue_crain_game = d.Entry(r, TuningRanges.ClawContinuePrice, "coin_for_continue_crain_game_" + n),
            }, out int count, out var list)) return;
        // Count and list are stored together, after all entries are read, so the count matches the
        // array length.
        theme_count = count;
        _crain_goods = list;
    }

    private void InitConditionForGettingCoin(IRemoteConfig remote)
    {
        // Nothing is assigned unless the count was accepted, so a refused count leaves the earlier
        // conditions and their count untouched.
        if (!ReadList(remote, TuningRanges.CoinConditionCount, static (d, r, n) => new CoditionForGetCoin
            {
                need_number_of_play = d.Entry(r, TuningRanges.ConditionValue, "condition_need_number_of_play_" + n),
                need_number_of_jump = d.Entry(r, TuningRanges.ConditionValue, "condition_need_number_of_jump_" + n),
            }, out int count, out var list)) return;
        _condition_count = count;
        _freecoin_conditions = list;
    }

    private void InitConditionForGettingKey(IRemoteConfig remote)
    {
        // A requirement that is not sent becomes 0 for that key, and so does one that is out of
        // range; the local coin amounts are not mixed in.
        if (!ReadList(remote, TuningRanges.KeyConditionCount, static (d, r, n) => new CoditionForUnlockKeys
            {
                need_number_of_play = d.Entry(r, TuningRanges.ConditionValue, "condition_need_number_of_play_for_key_" + n),
                need_number_of_jump = d.Entry(r, TuningRanges.ConditionValue, "condition_need_number_of_jump_for_key_" + n),
                need_number_of_total_coin = d.Entry(r, TuningRanges.ConditionValue, "condition_need_number_of_coin_for_key_" + n),
                need_number_of_max_combo = d.Entry(r, TuningRanges.ConditionValue, "condition_need_number_of_maxcombo_for_key_" + n),
            }, out int count, out var list)) return;
        _condition_count_for_keys = count;
        _unlock_key_conditions = list;
    }

    private void InitCoinRewardForWatchingVideo(IRemoteConfig remote)
    {
        _coin_reward_for_watching_video = Read(remote, TuningRanges.VideoReward, _coin_reward_for_watching_video);
        _coin_bonus_value_for_video_reward = Read(remote, TuningRanges.VideoRewardBonus, _coin_bonus_value_for_video_reward);
    }

    private void InitFreeCoinParam(IRemoteConfig remote)
    {
        _free_coin_min = Read(remote, TuningRanges.FreeCoinMin, _free_coin_min);
        _free_coin_max = Read(remote, TuningRanges.FreeCoinMax, _free_coin_max);
        // The free-coin reward divides by the unit.
        _free_coin_unit = Read(remote, TuningRanges.FreeCoinUnit, _free_coin_unit);
    }

    private void InitInterstitialVideo(IRemoteConfig remote)
    {
        _interstitial_timer_sec = Read(remote, TuningRanges.InterstitialSeconds, _interstitial_timer_sec);
        _need_play_count_for_interstitial = Read(remote, TuningRanges.InterstitialPlays, _need_play_count_for_interstitial);
        _minimum_score_to_count_play_number = Read(remote, TuningRanges.MinimumCountedScore, _minimum_score_to_count_play_number);
    }

    private void RideEagleVideo(IRemoteConfig remote) => _ride_eagle_timer_sec = Read(remote, TuningRanges.RideEagleSeconds, _ride_eagle_timer_sec);

    private void InitHelperLine(IRemoteConfig remote)
    {
        _helper_line_timer_sec = Read(remote, TuningRanges.HelperLineSeconds, _helper_line_timer_sec);
        _free_helper_line_top_score = Read(remote, TuningRanges.FreeHelperLineTopScore, _free_helper_line_top_score);
    }

    /// <summary>Applies remote stone-set rarities and random-order switches to the themes' group pools.</summary>
    public void InitLevelRarity(IRemoteConfig remote)
    {
        // Starts empty so that listings from an earlier fetch do not linger when the new one no
        // longer sends them.
        theme_level = new Dictionary<string, StoneSetInfo>(StringComparer.Ordinal);
        // Both counts start at 0, so without remote counts no listing is read. ApplyRarityToThemes
        // still runs and handles the random-order switches.
        _theme_level_count = Read(remote, TuningRanges.LevelThemeCount, _theme_level_count);
        _group_count = Read(remote, TuningRanges.LevelGroupCount, _group_count);
        for (int t = 0; t < _theme_level_count; t++)
        {
            for (int n = 0; n < _group_count; n++)
            {
                // The theme part is the enum's name, not its number, so renaming a member of
                // eTheme changes the remote key. Pool 0 of Theme_Valley is read from
                // "Level_Theme_Valley_0".
                string key = LevelKeyPrefix + ((eTheme)t).ToString() + "_" + n.ToString(CultureInfo.InvariantCulture);
                if (!remote.HasKey(key)) continue;
                var listing = ParseStoneSets(key, remote.GetString(key));
                // The JSON text null gives a null listing, and an object without StoneSets gives a
                // null array; both count as nothing sent.
                if (listing?.StoneSets == null) continue;
                foreach (var info in listing.StoneSets)
                {
                    // A JSON array may itself contain null elements.
                    if (info == null) continue;
                    // TryAdd keeps the first of two entries for the same type and does not throw
                    // on the second, as Add would.
                    theme_level.TryAdd(key + "_" + info.type.ToString(), info);
                }
            }
        }
        // Runs after all listings are collected, because the pools are walked once and look their
        // rarities up in the finished dictionary.
        ApplyRarityToThemes(remote);
    }

    private StoneSetForRemote? ParseStoneSets(string key, string json)
    {
        // A malformed listing is logged and dropped on its own; the loop in InitLevelRarity goes
        // on with the next group.
        try
        {
            return JsonSerializer.Deserialize(json, Content.GameJson.Default.StoneSetForRemote);
        }
        catch (JsonException e)
        {
            world.Log.Warning("remote " + key + " is not a stone-set listing (" + e.Message + "); ignored");
            return null;
        }
    }

    private void ApplyRarityToThemes(IRemoteConfig remote)
    {
        var themes = LevelManager.In(world)?.Themes;
        // Without a level manager the listings stay in theme_level and no pool is touched, so the
        // manager must exist before InitLevelRarity is called for rarities to take effect.
        if (themes == null) return;
        foreach (var theme in themes)
        {
            if (theme == null) continue;
            // Stops the loop instead of skipping one theme, which relies on the list being in
            // ascending eTheme order: a theme placed after the first one beyond Theme_Valley is
            // not reached.
            if (theme._theme > eTheme.Theme_Valley) break;
            string themeName = theme._theme.ToString();
            var pools = theme._group_pools;
            for (int n = 0; n < pools.Count; n++)
            {
                // The index is the pool's position in the theme, the same number that ends the
                // listing key, so reordering pools moves the remote settings to other groups.
                string poolKey = themeName + "_" + n.ToString(CultureInfo.InvariantCulture);
                string randomKey = RandomLevelKeyPrefix + poolKey;
                // Presence is kept apart from the value: a sent false turns random order off,
                // while a missing key leaves each group as it is.
                bool hasRandom = remote.HasKey(randomKey);
                bool random = hasRandom && remote.GetBool(randomKey);
                foreach (var group in pools[n])
                {
                    if (hasRandom) group.IsRandom = random;
                    foreach (var set in group.StoneSets)
                    {
                        // Sets are matched by type, so all sets of one type in this pool get the
                        // same rarity. A type that was not sent keeps its current rarity.
                        if (theme_level.TryGetValue(LevelKeyPrefix + poolKey + "_" + set.stoneset_type.ToString(), out var info))
                            set.Rarity = info.R;
                    }
                }
            }
        }
    }

    // ---- vibration ----

    /// <summary>
    /// Hands the vibration level to the jumper's charging pattern: before the first finished run the
    /// tuning level becomes the player's saved level; afterwards the saved level is used.
    /// </summary>
    public void SetVibrationToJumper()
    {
        // Returns early when any link is absent, and then the player's saved level is not written
        // either.
        var pattern = GameManager.In(world)?.JumperVibration?.ChargeVibrationPattern;
        if (pattern == null) return;
        var data = DataManager.In(world);
        int level = _vibration_level;
        if (data != null)
        {
            // While no run has been counted, the tuning level is copied into the player data on
            // each call, so a changed remote level still reaches a new player. From the first
            // counted run on, the player's own level wins and the tuning level is ignored.
            if (data.ConditionGamePlayNum != 0) level = data.GetVibrationLevel();
            else data.SetVibrationLevel(level);
        }
        // The array is changed in place, so whoever holds this pattern sees the new times.
        ApplyVibrationPattern(pattern, level);
    }

    /// <summary>Pattern for level L: pause 0, on L × 10 ms, off 120 − L × 20 ms.</summary>
    public static void ApplyVibrationPattern(long[] pattern, int level)
    {
        // A pattern too short for the three slots is left unchanged; index 0, the pause, is not
        // written here.
        if (pattern.Length < 3) return;
        pattern[1] = level * 10L;
        // Level 3 gives 30 ms on and 60 ms off, and level 0 gives 0 on and 120 off. The off time
        // reaches 0 at level 6, so levels must stay within 0 to 6 for both times to be
        // non-negative.
        pattern[2] = 120L - level * 20L;
    }
}
