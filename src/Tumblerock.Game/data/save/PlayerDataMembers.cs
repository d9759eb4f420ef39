/*
 * Describes each stored member of the player record as data, so that code handling saves can loop
 * over a table instead of naming fields. A SaveMember joins the file name and storage kind to a
 * getter and a setter for one PlayerData field, and PlayerDataMembers.All lists them in order.
 * Callers look at Kind first and then use the accessor pair for that kind. The reader clears a new
 * record through this table, checks a file's member names against it, and then fills in the values
 * it finds.
 */
namespace Tumblerock.Game.Data.Save;

/// <summary>How a member of the player record is stored.</summary>
internal enum SaveMemberKind
{
    /// <summary>
    /// The reader prints these names in its warnings when a member has another type than expected.
    /// </summary>
    Int32,
    Boolean,
    UInt64Array,
    ByteArray,
}

/// <summary>
/// One member of the player record: its name in the file, how it is stored and how it is read from and
/// written to a record. The writer, the reader and the dump all walk the same table.
/// </summary>
internal sealed class SaveMember
{
    /// <summary>
    /// Private, like the init setters below, so members come only from the four factories, which
    /// keep the kind and its accessor pair in step.
    /// </summary>
    private SaveMember(string name, SaveMemberKind kind, int arrayLength)
    {
        Name = name;
        Kind = kind;
        ArrayLength = arrayLength;
    }

    /// <summary>
    /// Must equal the name in the file exactly, since the reader looks members up by it.
    /// </summary>
    public string Name { get; }
    public SaveMemberKind Kind { get; }

    /// <summary>The length the game expects for an array member; 0 for the others.</summary>
    public int ArrayLength { get; }

    /// <summary>
    /// Each factory replaces one pair; the other three keep these defaults. Using a pair that does
    /// not fit Kind therefore throws nothing: GetInt32 on a Boolean member returns 0, and its
    /// SetInt32 leaves the record unchanged.
    /// </summary>
    public Func<PlayerData, int> GetInt32 { get; private init; } = static _ => 0;
    public Action<PlayerData, int> SetInt32 { get; private init; } = static (_, _) => { };
    public Func<PlayerData, bool> GetBoolean { get; private init; } = static _ => false;
    public Action<PlayerData, bool> SetBoolean { get; private init; } = static (_, _) => { };
    public Func<PlayerData, ulong[]?> GetUInt64Array { get; private init; } = static _ => null;
    public Action<PlayerData, ulong[]?> SetUInt64Array { get; private init; } = static (_, _) => { };
    public Func<PlayerData, byte[]?> GetByteArray { get; private init; } = static _ => null;
    public Action<PlayerData, byte[]?> SetByteArray { get; private init; } = static (_, _) => { };

    /// <summary>Sets the member to zero, false or null.</summary>
    public void Clear(PlayerData data)
    {
        // Needed because a new PlayerData is not blank: sound starts on, the stage numbers start
        // at 1 and the arrays are allocated. The reader clears every listed member first, so those
        // defaults cannot pass for values from a file. The default branch serves ByteArray; a new
        // kind needs its own case, or its field would keep its old value.
        switch (Kind)
        {
            case SaveMemberKind.Int32: SetInt32(data, 0); break;
            case SaveMemberKind.Boolean: SetBoolean(data, false); break;
            case SaveMemberKind.UInt64Array: SetUInt64Array(data, null); break;
            default: SetByteArray(data, null); break;
        }
    }

    /// <summary>
    /// True for the kinds whose value may be null and whose ArrayLength counts.
    /// </summary>
    public bool IsArray => Kind is SaveMemberKind.UInt64Array or SaveMemberKind.ByteArray;

    public static SaveMember Int(string name, Func<PlayerData, int> get, Action<PlayerData, int> set) =>
        new(name, SaveMemberKind.Int32, 0) { GetInt32 = get, SetInt32 = set };

    public static SaveMember Bool(string name, Func<PlayerData, bool> get, Action<PlayerData, bool> set) =>
        new(name, SaveMemberKind.Boolean, 0) { GetBoolean = get, SetBoolean = set };

    /// <summary>
    /// The reader fits a stored array to this length: with 12 expected, 10 stored words gain two
    /// zero words and 14 lose the last two. The getter may return null, so callers must handle a
    /// missing array.
    /// </summary>
    public static SaveMember Words(string name, int length, Func<PlayerData, ulong[]?> get, Action<PlayerData, ulong[]?> set) =>
        new(name, SaveMemberKind.UInt64Array, length) { GetUInt64Array = get, SetUInt64Array = set };

    public static SaveMember Bytes(string name, int length, Func<PlayerData, byte[]?> get, Action<PlayerData, byte[]?> set) =>
        new(name, SaveMemberKind.ByteArray, length) { GetByteArray = get, SetByteArray = set };
}

/// <summary>The members of <see cref="PlayerData"/> in file order.</summary>
internal static class PlayerDataMembers
{
    /// <summary>
    /// Add new members at the end. The reader accepts a file that stops early, but refuses one that
    /// lacks a member while holding a later one, apart from the two names it exempts. A file
    /// without _b_get_first_free_coin still loads, while one that has _sound_on but no _coin counts
    /// as damaged. Renaming or removing an entry makes files with the old name unreadable. A
    /// PlayerData field not listed here is neither cleared nor filled by the reader and keeps its
    /// initial value.
    /// </summary>
    public static readonly IReadOnlyList<SaveMember> All =
    [
        SaveMember.Int("_high_score", d => d._high_score, (d, v) => d._high_score = v),
        SaveMember.Int("_high_score_forest", d => d._high_score_forest, (d, v) => d._high_score_forest = v),
        SaveMember.Int("_high_score_valley", d => d._high_score_valley, (d, v) => d._high_score_valley = v),
        SaveMember.Words("_character_collection", PlayerData.CharacterWordCount, d => d._character_collection, (d, v) => d._character_collection = v),
        SaveMember.Int("_last_played_character", d => d._last_played_character, (d, v) => d._last_played_character = v),
        SaveMember.Int("_coin", d => d._coin, (d, v) => d._coin = v),
        SaveMember.Bool("_sound_on", d => d._sound_on, (d, v) => d._sound_on = v),
        SaveMember.Bool("_vibration_on", d => d._vibration_on, (d, v) => d._vibration_on = v),
        SaveMember.Int("_vibration_level", d => d._vibration_level, (d, v) => d._vibration_level = v),
        SaveMember.Bool("_random_character_on", d => d._random_character_on, (d, v) => d._random_character_on = v),
        SaveMember.Int("_last_bonus_score", d => d._last_bonus_score, (d, v) => d._last_bonus_score = v),
        SaveMember.Bytes("_keyItemCondition", PlayerData.KeyItemConditionLength, d => d._keyItemCondition, (d, v) => d._keyItemCondition = v),
        SaveMember.Int("_total_gameplay_num", d => d._total_gameplay_num, (d, v) => d._total_gameplay_num = v),
        SaveMember.Int("_condition_total_gameplay_num", d => d._condition_total_gameplay_num, (d, v) => d._condition_total_gameplay_num = v),
        SaveMember.Int("_condition_total_continue_game_num", d => d._condition_total_continue_game_num, (d, v) => d._condition_total_continue_game_num = v),
        SaveMember.Int("_condition_total_ride_golden_eagle_num", d => d._condition_total_ride_golden_eagle_num, (d, v) => d._condition_total_ride_golden_eagle_num = v),
        SaveMember.Int("_condition_total_jump_perfectly_num", d => d._condition_total_jump_perfectly_num, (d, v) => d._condition_total_jump_perfectly_num = v),
        SaveMember.Int("_total_jump_num_for_freecoin", d => d._total_jump_num_for_freecoin, (d, v) => d._total_jump_num_for_freecoin = v),
        SaveMember.Int("_condition_step_of_freecoin", d => d._condition_step_of_freecoin, (d, v) => d._condition_step_of_freecoin = v),
        SaveMember.Bool("_ready_to_get_freecoin", d => d._ready_to_get_freecoin, (d, v) => d._ready_to_get_freecoin = v),
        SaveMember.Int("_total_completed_all_steps", d => d._total_completed_all_steps, (d, v) => d._total_completed_all_steps = v),
        SaveMember.Int("_total_gameplay_num_for_key", d => d._total_gameplay_num_for_key, (d, v) => d._total_gameplay_num_for_key = v),
        SaveMember.Int("_total_jump_num_for_key", d => d._total_jump_num_for_key, (d, v) => d._total_jump_num_for_key = v),
        SaveMember.Int("_total_max_combo_num_for_key", d => d._total_max_combo_num_for_key, (d, v) => d._total_max_combo_num_for_key = v),
        SaveMember.Int("_total_coin_num_for_key", d => d._total_coin_num_for_key, (d, v) => d._total_coin_num_for_key = v),
        SaveMember.Int("_condition_step_for_key", d => d._condition_step_for_key, (d, v) => d._condition_step_for_key = v),
        SaveMember.Bool("_have_item_character_i", d => d._have_item_character_i, (d, v) => d._have_item_character_i = v),
        SaveMember.Bool("_have_item_character_ii", d => d._have_item_character_ii, (d, v) => d._have_item_character_ii = v),
        SaveMember.Bool("_have_item_character_iii", d => d._have_item_character_iii, (d, v) => d._have_item_character_iii = v),
        SaveMember.Int("_play_count_for_random_item_key_piece", d => d._play_count_for_random_item_key_piece, (d, v) => d._play_count_for_random_item_key_piece = v),
        SaveMember.Int("_play_count_for_random_item_character", d => d._play_count_for_random_item_character, (d, v) => d._play_count_for_random_item_character = v),
        SaveMember.Int("_collected_key_piece_count", d => d._collected_key_piece_count, (d, v) => d._collected_key_piece_count = v),
        SaveMember.Bool("_b_stage_mode", d => d._b_stage_mode, (d, v) => d._b_stage_mode = v),
        SaveMember.Int("_current_stage_num", d => d._current_stage_num, (d, v) => d._current_stage_num = v),
        SaveMember.Int("_opened_stage_num", d => d._opened_stage_num, (d, v) => d._opened_stage_num = v),
        SaveMember.Bytes("_stage_info", PlayerData.StageInfoLength, d => d._stage_info, (d, v) => d._stage_info = v),
        SaveMember.Bool("_b_get_first_free_coin", d => d._b_get_first_free_coin, (d, v) => d._b_get_first_free_coin = v),
    ];
}
