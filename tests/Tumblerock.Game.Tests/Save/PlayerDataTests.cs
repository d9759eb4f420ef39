/*
 * Pins the shape of the game's save record to its file layout. A literal list of 37 names is
 * compared with the record's fields, found by reflection, and with the member table, whose typed
 * accessors are then tried one member at a time through the Read and Write helpers. The remaining
 * tests check the starting values given by CreateNew and by the plain constructor. The name list
 * is shared: the byte layout tests take the expected names and their lengths from it.
 */
namespace Tumblerock.Game.Tests.Save;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

public class PlayerDataTests
{
    // The member names and order are the file format: renaming or moving a field breaks every save.
    internal static readonly string[] FileMemberNames =
    [
        "_high_score", "_high_score_forest", "_high_score_valley", "_character_collection",
        "_last_played_character", "_coin", "_sound_on", "_vibration_on", "_vibration_level",
        "_random_character_on", "_last_bonus_score", "_keyItemCondition", "_total_gameplay_num",
        "_condition_total_gameplay_num", "_condition_total_continue_game_num",
        "_condition_total_ride_golden_eagle_num", "_condition_total_jump_perfectly_num",
        "_total_jump_num_for_freecoin", "_condition_step_of_freecoin", "_ready_to_get_freecoin",
        "_total_completed_all_steps", "_total_gameplay_num_for_key", "_total_jump_num_for_key",
        "_total_max_combo_num_for_key", "_total_coin_num_for_key", "_condition_step_for_key",
        "_have_item_character_i", "_have_item_character_ii", "_have_item_character_iii",
        "_play_count_for_random_item_key_piece", "_play_count_for_random_item_character",
        "_collected_key_piece_count", "_b_stage_mode", "_current_stage_num", "_opened_stage_num",
        "_stage_info", "_b_get_first_free_coin",
    ];

    [Fact]
    public void Fields_AreTheFileMembersInFileOrder()
    {
        // Fields and table are both held against the literal list rather than against each other,
        // so reordering the class and the table together still fails.
        Assert.Equal(FileMemberNames, RecordAssert.Fields(typeof(PlayerData)).Select(f => f.Name));
        Assert.Equal(FileMemberNames, PlayerDataMembers.All.Select(m => m.Name));
    }

    [Fact]
    public void EveryMemberAccessor_ReachesTheFieldOfItsName()
    {
        foreach (SaveMember member in PlayerDataMembers.All)
        {
            // A fresh record per member keeps earlier markers out, so a getter that reads a
            // neighbouring field finds that field's default and fails.
            var data = new PlayerData();
            var field = typeof(PlayerData).GetField(member.Name)!;
            // The marker must differ from the default, or an accessor that does nothing would
            // pass; a Boolean is therefore negated from its current value. The arrays have one
            // element, so the accessors must pass them through without insisting on the real
            // length.
            object marker = member.Kind switch
            {
                SaveMemberKind.Int32 => 4242,
                SaveMemberKind.Boolean => !(bool)field.GetValue(data)!,
                SaveMemberKind.UInt64Array => new ulong[] { 7 },
                _ => new byte[] { 7 },
            };
            field.SetValue(data, marker);
            Assert.Equal(marker, Read(member, data));

            var written = new PlayerData();
            Write(member, written, marker);
            Assert.Equal(marker, field.GetValue(written));
            // One record got the marker by reflection and the other through the setter, so a
            // setter that also changes a second field shows up here.
            RecordAssert.SameFields(data, written);
        }
    }

    [Theory]
    [InlineData("_sound_on", true)]
    [InlineData("_b_stage_mode", true)]
    [InlineData("_current_stage_num", 1)]
    [InlineData("_opened_stage_num", 1)]
    public void NewRecord_HasFirstStartSettings(string member, object expected)
    {
        Assert.Equal(expected, typeof(PlayerData).GetField(member)!.GetValue(PlayerData.CreateNew()));
    }

    [Fact]
    public void NewRecord_OwnsOnlyTheFirstCharacter_AndEveryOtherMemberIsZero()
    {
        PlayerData created = PlayerData.CreateNew();
        Assert.Equal([1UL, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], created._character_collection);
        Assert.Equal(new byte[20], created._keyItemCondition);
        Assert.Equal(new byte[200], created._stage_info);

        string[] nonZero = ["_sound_on", "_b_stage_mode", "_current_stage_num", "_opened_stage_num"];
        // Arrays are compared above and the four non-zero settings in the theory. For the rest,
        // CreateInstance yields a boxed 0 or false of the field's own type, so a newly added field
        // is covered without editing this test.
        foreach (var field in RecordAssert.Fields(typeof(PlayerData)).Where(f => !f.FieldType.IsArray && !nonZero.Contains(f.Name)))
        {
            Assert.True(Equals(field.GetValue(created), Activator.CreateInstance(field.FieldType)), $"{field.Name} is not zero");
        }
    }

    [Fact]
    public void PlainConstructor_OwnsNoCharacter()
    {
        Assert.Equal(new ulong[12], new PlayerData()._character_collection);
        // Two records must not share an array, or changing one in place would change the other.
        Assert.NotSame(new PlayerData()._stage_info, new PlayerData()._stage_info);
    }

    private static object? Read(SaveMember member, PlayerData data) => member.Kind switch
    {
        SaveMemberKind.Int32 => member.GetInt32(data),
        SaveMemberKind.Boolean => member.GetBoolean(data),
        SaveMemberKind.UInt64Array => member.GetUInt64Array(data),
        _ => member.GetByteArray(data),
    };

    private static void Write(SaveMember member, PlayerData data, object value)
    {
        switch (member.Kind)
        {
            case SaveMemberKind.Int32: member.SetInt32(data, (int)value); break;
            case SaveMemberKind.Boolean: member.SetBoolean(data, (bool)value); break;
            case SaveMemberKind.UInt64Array: member.SetUInt64Array(data, (ulong[])value); break;
            default: member.SetByteArray(data, (byte[])value); break;
        }
    }
}
