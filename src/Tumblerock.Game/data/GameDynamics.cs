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
    public CrainGoodsInfo[] _crain_goods = CrainGoodsInfo.Local();
    public int theme_count = (int)eCrainTheme.Theme_Max;
    public int _free_coin_unit = 10;
    public int _free_coin_min = 30;
    public int _free_coin_max = 60;
    public int _condition_count;
    public CoditionForGetCoin[] _freecoin_conditions = [];
    public int _condition_count_for_keys;
    public CoditionForUnlockKeys[] _unlock_key_conditions = [];
    public int _coin_reward_for_watching_video;
    public int _coin_bonus_value_for_video_reward;
    public int _interstitial_timer_sec = 60;
    public int _need_play_count_for_interstitial;
    public int _minimum_score_to_count_play_number;
    public int _ride_eagle_timer_sec = 30;
    public int _helper_line_timer_sec = 10;
    public int _free_helper_line_top_score = 50;
    public int _theme_level_count;
    public int _group_count;
    public Dictionary<string, StoneSetInfo> theme_level = new(StringComparer.Ordinal);
    private bool _game_dynamics_ready;

    private IRemoteConfig? _subscribed;
    private Action<bool, bool, int>? _onFetchCompleted;

    public static GameDynamics? Instance => InstanceBase;

    private IRemoteConfig? Remote => world.Services.Get<IRemoteConfig>();

    // ---- accessors ----

    public bool UseRemoteSetting
    {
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
    public bool IsGameDynamicsValuesReady => _game_dynamics_ready;

    /// <summary>The live jump tuning as one value.</summary>
    public JumpTuning Jump => new(_gravity, _jump_max, _jump_min, _jump_rate, _air_time_factor, _vel_horizontal,
        _is_min_jump_active, _min_jump_air_time, _min_jump_vel_horizontal_factor, _stone_center_zone_radius);

    /// <summary>The jump tuning of a world: its tuning manager's, else the local values.</summary>
    public static JumpTuning JumpOf(GameWorld world) => In(world)?.Jump ?? JumpTuning.Default;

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
        var remote = Remote;
        if (remote != null)
        {
            _onFetchCompleted = HandleRemoteSettings;
            remote.FetchCompleted += _onFetchCompleted;
            _subscribed = remote;
        }
        bool reachable = world.Services.Get<INetworkReachability>()?.IsReachable ?? false;
        if (remote != null && reachable) Invoke(RemoteSettingTimeOut, RemoteTimeOutSeconds);
        else _game_dynamics_ready = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null && _onFetchCompleted != null) _subscribed.FetchCompleted -= _onFetchCompleted;
        _subscribed = null;
    }

    private void RemoteSettingTimeOut() => _game_dynamics_ready = true;

    public void HandleRemoteSettings(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        world.Log.Info("wasUpdatedFromServer" + (wasUpdatedFromServer ? "True" : "False"));
        world.Log.Info("settingsChanged" + (settingsChanged ? "True" : "False"));
        world.Log.Info("serverResponse" + serverResponse.ToString(CultureInfo.InvariantCulture));
        SetGameDynamicsValues();
    }

    public void SetGameDynamicsValues()
    {
        var remote = Remote;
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
        _game_dynamics_ready = true;
    }

    // ---- the remote steps, in the order they run ----

    private void InitCharacterParam(IRemoteConfig remote)
    {
        _gravity = remote.GetFloat("gravity");
        float rate = remote.GetFloat("jump_rate");
        if (float.IsFinite(rate) && rate > 0)
        {
            // The charge runs `rate` times faster while the strongest jump stays the same.
            _jump_rate = rate;
            _air_time_factor = remote.GetFloat("air_time_factor") * rate;
            _vel_horizontal = remote.GetFloat("vel_horizontal");
            _jump_max = remote.GetFloat("jump_max") / rate;
            _jump_min = remote.GetFloat("jump_min") / rate;
        }
        else
        {
            _vel_horizontal = remote.GetFloat("vel_horizontal");
            world.Log.Warning("remote jump_rate " + rate.ToString(CultureInfo.InvariantCulture)
                + " is not a positive number; keeping the local jump rate, air-time factor and charge times");
        }
        _stone_center_zone_radius = remote.GetFloat("stone_center_zone_radius");
        _amount_for_helper_line = remote.GetInt("amount_for_helper_line");
        _vibration_level = remote.GetInt("vibration_level");
        SetVibrationToJumper();
    }

    private void InitStoneParam(IRemoteConfig remote)
    {
        if (remote.HasKey("stone_center_snap")) _stone_center_snap = remote.GetBool("stone_center_snap");
        if (remote.HasKey("stone_scale_effect")) _stone_scale_effect = remote.GetBool("stone_scale_effect");
        if (remote.HasKey("stone_charging_effect")) _stone_charging_effect = remote.GetBool("stone_charging_effect");
    }

    /// <summary>No remote list is longer than this (a document could otherwise ask for billions of entries).</summary>
    public const int MaxRemoteListLength = 64;
    /// <summary>Stone-set groups per theme a remote document may name.</summary>
    public const int MaxRemoteGroupCount = 64;

    private bool ReadCount(IRemoteConfig remote, string key, int min, int max, out int count)
    {
        count = remote.GetInt(key);
        if (count >= min && count <= max) return true;
        world.Log.Warning("remote " + key + " " + count.ToString(CultureInfo.InvariantCulture) + " is outside "
            + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture) + "; keeping the local list");
        return false;
    }

    /// <summary>
    /// Replaces a list by the remote one: its length from the count key, entry i read from the keys
    /// ending in i. A count outside <paramref name="min"/>..<see cref="MaxRemoteListLength"/> keeps the local list.
    /// </summary>
    private bool ReadList<T>(IRemoteConfig remote, string countKey, Func<IRemoteConfig, string, T> entry, out int count, out T[] list, int min = 0)
    {
        list = Array.Empty<T>();
        if (!ReadCount(remote, countKey, min, MaxRemoteListLength, out count)) return false;
        list = new T[count];
        for (int i = 0; i < count; i++) list[i] = entry(remote, i.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private void InitCrainGameParam(IRemoteConfig remote)
    {
        if (!ReadList(remote, "crain_theme_count", static (r, n) => new CrainGoodsInfo
            {
                _coin_for_crain_game = r.GetInt("coin_for_crain_game_" + n),
                _value_of_coin_item = r.GetInt("value_of_coin_item_" + n),
                _coin_for_continue_crain_game = r.GetInt("coin_for_continue_crain_game_" + n),
            }, out int count, out var list, min: (int)eCrainTheme.Theme_Max)) return;
        theme_count = count;
        _crain_goods = list;
    }

    private void InitConditionForGettingCoin(IRemoteConfig remote)
    {
        if (!ReadList(remote, "condition_count", static (r, n) => new CoditionForGetCoin
            {
                need_number_of_play = r.GetInt("condition_need_number_of_play_" + n),
                need_number_of_jump = r.GetInt("condition_need_number_of_jump_" + n),
            }, out int count, out var list)) return;
        _condition_count = count;
        _freecoin_conditions = list;
    }

    private void InitConditionForGettingKey(IRemoteConfig remote)
    {
        if (!ReadList(remote, "condition_count_for_keys", static (r, n) => new CoditionForUnlockKeys
            {
                need_number_of_play = r.GetInt("condition_need_number_of_play_for_key_" + n),
                need_number_of_jump = r.GetInt("condition_need_number_of_jump_for_key_" + n),
                need_number_of_total_coin = r.GetInt("condition_need_number_of_coin_for_key_" + n),
                need_number_of_max_combo = r.GetInt("condition_need_number_of_maxcombo_for_key_" + n),
            }, out int count, out var list)) return;
        _condition_count_for_keys = count;
        _unlock_key_conditions = list;
    }

    private void InitCoinRewardForWatchingVideo(IRemoteConfig remote)
    {
        _coin_reward_for_watching_video = remote.GetInt("coin_reward_for_watching_video");
        _coin_bonus_value_for_video_reward = remote.GetInt("coin_bonus_value_for_video_reward");
    }

    private void InitFreeCoinParam(IRemoteConfig remote)
    {
        _free_coin_min = remote.GetInt("free_coin_min");
        _free_coin_max = remote.GetInt("free_coin_max");
        int unit = remote.GetInt("free_coin_unit");
        // The free-coin reward divides by the unit.
        if (unit > 0) _free_coin_unit = unit;
        else world.Log.Warning("remote free_coin_unit " + unit.ToString(CultureInfo.InvariantCulture) + " is not positive; keeping the local unit");
    }

    private void InitInterstitialVideo(IRemoteConfig remote)
    {
        _interstitial_timer_sec = remote.GetInt("interstitial_timer_sec");
        _need_play_count_for_interstitial = remote.GetInt("need_play_count_for_interstitial");
        _minimum_score_to_count_play_number = remote.GetInt("minimum_score_to_count_play_number");
    }

    private void RideEagleVideo(IRemoteConfig remote) => _ride_eagle_timer_sec = remote.GetInt("ride_eagle_timer_sec");

    private void InitHelperLine(IRemoteConfig remote)
    {
        _helper_line_timer_sec = remote.GetInt("helper_line_timer_sec");
        _free_helper_line_top_score = remote.GetInt("free_helper_line_top_score");
    }

    /// <summary>Applies remote stone-set rarities and random-order switches to the themes' group pools.</summary>
    public void InitLevelRarity(IRemoteConfig remote)
    {
        theme_level = new Dictionary<string, StoneSetInfo>(StringComparer.Ordinal);
        if (!ReadCount(remote, "level_theme_type_count", 0, (int)eTheme.Theme_Max, out _theme_level_count)
            || !ReadCount(remote, "level_group_count", 0, MaxRemoteGroupCount, out _group_count))
        {
            _theme_level_count = _group_count = 0;
        }
        for (int t = 0; t < _theme_level_count; t++)
        {
            for (int n = 0; n < _group_count; n++)
            {
                string key = LevelKeyPrefix + ((eTheme)t).ToString() + "_" + n.ToString(CultureInfo.InvariantCulture);
                if (!remote.HasKey(key)) continue;
                var listing = ParseStoneSets(key, remote.GetString(key));
                if (listing?.StoneSets == null) continue;
                foreach (var info in listing.StoneSets)
                {
                    if (info == null) continue;
                    theme_level.TryAdd(key + "_" + info.type.ToString(), info);
                }
            }
        }
        ApplyRarityToThemes(remote);
    }

    private StoneSetForRemote? ParseStoneSets(string key, string json)
    {
        try
        {
            return JsonSerializer.Deserialize<StoneSetForRemote>(json);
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
        if (themes == null) return;
        foreach (var theme in themes)
        {
            if (theme == null) continue;
            if (theme._theme > eTheme.Theme_Valley) break;
            string themeName = theme._theme.ToString();
            var pools = theme._group_pools;
            for (int n = 0; n < pools.Count; n++)
            {
                string poolKey = themeName + "_" + n.ToString(CultureInfo.InvariantCulture);
                string randomKey = RandomLevelKeyPrefix + poolKey;
                bool hasRandom = remote.HasKey(randomKey);
                bool random = hasRandom && remote.GetBool(randomKey);
                foreach (var group in pools[n])
                {
                    if (hasRandom) group.IsRandom = random;
                    foreach (var set in group.StoneSets)
                    {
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
        var pattern = GameManager.In(world)?.JumperVibration?.ChargeVibrationPattern;
        if (pattern == null) return;
        var data = DataManager.In(world);
        int level = _vibration_level;
        if (data != null)
        {
            if (data.ConditionGamePlayNum != 0) level = data.GetVibrationLevel();
            else data.SetVibrationLevel(level);
        }
        ApplyVibrationPattern(pattern, level);
    }

    /// <summary>Pattern for level L: pause 0, on L × 10 ms, off 120 − L × 20 ms.</summary>
    public static void ApplyVibrationPattern(long[] pattern, int level)
    {
        if (pattern.Length < 3) return;
        pattern[1] = level * 10L;
        pattern[2] = 120L - level * 20L;
    }
}
