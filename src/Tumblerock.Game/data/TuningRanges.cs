/*
 * Sets the lowest and highest accepted value for the numbers of the tuning manager and pairs those
 * numbers with their limits. A TuningRange joins a key, or a shared part of several keys, to two
 * inclusive bounds, and Contains decides whether a number passes. TuningRanges keeps the ranges as
 * immutable static values, while LocalValues walks a GameDynamics and yields its current numbers
 * beside them. Nothing here corrects or stores a value: the caller decides what a failed check
 * means.
 */
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Data;

/// <summary>The values a tuning value may take; a remote value outside them (or missing) keeps the local one.</summary>
public readonly record struct TuningRange(string Key, double Min, double Max)
{
    /// <summary>
    /// Both bounds count as inside: for Gravity, 1 and 200 pass and 200.5 does not. NaN and the
    /// infinities fail whatever the bounds are.
    /// </summary>
    public bool Contains(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    /// <summary>
    /// Replaces the text a record struct generates with a short form of at most three decimals, so
    /// JumpMax reads "jump_max 0.05..10" where the culture uses a decimal point.
    /// </summary>
    public override string ToString() => $"{Key} {Min:0.###}..{Max:0.###}";
}

/// <summary>
/// The range of every number the tuning manager holds, as stored (charge times and the air-time
/// factor after the jump rate is applied). Lists also have a largest count: a bigger remote count
/// keeps the local list.
/// </summary>
public static class TuningRanges
{
    /// <summary>
    /// The ceiling for amounts without a tighter limit. It lies below int.MaxValue (2,147,483,647),
    /// so an accepted whole number fits an int, and so does the sum of two.
    /// </summary>
    private const double Big = 1_000_000_000;
    /// <summary>
    /// Seconds in 24 hours (24 * 3,600), the longest setting the timer ranges accept.
    /// </summary>
    private const double Day = 86_400;
    /// <summary>
    /// Caps the claw price list and both condition lists; level groups have the smaller cap below.
    /// </summary>
    public const int MaxListCount = 64;
    public const int MaxGroupCount = 16;

    public static readonly TuningRange Gravity = new("gravity", 1, 200);
    /// <summary>
    /// The lower bound is above zero, so a rate that passes can be used as a divisor.
    /// </summary>
    public static readonly TuningRange JumpRate = new("jump_rate", 0.1, 10);
    public static readonly TuningRange AirTimeFactor = new("air_time_factor", 0.1, 20);
    public static readonly TuningRange HorizontalSpeed = new("vel_horizontal", 0.1, 50);
    /// <summary>
    /// A range judges one number alone; how jump_max relates to jump_min is not part of either
    /// check.
    /// </summary>
    public static readonly TuningRange JumpMax = new("jump_max", 0.05, 10);
    public static readonly TuningRange JumpMin = new("jump_min", 0, 10);
    public static readonly TuningRange CenterZoneRadius = new("stone_center_zone_radius", 0, 5);
    public static readonly TuningRange MinJumpAirTime = new("min_jump_air_time", 0, 5);
    public static readonly TuningRange MinJumpHorizontalFactor = new("min_jump_vel_horizontal_factor", 0.01, 10);
    /// <summary>
    /// Negative amounts pass here, down to minus one billion.
    /// </summary>
    public static readonly TuningRange HelperLineAmount = new("amount_for_helper_line", -Big, Big);
    /// <summary>
    /// Takes its bounds from VibrationLevels, so the check follows when the levels change there.
    /// </summary>
    public static readonly TuningRange VibrationLevel = new("vibration_level", VibrationLevels.Min, VibrationLevels.Max);
    // Every claw-machine theme needs its entry: the start screen reads the Sky price.
    public static readonly TuningRange ClawThemeCount = new("crain_theme_count", (int)eCrainTheme.Theme_Max, MaxListCount);
    /// <summary>
    /// The key is only the shared beginning, since this one range serves the price of each claw
    /// entry; the same holds for the next two.
    /// </summary>
    public static readonly TuningRange ClawPrice = new("coin_for_crain_game_", 0, Big);
    public static readonly TuningRange ClawCoinValue = new("value_of_coin_item_", 0, Big);
    public static readonly TuningRange ClawContinuePrice = new("coin_for_continue_crain_game_", 0, Big);
    /// <summary>
    /// Zero passes, so an empty condition list is acceptable, unlike the claw list, which must
    /// reach Theme_Max entries.
    /// </summary>
    public static readonly TuningRange CoinConditionCount = new("condition_count", 0, MaxListCount);
    public static readonly TuningRange KeyConditionCount = new("condition_count_for_keys", 0, MaxListCount);
    /// <summary>
    /// Shared by the counters of both the coin and the key conditions.
    /// </summary>
    public static readonly TuningRange ConditionValue = new("condition_need_number_of_", 0, Big);
    public static readonly TuningRange VideoReward = new("coin_reward_for_watching_video", 0, Big);
    public static readonly TuningRange VideoRewardBonus = new("coin_bonus_value_for_video_reward", 0, Big);
    /// <summary>
    /// Starts at 1, not 0 like the other free-coin ranges, so an accepted unit is never zero.
    /// </summary>
    public static readonly TuningRange FreeCoinUnit = new("free_coin_unit", 1, Big);
    public static readonly TuningRange FreeCoinMin = new("free_coin_min", 0, Big);
    public static readonly TuningRange FreeCoinMax = new("free_coin_max", 0, Big);
    public static readonly TuningRange InterstitialSeconds = new("interstitial_timer_sec", 0, Day);
    public static readonly TuningRange InterstitialPlays = new("need_play_count_for_interstitial", 0, Big);
    public static readonly TuningRange MinimumCountedScore = new("minimum_score_to_count_play_number", 0, Big);
    public static readonly TuningRange RideEagleSeconds = new("ride_eagle_timer_sec", 0, Day);
    public static readonly TuningRange HelperLineSeconds = new("helper_line_timer_sec", 0, Day);
    // The eagle's keys: the summonee id's name followed by these.
    public static readonly TuningRange SummonMaxHeight = new("_max_height", 0, 50);
    /// <summary>
    /// LocalValues does not yield the summon ranges, so a check built on it alone leaves the
    /// eagle's numbers out. Speed up and speed down must stay above zero; the touch and forward
    /// speeds may be zero.
    /// </summary>
    public static readonly TuningRange SummonSpeedUp = new("_speed_up", 0.1, 100);
    public static readonly TuningRange SummonSpeedUpTouch = new("_speed_up_touch", 0, 100);
    public static readonly TuningRange SummonSpeedDown = new("_speed_down", 0.05, 100);
    public static readonly TuningRange SummonSpeedForward = new("_speed_forward", 0, 100);
    public static readonly TuningRange SummonSpeedForwardIncrease = new("_speed_forward_increase_factor", 0, 100);
    public static readonly TuningRange SummonDurationSoaring = new("_duration_soaring", 0, 10);
    public static readonly TuningRange SummonDurationCooltime = new("_duration_cooltime", 0, 10);
    public static readonly TuningRange FreeHelperLineTopScore = new("free_helper_line_top_score", 0, Big);
    /// <summary>
    /// Cannot exceed the number given by Theme_Max, and zero passes.
    /// </summary>
    public static readonly TuningRange LevelThemeCount = new("level_theme_type_count", 0, (int)eTheme.Theme_Max);
    public static readonly TuningRange LevelGroupCount = new("level_group_count", 0, MaxGroupCount);

    /// <summary>Every single value with its local value on a tuning manager (the lists' entries are checked by their own ranges).</summary>
    public static IEnumerable<(TuningRange range, double local)> LocalValues(GameDynamics d)
    {
        // The pairs are produced lazily: each field is read when the caller reaches it, and a null
        // manager throws at the first step, not at the call. Numbers are widened to double so that
        // one Contains serves them all.
        yield return (Gravity, d._gravity);
        yield return (JumpRate, d._jump_rate);
        yield return (AirTimeFactor, d._air_time_factor);
        yield return (HorizontalSpeed, d._vel_horizontal);
        yield return (JumpMax, d._jump_max);
        yield return (JumpMin, d._jump_min);
        yield return (CenterZoneRadius, d._stone_center_zone_radius);
        yield return (MinJumpAirTime, d._min_jump_air_time);
        yield return (MinJumpHorizontalFactor, d._min_jump_vel_horizontal_factor);
        yield return (HelperLineAmount, d._amount_for_helper_line);
        yield return (VibrationLevel, d._vibration_level);
        // Measures the array itself, so the check sees how many entries are really there.
        yield return (ClawThemeCount, d._crain_goods.Length);
        // Yields three pairs per entry under the same three keys, so a caller can tell entries
        // apart only by their position: four entries give twelve pairs.
        foreach (var g in d._crain_goods)
        {
            yield return (ClawPrice, g._coin_for_crain_game);
            yield return (ClawCoinValue, g._value_of_coin_item);
            yield return (ClawContinuePrice, g._coin_for_continue_crain_game);
        }
        yield return (CoinConditionCount, d._freecoin_conditions.Length);
        foreach (var c in d._freecoin_conditions)
        {
            yield return (ConditionValue, c.need_number_of_play);
            yield return (ConditionValue, c.need_number_of_jump);
        }
        yield return (KeyConditionCount, d._unlock_key_conditions.Length);
        // Key conditions have four counters where coin conditions have two, all checked against
        // ConditionValue.
        foreach (var c in d._unlock_key_conditions)
        {
            yield return (ConditionValue, c.need_number_of_play);
            yield return (ConditionValue, c.need_number_of_jump);
            yield return (ConditionValue, c.need_number_of_total_coin);
            yield return (ConditionValue, c.need_number_of_max_combo);
        }
        yield return (VideoReward, d._coin_reward_for_watching_video);
        yield return (VideoRewardBonus, d._coin_bonus_value_for_video_reward);
        yield return (FreeCoinUnit, d._free_coin_unit);
        yield return (FreeCoinMin, d._free_coin_min);
        yield return (FreeCoinMax, d._free_coin_max);
        yield return (InterstitialSeconds, d._interstitial_timer_sec);
        yield return (InterstitialPlays, d._need_play_count_for_interstitial);
        yield return (MinimumCountedScore, d._minimum_score_to_count_play_number);
        yield return (RideEagleSeconds, d._ride_eagle_timer_sec);
        yield return (HelperLineSeconds, d._helper_line_timer_sec);
        yield return (FreeHelperLineTopScore, d._free_helper_line_top_score);
        // The two level counts are read from fields of their own, not from the length of a list.
        yield return (LevelThemeCount, d._theme_level_count);
        yield return (LevelGroupCount, d._group_count);
    }
}
