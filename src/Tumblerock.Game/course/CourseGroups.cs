using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Course;

/// <summary>The groups of one difficulty step.</summary>
public sealed class GroupPool
{
    public Group[] Groups = Array.Empty<Group>();
}

/// <summary>
/// A group of stone sets. With <see cref="StoneSets"/> it is a rarity group (one set drawn by rarity);
/// otherwise its <see cref="Sets"/> are laid out one after another.
/// </summary>
public sealed class Group : IStoneGroupTuning
{
    /// <summary>Sets laid out in array order (entries may be empty).</summary>
    public Template?[] Sets = Array.Empty<Template?>();
    /// <summary>Candidates of the rarity draw.</summary>
    public StoneSet[] StoneSets = Array.Empty<StoneSet>();
    /// <summary>Shuffle <see cref="Sets"/> each time the group is chosen.</summary>
    public bool IsRandom;

    bool IStoneGroupTuning.IsRandom { get => IsRandom; set => IsRandom = value; }
    IReadOnlyList<IStoneSetTuning> IStoneGroupTuning.StoneSets => StoneSets;
}

/// <summary>One candidate of a rarity group.</summary>
public sealed class StoneSet : IStoneSetTuning
{
    public Template? stone;
    public RARITY Rarity = RARITY.Never;
    public eStoneSetType stoneset_type = eStoneSetType.normalstone;

    eStoneSetType IStoneSetTuning.stoneset_type => stoneset_type;
    RARITY IStoneSetTuning.Rarity { get => Rarity; set => Rarity = value; }
}

/// <summary>Where a placed set lies on the course.</summary>
public readonly record struct ActivedStoneInfo(string stone_set_name, float start_pos, float end_pos);

/// <summary>Lets the combo-item layer attach itself to a stone without the course knowing the item classes.</summary>
public interface IComboItem
{
    GameObject gameObject { get; }
}
