/*
 * Checks the rules of the player record through DataManager, from creating and upgrading the save
 * file to stage progress, rewards, scores and owned characters, and then the helpers in Util. A
 * test opens a CoreWorld, which makes its world current for the thread, adds the managers that the
 * rule reads and creates the DataManager over a temporary folder. A save prepared by the test must
 * be on disk before that manager is added, because the record is expected right afterwards.
 * Results are read back from the manager, from the record in memory and from the file, so a change
 * that was made but not saved shows up.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.Core;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

public class DataManagerTests
{
    /// <summary>Marks the in-memory record with a value no save has written, to tell whether an operation saved.</summary>
    private const int Marker = 777;

    /// <summary>
    /// Sets the field directly, past the manager's saving methods, so the file keeps its old coin
    /// value until some later operation writes the record. Call it after the manager has loaded and
    /// just before the operation under test, or an earlier save would be counted too.
    /// </summary>
    private static void MarkUnsaved(DataManager dm) => dm.GetPlayerData()._coin = Marker;

    /// <summary>
    /// Loads the file again rather than asking the manager, which would return the marker whether
    /// or not it was written. OnDisk throws if there is no readable file, so a save must already
    /// exist.
    /// </summary>
    private static bool Saved(CoreWorld w) => w.OnDisk()._coin == Marker;

    /// <summary>
    /// Starts a manager on a prepared record. The include filter decides by member name what is
    /// written, which lets a test produce a file that lacks a member.
    /// </summary>
    private static DataManager WithRecord(CoreWorld w, Action<PlayerData> edit, Func<string, bool>? include = null)
    {
        var data = PlayerData.CreateNew();
        edit(data);
        // The file has to be written before the manager is added; with an empty folder the manager
        // would create a fresh record instead, as the first-start test shows.
        w.WriteSave(data, include);
        return w.Data();
    }

    [Fact]
    public void FirstStart_CreatesTheFile_WithAFreshRecord()
    {
        using var w = new CoreWorld();
        Assert.False(File.Exists(w.SavePath));

        // Adding the manager is the sole step between the two existence checks, so the file must
        // come from its start and not from a later save.
        var dm = w.Data();

        Assert.True(File.Exists(w.SavePath));
        var disk = w.OnDisk();
        // The value 1 is bit 0 of word 0, so a new player owns character 0 and the other words are
        // empty.
        Assert.Equal(1UL, disk._character_collection![0]);
        Assert.All(disk._character_collection.Skip(1), word => Assert.Equal(0UL, word));
        Assert.True(disk._sound_on);
        Assert.True(disk._b_stage_mode);
        Assert.Equal((1, 1), (disk._current_stage_num, disk._opened_stage_num));
        Assert.Equal((0, 0, 0), (disk._high_score, disk._high_score_forest, disk._high_score_valley));
        Assert.True(dm.DoIHaveThisCharacter(0));
        Assert.False(dm.DoIHaveThisCharacter(1));
        // A missing file is a normal first start and leaves no message, unlike a damaged one.
        Assert.Null(dm.PendingStartMessage);
    }

    /// <summary>
    /// The highest key found decides the count, and the amounts 1, 4 and 9 add up to it: key 1
    /// gives 1 + 4 = 5 and key 2 gives 1 + 4 + 9 = 14. Lower keys change nothing, so key 1 alone
    /// and keys 0 and 1 together both give 5.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 1 }, 5)]
    [InlineData(new[] { 2 }, 14)]
    [InlineData(new[] { 0, 1 }, 5)]
    [InlineData(new[] { 0, 1, 2 }, 14)]
    public void OlderFileWithoutKeyPieces_TakesThemFromTheKeyFlags_AndIsSavedAtOnce(int[] keys, int pieces)
    {
        using var w = new CoreWorld();
        var dm = WithRecord(w, d =>
        {
            // 0x40 is the value that SaveKeyItemAcquired stores for a key, at the index of that
            // key.
            foreach (var k in keys) d._keyItemCondition![k] = 0x40;
        }, include: name => name != "_collected_key_piece_count");

        Assert.Equal(pieces, dm.CollectedKeyPieceCount);
        // No saving method is called here, so the count on disk shows that the conversion writes
        // its own result.
        Assert.Equal(pieces, w.OnDisk()._collected_key_piece_count);
    }

    /// <summary>
    /// Key 2 would convert to 14 pieces, so a count that stays at 3 shows that a count already
    /// present wins over the flags. The second half calls the conversion again by hand and finds no
    /// write.
    /// </summary>
    [Fact]
    public void KeyPiecesAlreadyCounted_AreNotConverted_NorSaved()
    {
        using var w = new CoreWorld();
        var dm = WithRecord(w, d => { d._collected_key_piece_count = 3; d._keyItemCondition![2] = 0x40; d._coin = 5; });
        Assert.Equal(3, dm.CollectedKeyPieceCount);
        MarkUnsaved(dm);
        dm.ConvertOldData();
        Assert.False(Saved(w));
    }

    [Fact]
    public void OlderFileWithoutStageInfo_ReadsZero_AndTheFirstSetStoresAFullArray()
    {
        using var w = new CoreWorld();
        // A key-piece count of 1 keeps the key conversion out of this test, because a count that
        // is already there is not converted.
        var dm = WithRecord(w, d => d._collected_key_piece_count = 1, include: name => name != "_stage_info");

        // With the array missing, stage numbers from 1 up to 200 must read as 0 instead of
        // failing.
        Assert.All(new[] { 1, 2, 100, 200 }, n => Assert.Equal(0, dm.GetLevelStates(n)));
        dm.SetLevelStates(3, eStageLevelStates.SLS_Opened);
        dm.SetLevelStates(3, eStageLevelStates.SLS_Completed_Timer);

        var info = w.OnDisk()._stage_info!;
        // Setting one stage creates room for 200. Stage 3 is found at index 2, so the index is the
        // stage number less one, and 0x81 is what both calls leave there together.
        Assert.Equal(200, info.Length);
        Assert.Equal(0x81, info[2]);
        Assert.Equal(0x81, dm.GetLevelStates(3));
    }

    [Fact]
    public void LastPlayedCharacter_RepairsAnEmptyFirstWord_AndSaves()
    {
        using var w = new CoreWorld();
        // Word 0 is cleared, so none of the characters 0 to 63 is owned, while bit 0 of word 1
        // stands for character 64.
        var dm = WithRecord(w, d => { d._character_collection![0] = 0; d._character_collection[1] = 1; d._last_played_character = 5; d._collected_key_piece_count = 1; });
        Assert.False(dm.DoIHaveThisCharacter(0));
        MarkUnsaved(dm);

        // The saved id 5 is returned although its bit is clear. The repair sets bit 0 and nothing
        // else in the first word, which is why the file ends with the value 1 there.
        Assert.Equal((eCharacterID)5, dm.LoadLastPlayedCharacter());

        Assert.True(dm.DoIHaveThisCharacter(0));
        Assert.True(dm.DoIHaveThisCharacter(64));
        Assert.True(Saved(w));
        Assert.Equal(1UL, w.OnDisk()._character_collection![0]);
    }

    [Fact]
    public void LastPlayedCharacter_DoesNotSave_WhenNothingNeedsRepair()
    {
        using var w = new CoreWorld();
        var dm = w.Data();
        // A fresh record already has bit 0 set, so the load finds nothing to repair and the marker
        // must stay out of the file.
        MarkUnsaved(dm);
        Assert.Equal(eCharacterID.Char_Chicken, dm.LoadLastPlayedCharacter());
        Assert.False(Saved(w));
    }

    /// <summary>
    /// Replaying stage 3 with 5 opened changes nothing and saves nothing. From the front, the new
    /// value is the current stage plus one: 5 gives 6, and a current stage of 6 gives 7 even though
    /// 5 was recorded as opened.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5, false)]
    [InlineData(5, 5, 6, true)]
    [InlineData(6, 5, 7, true)]
    public void CompletedStage_OpensTheNextStageOnlyFromTheFront(int current, int opened, int expectedOpened, bool saves)
    {
        using var w = new CoreWorld();
        var dm = w.Data();
        dm.GetPlayerData()._current_stage_num = current;
        dm.GetPlayerData()._opened_stage_num = opened;
        MarkUnsaved(dm);

        dm.CompletedStage();

        Assert.Equal(expectedOpened, dm.GetOpenedStage());
        Assert.Equal(saves, Saved(w));
    }

    [Theory]
    [InlineData(999, 30)]
    [InlineData(31, 30)]
    [InlineData(30, 30)]
    [InlineData(7, 7)]
    public void SetStageLevel_IsLoweredToTheLastStage(int asked, int stored)
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        // The upper limit is the number of stages in the level manager's pool, so the pool must be
        // filled before a stage is set.
        lm._Stages = TestThemes.Stages(30);
        var dm = w.Data();

        dm.SetStageLevel(asked);

        Assert.Equal(stored, dm.GetStageLevel());
        Assert.Equal(stored, w.OnDisk()._current_stage_num);
        dm.NextStageLevel();
        // Stepping on obeys the same limit: from 7 it goes to 8, and from 30 it stays at 30.
        Assert.Equal(Math.Min(stored + 1, 30), dm.GetStageLevel());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void StageLevelOfZeroOrLess_ReadsAsOne(int stored, int read)
    {
        // No LevelManager is added, so the lower limit of 1 on reading does not depend on a stage
        // pool.
        using var w = new CoreWorld();
        var dm = w.Data();
        dm.GetPlayerData()._current_stage_num = stored;
        Assert.Equal(read, dm.GetStageLevel());
    }

    /// <summary>
    /// Pieces fill one theme before the next gets any. With 12 pieces, sky takes 1, forest takes 4
    /// and valley gets the remaining 7. With 30, the themes are full at 1, 4 and 9, and the 16
    /// pieces left over are credited to none of them.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 4, 7)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 1, 2, 0)]
    [InlineData(14, 1, 4, 9)]
    [InlineData(30, 1, 4, 9)]
    public void KeyPieces_AreCreditedSkyThenForestThenValley(int collected, int sky, int forest, int valley)
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        lm._Themes = TestThemes.WithKeys(1, 4, 9, 0, 0, 0);
        var dm = w.Data();
        dm.GetPlayerData()._collected_key_piece_count = collected;

        Assert.Equal(
            (sky, forest, valley),
            (dm.GetCurrentKeyPieceCountByTheme(eCrainTheme.Theme_Sky), dm.GetCurrentKeyPieceCountByTheme(eCrainTheme.Theme_Forest), dm.GetCurrentKeyPieceCountByTheme(eCrainTheme.Theme_Valley)));
        Assert.Equal(14, lm.GetTotalKeyAmount());
    }

    [Fact]
    public void FreeCoinLadder_StepsUp_WaitsForTheReward_AndWrapsAround()
    {
        using var w = new CoreWorld();
        var gd = w.Add<GameDynamics>();
        // Step 0 asks for 2 plays and 5 jumps, step 1 for 1 play and 1 jump.
        gd._freecoin_conditions = [new CoditionForGetCoin { need_number_of_play = 2, need_number_of_jump = 5 }, new CoditionForGetCoin { need_number_of_play = 1, need_number_of_jump = 1 }];
        var dm = w.Data();
        var d = dm.GetPlayerData();

        // Counting and checking are separate calls: the counters go up first, and the ladder can
        // move when the check runs, by one step at a time here.
        void Play(int games, int jumps)
        {
            for (int i = 0; i < games; i++) dm.PlusGamePlayNumber();
            for (int i = 0; i < jumps; i++) dm.PlusJumpNumber();
            dm.CheckLevelUpConditionStep();
        }

        // Two plays are enough but 4 jumps are one short. The counters survive the failed check,
        // so a single further jump meets the condition.
        Play(2, 4);
        Assert.False(dm.IsEnableGetFreeCoin());
        Play(0, 1);
        Assert.True(dm.IsEnableGetFreeCoin());
        // Stepping up moves to step 1, clears both step counters and saves the ready flag.
        Assert.Equal((1, 0, 0), (d._condition_step_of_freecoin, d._total_gameplay_num, d._total_jump_num_for_freecoin));
        Assert.True(w.OnDisk()._ready_to_get_freecoin);

        // Counting goes on while the reward is unclaimed, but the step holds at 1 even though 3
        // plays and 3 jumps exceed its condition.
        Play(3, 3);
        Assert.Equal(1, d._condition_step_of_freecoin);
        Assert.Equal(3, d._total_gameplay_num);

        // Claiming saves the cleared flag. The next check then uses the counts gathered while
        // waiting, passes the last step, wraps to step 0 and records one full round.
        dm.GotFreeCoin();
        Assert.False(w.OnDisk()._ready_to_get_freecoin);
        dm.CheckLevelUpConditionStep();
        Assert.True(dm.IsEnableGetFreeCoin());
        Assert.Equal((0, 0, 0, 1), (d._condition_step_of_freecoin, d._total_gameplay_num, d._total_jump_num_for_freecoin, d._total_completed_all_steps));
        // This total is not reset by a step: 2 plays before the first reward and 3 after it make
        // 5.
        Assert.Equal(5, d._condition_total_gameplay_num);
        Assert.Equal(1, w.OnDisk()._total_completed_all_steps);
    }

    [Fact]
    public void FreeCoinLadder_WithoutSteps_DoesNothing()
    {
        using var w = new CoreWorld();
        w.Add<GameDynamics>();
        var dm = w.Data();
        dm.PlusGamePlayNumber();
        dm.CheckLevelUpConditionStep();
        Assert.False(dm.IsEnableGetFreeCoin());
        // The log line shows that the play was still counted, though the ladder had no condition
        // to check it against.
        Assert.Contains("total play1", w.World.Log.Kept);
    }

    /// <summary>
    /// The second argument is the position of the score field that the theme uses: a day theme and
    /// its night theme share one, and -1 means that the theme has none.
    /// </summary>
    [Theory]
    [InlineData(eTheme.Theme_Sky, 0)]
    [InlineData(eTheme.Theme_SkyNight, 0)]
    [InlineData(eTheme.Theme_Forest, 1)]
    [InlineData(eTheme.Theme_ForestNight, 1)]
    [InlineData(eTheme.Theme_Valley, 2)]
    [InlineData(eTheme.Theme_Stage, -1)]
    public void HighScore_IsKeptPerThemeFamily_AndTheStageThemeKeepsNone(eTheme theme, int member)
    {
        using var w = new CoreWorld();
        var lm = w.Add<LevelManager>();
        lm._Themes = TestThemes.All();
        var dm = w.Data();
        var d = dm.GetPlayerData();
        d._high_score = 10; d._high_score_forest = 20; d._high_score_valley = 30;
        // MyHighScore takes its theme from the level manager, so a world must be created before
        // the property is read or written.
        lm.CreateWorld(theme);

        Assert.Equal(member switch { 0 => 10, 1 => 20, 2 => 30, _ => 0 }, dm.MyHighScore);
        dm.MyHighScore = 500;

        int[] expected = [10, 20, 30];
        // For the stage theme the expected scores stay 10, 20 and 30, so a write of 500 is dropped
        // and does not land in another theme's field.
        if (member >= 0) expected[member] = 500;
        Assert.Equal(expected, new[] { d._high_score, d._high_score_forest, d._high_score_valley });
        Assert.Equal(member >= 0 ? 500 : 0, dm.MyHighScore);
    }

    [Fact]
    public void HighScore_ReadsZeroWithoutALevelManager()
    {
        using var w = new CoreWorld();
        var dm = w.Data();
        dm.GetPlayerData()._high_score = 10;
        // Without a level manager there is no current theme to choose a field by, so the score
        // reads 0. The method that is given a theme still finds the stored 10.
        Assert.Equal(0, dm.MyHighScore);
        Assert.Equal(10, dm.MyHighScoreByTheme(eTheme.Theme_SkyNight));
    }

    /// <summary>
    /// The word is id / 64 and the bit is id % 64: character 70 is bit 6 of word 1. The last id is
    /// 12 * 64 - 1 = 767, bit 63 of word 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(29, 0, 29)]
    [InlineData(63, 0, 63)]
    [InlineData(64, 1, 0)]
    [InlineData(70, 1, 6)]
    [InlineData(767, 11, 63)]
    public void Characters_AreBitsOfTwelveWords(int id, int word, int bit)
    {
        using var w = new CoreWorld();
        var dm = w.Data();

        // For id 0 the bit is already set in a fresh record, so adding an owned character must
        // leave it owned and not toggle it.
        dm.AddCharacterAndSave(id);
        var words = w.OnDisk()._character_collection!;
        Assert.Equal(1UL << bit, words[word] & (1UL << bit));
        Assert.True(dm.DoIHaveThisCharacter(id));

        dm.DeleteCharacterAndSave(id);
        Assert.False(dm.DoIHaveThisCharacter(id));
        Assert.Equal(0UL, w.OnDisk()._character_collection![word] & (1UL << bit));
    }

    [Fact]
    public void DamagedFile_IsSetAside_AndTheGameStartsFresh_WithAOneTimeMessage()
    {
        using var w = new CoreWorld();
        // Reading SavePath creates the temporary folder, so the write has a place to go. It must
        // happen before the manager starts.
        File.WriteAllBytes(w.SavePath, [0x00, 0x01, 0x02, 0xFF, 0x13, 0x37]);

        var dm = w.Data();

        Assert.True(dm.DoIHaveThisCharacter(0));
        Assert.Equal(0, dm.Coin);
        // The unreadable file is kept under a new name, and the file loaded next is a fresh record
        // in its old place.
        Assert.Single(Directory.GetFiles(w.Folder, "player_00.dat.damaged-*"));
        Assert.Equal(0, w.OnDisk()._coin);
        var message = dm.TakePendingStartMessage();
        Assert.NotNull(message);
        Assert.Contains("new game", message, StringComparison.Ordinal);
        // Taking the message clears it, so a second caller gets null and the player is told once.
        Assert.Null(dm.TakePendingStartMessage());
    }

    [Fact]
    public void FailedWrite_KeepsTheRecordInMemory_AndLeavesAMessage()
    {
        using var w = new CoreWorld();
        string blocked = Path.Combine(w.Folder, "not-a-folder");
        // An ordinary file stands where the manager expects its folder, so writes into that path
        // fail on every platform.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var dm = w.Add(new DataManager(blocked));

        dm.AddCoinAndSave(30);
        dm.AddCoinAndSave(12);

        // Both additions count, 30 + 12 = 42, although neither reached the disk. The failure is
        // logged once and not again at the second attempt.
        Assert.Equal(42, dm.Coin);
        Assert.NotNull(dm.TakePendingStartMessage());
        Assert.Equal(1, w.World.Log.Kept.Count(l => l.StartsWith("Your progress could not be saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void CoinsAndSettings_SaveAndReload()
    {
        using var w = new CoreWorld();
        var dm = w.Data();
        // 50 added and 20 used leave 30. Reading the file at the end covers the whole chain of
        // calls, as each setter is expected to save for itself.
        dm.AddCoinAndSave(50, need_updateUI: false);
        dm.UseCoinAndSave(20);
        dm.SetSoundOn(false);
        dm.SetVibrationLevel(4);
        dm.SetStageMode(false);
        dm.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Forest);
        dm.IncrementKeyPieceCount();

        var disk = w.OnDisk();
        Assert.Equal((30, false, 4, false, 0x40, 1), (disk._coin, disk._sound_on, disk._vibration_level, disk._b_stage_mode, (int)disk._keyItemCondition![1], disk._collected_key_piece_count));
        Assert.True(dm.IsVibrationOn());
        Assert.True(dm.IsKeyItemAcquired(eConditionalItemType.COIT_Key_Forest));
        Assert.False(dm.IsKeyItemAcquired(eConditionalItemType.COIT_Key_Valley));
    }

    [Fact]
    public void Choose_GivesTheFourWeightedValues()
    {
        using var w = new CoreWorld();
        var dm = w.Data();
        var counts = new Dictionary<float, int>();
        for (int i = 0; i < 4000; i++)
        {
            float f = dm.Choose();
            counts[f] = counts.GetValueOrDefault(f) + 1;
        }
        // The draw returns exact constants, so floats work as dictionary keys, and sorting makes
        // the comparison independent of the order of the draws.
        Assert.Equal([0.5f, 0.75f, 0.8f, 0.95f], counts.Keys.Order());
        // The ranges leave room for chance. If 0.5 has a weight of one half, 2000 draws are
        // expected with a standard deviation of about 32, so a margin of 200 rarely fails.
        Assert.InRange(counts[0.5f], 1800, 2200);
        Assert.InRange(counts[0.95f], 120, 300);
    }

    [Fact]
    public void GiftBoxDraw_SkipsCharactersThatAreNoGift_AndEndsOnACatalogueWithout()
    {
        using var w = new CoreWorld();
        var catalogue = w.Add<FakeCatalogue>();
        catalogue.Ids = [0, 1, 2, 3, 4, 5];
        catalogue.Gift = [false, true, false, true, false, false];
        var dm = w.Data();
        for (int i = 0; i < 50; i++) Assert.Contains((int)dm.GetRandomCharacterId(), new[] { 1, 3 });

        // With no gift in the catalogue, drawing again until one turns up would not end, so the
        // method must give up and return a fixed character.
        catalogue.Gift = [false, false, false, false, false, false];
        Assert.Equal(eCharacterID.Char_Chicken, dm.GetRandomCharacterId());
    }
}

/// <summary>
/// The bit and distance tests call pure functions, while the later ones need a CoreWorld for
/// objects, time steps or services.
/// </summary>
public class UtilTests
{
    /// <summary>
    /// Index 64 wraps to bit 0 and 130 to bit 2, the bit with the value 4.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0, false)]
    [InlineData(1UL, 0, true)]
    [InlineData(1UL, 64, true)]
    [InlineData(4UL, 130, true)]
    [InlineData(0x8000_0000_0000_0000UL, 63, true)]
    [InlineData(0x8000_0000_0000_0000UL, 62, false)]
    public void IsBitOn_UsesTheBitIndexModulo64(ulong word, int n, bool on) => Assert.Equal(on, Util.IsBitOn(word, n));

    [Theory]
    [InlineData(0UL, 5, 0x20UL)]
    [InlineData(0UL, 69, 0x20UL)]
    [InlineData(0UL, 63, 0x8000_0000_0000_0000UL)]
    [InlineData(0x20UL, 5, 0x20UL)]
    public void SetBitOn_AndOff_AreInverse(ulong start, int n, ulong afterOn)
    {
        ulong w = start;
        Util.SetBitOn(ref w, n);
        Assert.Equal(afterOn, w);
        Util.SetBitOff(ref w, n);
        // Clearing does not restore the start value if the bit was set before: 0x20 with bit 5
        // ends as 0, so the expected value masks that bit out.
        Assert.Equal(start & ~(1UL << (n % 64)), w);
    }

    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(0xFFUL, 8)]
    [InlineData(0x8000_0000_0000_0001UL, 2)]
    [InlineData(ulong.MaxValue, 64)]
    public void CountSetBit(ulong word, int count) => Assert.Equal(count, Util.CountSetBit(word));

    /// <summary>
    /// The squared distance must be below the tolerance: 0.5 apart gives 0.25, which passes 0.3,
    /// while exactly 1 against 1 fails. Ignoring y, offsets of 0.2 in x and z give 0.08 and pass
    /// 0.1, but 0.3 gives 0.18 and does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, false, false)]
    [InlineData(1f, 0f, 0f, 1.01f, false, true)]
    [InlineData(0.5f, 0f, 0f, 0.3f, false, true)]
    [InlineData(0f, 3f, 0f, 0.1f, false, false)]
    [InlineData(0f, 3f, 0f, 0.1f, true, true)]
    [InlineData(0.2f, 3f, 0.2f, 0.1f, true, true)]
    [InlineData(0.3f, 3f, 0.3f, 0.1f, true, false)]
    public void IsAlmostSame_ComparesTheSquaredDistanceWithTheTolerance(float dx, float dy, float dz, float tolerance, bool ignoreY, bool same) =>
        Assert.Equal(same, Util.IsAlmostSame(new(1, 1, 1), new(1 + dx, 1 + dy, 1 + dz), tolerance, ignoreY));

    [Fact]
    public void ChildByName_SearchesTheNodeAndItsActiveDescendantsDepthFirst()
    {
        using var w = new CoreWorld();
        var root = w.World.CreateObject("root");
        var a = w.World.CreateObject("a", root.transform);
        var hidden = w.World.CreateObject("hidden", root.transform);
        w.World.CreateObject("target", hidden.transform);
        var deep = w.World.CreateObject("target", a.transform);
        w.World.CreateObject("target", root.transform);
        hidden.SetActive(false);

        // The match below "a" wins over the one directly under the root, because "a" is searched
        // to its end before its later siblings.
        Assert.Same(deep.transform, Util.GetChildTransformByName(root.transform, "target"));
        Assert.Same(root.transform, Util.GetChildTransformByName(root.transform, "root"));
        // An inactive child is passed over itself, even when it is the name asked for.
        Assert.Null(Util.GetChildTransformByName(root.transform, "hidden"));
        Assert.Null(Util.GetChildTransformByName(root.transform, "missing"));
    }

    [Fact]
    public void ColourFlash_GoesToTheTargetAndBackToEachMaterialsOwnColour()
    {
        using var w = new CoreWorld();
        var go = w.World.CreateObject("stone");
        var renderer = go.AddComponent<MeshRenderer>();
        var red = new Material("a", Rgba.Red);
        var grey = new Material("b", Rgba.Grey);
        // Two different start colours reveal a flash that would restore one shared colour to both
        // materials.
        renderer.materials = [red, grey];

        Util.MaterialColorEffect(renderer, Rgba.White, 0.25f, 0.5f);
        float peakRed = 0, peakGrey = 0;
        for (int i = 0; i < 20; i++)
        {
            w.Runner.Step();
            // Green is the channel to watch, since white has it in full and red starts without it.
            peakRed = Math.Max(peakRed, red.color.g);
            peakGrey = Math.Max(peakGrey, grey.color.g);
        }
        Assert.True(peakRed > 0.99f && peakGrey > 0.99f, "both materials reach the flash colour");
        w.Runner.StepSeconds(0.6f);
        Assert.Equal(Rgba.Red, red.color);
        Assert.Equal(Rgba.Grey, grey.color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InternetOnline_FollowsTheReachability(bool reachable)
    {
        using var w = new CoreWorld();
        // No reachability service is set yet, and that counts as offline. The service is looked up
        // at each read, so one set later takes effect.
        Assert.False(Util.IsInternetOnline);
        w.World.Services.Set<Platform.INetworkReachability>(new Platform.SettableNetworkReachability(reachable));
        Assert.Equal(reachable, Util.IsInternetOnline);
    }
}
