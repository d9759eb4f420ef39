using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Data;

/// <summary>
/// The only reader and writer of the player record. Loads (or creates) it when created; operations
/// marked as saving write the whole record at once. The save folder is given at construction, or by a
/// <see cref="PlayerDataLocation"/> or a <see cref="Platform.DataFolderResult"/> in <c>world.Services</c>;
/// without any the record stays in memory.
/// A damaged save, or a write that failed, leaves a message for the player in <see cref="PendingStartMessage"/>.
/// </summary>
public sealed class DataManager : Singleton_DontDestroy<DataManager>
{
    public const int CHARACTER_SAVE_UNIT_MAX_BIT_INDEX = 63;
    public const int CHARACTER_SAVE_UNIT_BIT_COUNT = 64;
    public const int VIBRATION_MAX_LEVEL = 5;
    public const int VIBRATION_MIN_LEVEL = 0;
    public const int MAX_COMBO_SCORE = 5;
    private const byte KeyAcquiredFlag = 0x40;

    private static readonly float[] s_choiceWeights = [0.5f, 0.25f, 0.2f, 0.05f];
    private const int MaxGiftDraws = 10000;

    private readonly string? _folderGiven;
    private string? _folder;
    private SaveSlot? _slot;
    private bool _writes_allowed = true;
    private bool _last_save_failed;
    private bool _read_only;
    private PlayerData _my_data = PlayerDataStore.CreateFirstRecord();

    public int total_bonus_point;
    public bool b_first_play_game;
    public bool b_need_update_score;
    public eCrainTheme selected_theme_for_crain;

    public DataManager() { }

    /// <summary>A manager that keeps its record in <paramref name="dataFolder"/>.</summary>
    public DataManager(string dataFolder) { _folderGiven = dataFolder; }

    public static DataManager? Instance => InstanceBase;

    /// <summary>A message the start screen shows once (damaged save, failed write), or null.</summary>
    public string? PendingStartMessage { get; private set; }

    /// <summary>Returns the pending player message and clears it.</summary>
    public string? TakePendingStartMessage()
    {
        var m = PendingStartMessage;
        PendingStartMessage = null;
        return m;
    }

    /// <summary>The folder of the save file, or null when the record is kept in memory only.</summary>
    public string? DataFolder => _folder;

    /// <summary>How the record was obtained at the last load (read, created, or a damaged file set aside).</summary>
    public LoadStatus LastLoadStatus { get; private set; } = LoadStatus.Missing;

    /// <summary>The record in memory is the one in the save file: it was read from it or written to it, and no write failed since.</summary>
    public bool RecordIsOnDisk => _folder != null && !_last_save_failed
        && (LastLoadStatus == LoadStatus.Loaded || (_writes_allowed && LastLoadStatus != LoadStatus.Unreadable));

    private SaveReadAhead? _read_ahead;

    protected override void AwakeSingleton()
    {
        var location = world.Services.Get<PlayerDataLocation>();
        _folder = _folderGiven ?? location?.Folder ?? world.Services.Get<Platform.DataFolderResult>()?.Path;
        _read_only = _folderGiven == null && location is { ReadOnly: true };
        _read_ahead = location?.ReadAhead;
        LoadPlayerData();
    }

    // ---- loading and saving ----

    /// <summary>Plays on with the record in another folder (another profile's): the current one is saved first.</summary>
    public void UseFolder(string folder)
    {
        SavePlayerData();
        _folder = folder;
        LoadPlayerData();
    }

    public void LoadPlayerData()
    {
        if (_folder == null)
        {
            _my_data = PlayerDataStore.CreateFirstRecord();
        }
        else
        {
            var load = PlayerDataStore.Load(_folder, _read_ahead);
            _read_ahead = null;
            _my_data = load.Data;
            LastLoadStatus = load.Status;
            _writes_allowed = load.WritesAllowed && !(_read_only && load.Status == LoadStatus.Loaded);
            _last_save_failed = load.SaveFailed;
            foreach (var w in load.Warnings) world.Log.Warning("player record: " + w);
            if (load.PlayerMessage != null)
            {
                world.Log.Warning(load.PlayerMessage);
                PendingStartMessage = Phrase(load.Notice) ?? load.PlayerMessage;
            }
        }
        RepairAbsentArrays();
        ConvertOldData();
    }

    // Older or damaged records may lack the arrays every character and key operation indexes.
    private void RepairAbsentArrays()
    {
        if (_my_data._character_collection == null || _my_data._character_collection.Length < PlayerData.CharacterWordCount)
        {
            var words = new ulong[PlayerData.CharacterWordCount];
            _my_data._character_collection?.CopyTo(words, 0);
            _my_data._character_collection = words;
        }
        if (_my_data._keyItemCondition == null || _my_data._keyItemCondition.Length < PlayerData.KeyItemConditionLength)
        {
            var keys = new byte[PlayerData.KeyItemConditionLength];
            _my_data._keyItemCondition?.CopyTo(keys, 0);
            _my_data._keyItemCondition = keys;
        }
    }

    public PlayerData GetPlayerData() => _my_data;

    /// <summary>Writes the whole record; a failure keeps the record in memory and leaves a message.</summary>
    public void SavePlayerData()
    {
        if (_folder == null || !_writes_allowed) return;
        if (_slot?.Folder != _folder) _slot = new SaveSlot(_folder);
        var saved = _slot.Save(_my_data);
        if (saved.Succeeded)
        {
            _last_save_failed = false;
            return;
        }
        if (_last_save_failed) return;
        _last_save_failed = true;
        string message = PlayerDataStore.SaveFailedMessage(saved);
        world.Log.Error(message);
        PendingStartMessage = Phrase("SaveFailed") ?? message;
    }

    /// <summary>The player's language for a notice; null without a phrase table that has it.</summary>
    private string? Phrase(string? key)
    {
        if (key == null) return null;
        var text = world.Services.Get<Platform.ILocalization>()?.Get(key);
        return text == null || text == key ? null : text;
    }

    public void ConvertOldData()
    {
        if (_my_data._collected_key_piece_count != 0) return;
        if (IsKeyItemAcquired(eConditionalItemType.COIT_Key_Valley)) _my_data._collected_key_piece_count = TotalKeyCount;
        else if (IsKeyItemAcquired(eConditionalItemType.COIT_Key_Forest)) _my_data._collected_key_piece_count = TotalForestCoverKeyCount;
        else if (IsKeyItemAcquired(eConditionalItemType.COIT_Key_Sky)) _my_data._collected_key_piece_count = TotalSkyCoverKeyCount;
        SavePlayerData();
    }

    // ---- high scores ----

    private eTheme CurrentTheme(out bool known)
    {
        var level = LevelManager.In(world);
        known = level != null;
        return level?.GetCurrentThemeType() ?? eTheme.Theme_Sky;
    }

    public int MyHighScore
    {
        get
        {
            var theme = CurrentTheme(out bool known);
            return known ? MyHighScoreByTheme(theme) : 0;
        }
        set
        {
            var theme = CurrentTheme(out _);
            switch (theme)
            {
                case eTheme.Theme_Sky or eTheme.Theme_SkyNight: _my_data._high_score = value; break;
                case eTheme.Theme_Forest or eTheme.Theme_ForestNight: _my_data._high_score_forest = value; break;
                case eTheme.Theme_Valley: _my_data._high_score_valley = value; break;
            }
            UI_Manager.In(world)?.UpdateUI();
        }
    }

    public int MyHighScoreByTheme(eTheme theme) => theme switch
    {
        eTheme.Theme_Sky or eTheme.Theme_SkyNight => _my_data._high_score,
        eTheme.Theme_Forest or eTheme.Theme_ForestNight => _my_data._high_score_forest,
        eTheme.Theme_Valley => _my_data._high_score_valley,
        _ => 0,
    };

    public void SetLastBonusScore(int score) => _my_data._last_bonus_score = score;
    public int GetLastBonusScore() => _my_data._last_bonus_score;
    public void SetTotalBonusScore(int score) => total_bonus_point = score;
    public int GetTotalBonusScore() => total_bonus_point;

    // ---- coins ----

    public int Coin => _my_data._coin;

    public void AddCoinAndSave(int amount, bool need_updateUI = true)
    {
        _my_data._coin += amount;
        SavePlayerData();
        if (need_updateUI) UI_Manager.In(world)?.UpdateUI();
    }

    /// <summary>Callers check the balance first.</summary>
    public void UseCoinAndSave(int amount)
    {
        _my_data._coin -= amount;
        SavePlayerData();
    }

    // ---- characters ----

    private ulong[] Words => _my_data._character_collection!;

    public bool DoIHaveThisCharacter(int id) =>
        Util.IsBitOn(Words[id / CHARACTER_SAVE_UNIT_BIT_COUNT], id);

    public bool DoIHaveThisCharacter(eCharacterID id) => DoIHaveThisCharacter((int)id);
    public void AddCharacterAndSave(eCharacterID id) => AddCharacterAndSave((int)id);
    public void DeleteCharacterAndSave(eCharacterID id) => DeleteCharacterAndSave((int)id);
    public void SaveLastPlayedCharacter(eCharacterID id) => SaveLastPlayedCharacter((int)id);

    public void AddCharacterAndSave(int id)
    {
        Util.SetBitOn(ref Words[id / CHARACTER_SAVE_UNIT_BIT_COUNT], id);
        SavePlayerData();
    }

    public void DeleteCharacterAndSave(int id)
    {
        Util.SetBitOff(ref Words[id / CHARACTER_SAVE_UNIT_BIT_COUNT], id);
        SavePlayerData();
    }

    public void SaveLastPlayedCharacter(int id)
    {
        _my_data._last_played_character = id;
        SavePlayerData();
    }

    /// <summary>The last played character; a record owning none of ids 0..63 gets the first character back (and is saved).</summary>
    public eCharacterID LoadLastPlayedCharacter()
    {
        if (Words[0] == 0)
        {
            Words[0] = 1;
            SavePlayerData();
        }
        return (eCharacterID)_my_data._last_played_character;
    }

    public int GetAmountOfMyCharacters()
    {
        var catalogue = SingletonRegistry.Of(world).Find<ICharacterCatalogue>();
        if (catalogue == null) return 0;
        int count = 0;
        for (int i = 0; i < catalogue.CatalogueCount; i++)
            if (DoIHaveThisCharacter(catalogue.CharacterIdAt(i))) count++;
        return count;
    }

    public void SetRandomCharacterOn(bool on)
    {
        _my_data._random_character_on = on;
        SavePlayerData();
    }

    public bool IsRandomCharacterOn() => _my_data._random_character_on;

    public void SetHaveItemCharacter_i(bool have, bool save_file = true) { _my_data._have_item_character_i = have; if (save_file) SavePlayerData(); }
    public void SetHaveItemCharacter_ii(bool have, bool save_file = true) { _my_data._have_item_character_ii = have; if (save_file) SavePlayerData(); }
    public void SetHaveItemCharacter_iii(bool have, bool save_file = true) { _my_data._have_item_character_iii = have; if (save_file) SavePlayerData(); }
    public bool HaveItemCharacter_i() => _my_data._have_item_character_i;
    public bool HaveItemCharacter_ii() => _my_data._have_item_character_ii;
    public bool HaveItemCharacter_iii() => _my_data._have_item_character_iii;

    /// <summary>0.5, 0.75, 0.8 or 0.95 with chances 0.5, 0.25, 0.2 and 0.05.</summary>
    public float Choose()
    {
        float total = 0;
        foreach (var w in s_choiceWeights) total += w;
        float r = world.Random.Range(0f, 1f) * total;
        int index = s_choiceWeights.Length - 1;
        for (int i = 0; i < s_choiceWeights.Length; i++)
        {
            if (r < s_choiceWeights[i]) { index = i; break; }
            r -= s_choiceWeights[i];
        }
        return 1f - s_choiceWeights[index];
    }

    /// <summary>A gift-box character, weighted towards the start of the catalogue; may be one already owned.</summary>
    public eCharacterID GetRandomCharacterId()
    {
        var catalogue = SingletonRegistry.Of(world).Find<ICharacterCatalogue>();
        if (catalogue == null || catalogue.CatalogueCount == 0) return eCharacterID.Char_Chicken;
        // A catalogue without a gift character among its first entries would never end the draw.
        for (int draw = 0; draw < MaxGiftDraws; draw++)
        {
            int limit = (int)MathF.Floor(Choose() * (catalogue.CatalogueCount - 1));
            world.Log.Info("random range" + limit.ToString(CultureInfo.InvariantCulture));
            if (limit <= 0) continue;
            int index = world.Random.Range(0, limit);
            if (catalogue.IsGiftBoxCandidate(index)) return (eCharacterID)catalogue.CharacterIdAt(index);
        }
        world.Log.Error("no gift-box character among the first catalogue entries; giving the first character");
        return eCharacterID.Char_Chicken;
    }

    // ---- keys and key pieces ----

    public void SaveKeyItemAcquired(eConditionalItemType key)
    {
        _my_data._keyItemCondition![(int)key] |= KeyAcquiredFlag;
        SavePlayerData();
    }

    public bool IsKeyItemAcquired(eConditionalItemType key) =>
        (_my_data._keyItemCondition![(int)key] & KeyAcquiredFlag) != 0;

    public int CollectedKeyPieceCount => _my_data._collected_key_piece_count;

    public void IncrementKeyPieceCount()
    {
        _my_data._collected_key_piece_count++;
        SavePlayerData();
    }

    /// <summary>Pieces credited to a theme: they fill Sky, then Forest, then Valley.</summary>
    public int GetCurrentKeyPieceCountByTheme(eCrainTheme theme)
    {
        var level = LevelManager.In(world);
        if (level == null) return 0;
        int before = 0;
        for (int t = 0; t < (int)theme; t++) before += level.GetKeyPieceByTheme((eCrainTheme)t);
        int rest = _my_data._collected_key_piece_count - before;
        return Math.Clamp(rest, 0, Math.Max(0, level.GetKeyPieceByTheme(theme)));
    }

    public int TotalKeyCount => 14;
    public int TotalForestCoverKeyCount => 5;
    public int TotalSkyCoverKeyCount => 1;

    // ---- random-reward counters ----

    public void IncrementDataForRedBalloonHit()
    {
        _my_data._play_count_for_random_item_key_piece++;
        _my_data._play_count_for_random_item_character++;
    }

    public int PlayCountForRandomItemKeyPiece
    {
        get => _my_data._play_count_for_random_item_key_piece;
        set => _my_data._play_count_for_random_item_key_piece = value;
    }

    public int PlayCountForRandomItemCharacter
    {
        get => _my_data._play_count_for_random_item_character;
        set => _my_data._play_count_for_random_item_character = value;
    }

    // ---- play counters ----

    public void PlusGamePlayNumber()
    {
        _my_data._total_gameplay_num++;
        _my_data._condition_total_gameplay_num++;
        world.Log.Info("total play" + _my_data._total_gameplay_num.ToString(CultureInfo.InvariantCulture));
    }

    public void PlusJumpNumber()
    {
        _my_data._total_jump_num_for_freecoin++;
        b_first_play_game = true;
    }

    public int ConditionGamePlayNum { get => _my_data._condition_total_gameplay_num; set => _my_data._condition_total_gameplay_num = value; }
    public int ConditionContinueGameNum { get => _my_data._condition_total_continue_game_num; set => _my_data._condition_total_continue_game_num = value; }
    public int ConditionGoldenEagleNum { get => _my_data._condition_total_ride_golden_eagle_num; set => _my_data._condition_total_ride_golden_eagle_num = value; }
    public int ConditionJumpPerfectlyNum { get => _my_data._condition_total_jump_perfectly_num; set => _my_data._condition_total_jump_perfectly_num = value; }

    // ---- free coins ----

    public bool IsEnableGetFreeCoin() => _my_data._ready_to_get_freecoin;

    public void GotFreeCoin()
    {
        _my_data._ready_to_get_freecoin = false;
        SavePlayerData();
    }

    /// <summary>Advances the free-coin ladder when the current step's play and jump needs are met.</summary>
    public void CheckLevelUpConditionStep()
    {
        var steps = GameDynamics.In(world)?._freecoin_conditions;
        if (_my_data._ready_to_get_freecoin || steps == null || steps.Length == 0) return;
        int s = _my_data._condition_step_of_freecoin;
        if (s < 0 || s >= steps.Length) s = 0;
        var step = steps[s];
        if (_my_data._total_gameplay_num < step.need_number_of_play || _my_data._total_jump_num_for_freecoin < step.need_number_of_jump) return;
        s++;
        _my_data._total_gameplay_num = 0;
        _my_data._total_jump_num_for_freecoin = 0;
        _my_data._ready_to_get_freecoin = true;
        if (s >= steps.Length)
        {
            s = 0;
            _my_data._total_completed_all_steps++;
        }
        _my_data._condition_step_of_freecoin = s;
        SavePlayerData();
    }

    public bool GetFirstFreeCoin
    {
        get => _my_data._b_get_first_free_coin;
        set => _my_data._b_get_first_free_coin = value;
    }

    // ---- stage mode ----

    public bool IsStageMode() => _my_data._b_stage_mode;

    public void SetStageMode(bool on)
    {
        _my_data._b_stage_mode = on;
        SavePlayerData();
    }

    public int GetStageLevel()
    {
        if (_my_data._current_stage_num <= 0) _my_data._current_stage_num = 1;
        return _my_data._current_stage_num;
    }

    private int ClampToMaxStage(int level)
    {
        var lm = LevelManager.In(world);
        return lm != null && level > lm.GetMaxStageNum() ? lm.GetMaxStageNum() : level;
    }

    public void SetStageLevel(int level)
    {
        _my_data._current_stage_num = ClampToMaxStage(level);
        SavePlayerData();
    }

    public void NextStageLevel()
    {
        _my_data._current_stage_num = ClampToMaxStage(_my_data._current_stage_num + 1);
        SavePlayerData();
    }

    public int GetOpenedStage() => _my_data._opened_stage_num;

    public void CompletedStage()
    {
        if (_my_data._current_stage_num < _my_data._opened_stage_num) return;
        _my_data._opened_stage_num = _my_data._current_stage_num + 1;
        SavePlayerData();
    }

    private byte[] StageInfo => _my_data._stage_info ??= new byte[PlayerData.StageInfoLength];

    public void SetLevelStates(int level_num, eStageLevelStates state)
    {
        StageInfo[level_num - 1] |= (byte)state;
        SavePlayerData();
    }

    public byte GetLevelStates(int level_num) => StageInfo[level_num - 1];

    // ---- settings ----

    public void SetSoundOn(bool on)
    {
        _my_data._sound_on = on;
        SavePlayerData();
    }

    public bool IsSoundOn() => _my_data._sound_on;

    public void SetVibrationLevel(int level)
    {
        _my_data._vibration_level = level;
        SavePlayerData();
    }

    public int GetVibrationLevel() => _my_data._vibration_level;

    public bool IsVibrationOn() => _my_data._vibration_level > 0;
}
