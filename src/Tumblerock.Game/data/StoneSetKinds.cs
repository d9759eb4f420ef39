namespace Tumblerock.Game.Data;

/// <summary>How often a stone set is drawn; the names are also used in remote keys.</summary>
public enum RARITY
{
    Common = 0,
    Uncommon = 1,
    Rare = 2,
    Rarer = 3,
    Epic = 4,
    MostEpic = 5,
    Never = 6,
    End = 7,
}

/// <summary>Kinds of stone set; the member names are used in remote keys.</summary>
public enum eStoneSetType
{
    ground1, ground2, ground3, ground4,
    leftright0, leftright1, leftright2, leftright3, leftright4, leftright5, leftright6, leftright7,
    backforce0, backforce1, backforce2, backforce3, backforce4, backforce5, backforce6, backforce7,
    updown0, updown1, updown2, updown3, updown4, updown5, updown6, updown7,
    bomb0, bomb1, bomb2, bomb3, bomb4, bomb5,
    normalstone,
    groundforest1, groundforest2, groundforest3, groundforest4,
    jump0, jump1, jump2, jump3,
    rotation,
    max,
}

/// <summary>
/// A group of stone sets of a theme's course, as the remote rarity pass sees it. The course content
/// implements this on the shared group records its course generators read, so a change made at
/// start-up reaches every generator built afterwards.
/// </summary>
public interface IStoneGroupTuning
{
    bool IsRandom { get; set; }
    IReadOnlyList<IStoneSetTuning> StoneSets { get; }
}

/// <summary>One stone set inside a group: its kind and its rarity.</summary>
public interface IStoneSetTuning
{
    eStoneSetType stoneset_type { get; }
    RARITY Rarity { get; set; }
}
