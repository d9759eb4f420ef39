namespace Tumblerock.Game.Data.Save;

/// <summary>
/// Everything the game remembers about the player between launches. The field order is the order of
/// the members in the save file; the names are the member names written there.
/// A record read from a file keeps zero, false or null for every member the file does not hold.
/// </summary>
[Serializable]
public class PlayerData
{
    public const int CharacterWordCount = 12;
    public const int KeyItemConditionLength = 20;
    public const int StageInfoLength = 200;

    public int _high_score;
    public int _high_score_forest;
    public int _high_score_valley;
    public ulong[]? _character_collection = new ulong[CharacterWordCount];
    public int _last_played_character;
    public int _coin;
    public bool _sound_on = true;
    public bool _vibration_on;
    public int _vibration_level;
    public bool _random_character_on;
    public int _last_bonus_score;
    public byte[]? _keyItemCondition = new byte[KeyItemConditionLength];
    public int _total_gameplay_num;
    public int _condition_total_gameplay_num;
    public int _condition_total_continue_game_num;
    public int _condition_total_ride_golden_eagle_num;
    public int _condition_total_jump_perfectly_num;
    public int _total_jump_num_for_freecoin;
    public int _condition_step_of_freecoin;
    public bool _ready_to_get_freecoin;
    public int _total_completed_all_steps;
    public int _total_gameplay_num_for_key;
    public int _total_jump_num_for_key;
    public int _total_max_combo_num_for_key;
    public int _total_coin_num_for_key;
    public int _condition_step_for_key;
    public bool _have_item_character_i;
    public bool _have_item_character_ii;
    public bool _have_item_character_iii;
    public int _play_count_for_random_item_key_piece;
    public int _play_count_for_random_item_character;
    public int _collected_key_piece_count;
    public bool _b_stage_mode = true;
    public int _current_stage_num = 1;
    public int _opened_stage_num = 1;
    public byte[]? _stage_info = new byte[StageInfoLength];
    public bool _b_get_first_free_coin;

    /// <summary>The record of a first start: the plain record that owns the first character.</summary>
    public static PlayerData CreateNew()
    {
        var data = new PlayerData();
        data._character_collection![0] = 1;
        return data;
    }
}
