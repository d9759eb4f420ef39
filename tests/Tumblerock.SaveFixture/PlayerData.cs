using Tumblerock.Game.Data.Save;
/// <summary>
/// A record class laid out like the game's, in another library and without a namespace, so that files
/// written from it by the real BinaryFormatter show that the game's reader depends on names only.
/// </summary>
[Serializable]
public class PlayerData
{
    public int _high_score;
    public int _high_score_forest;
    public int _high_score_valley;
    public ulong[]? _character_collection;
    public int _last_played_character;
    public int _coin;
    public bool _sound_on;
    public bool _vibration_on;
    public int _vibration_level;
    public bool _random_character_on;
    public int _last_bonus_score;
    public byte[]? _keyItemCondition;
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
    public bool _b_stage_mode;
    public int _current_stage_num;
    public int _opened_stage_num;
    public byte[]? _stage_info;
    public bool _b_get_first_free_coin;
}
