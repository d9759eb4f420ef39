/*
 * Checks which collectable items a stone asks for when it is placed. RecordingItems takes the
 * place of the item layer in the world's services: it answers the stone's requests and keeps them
 * in lists that the tests read afterwards. ItemWorld registers it together with a DataManager and
 * has to run before a set is placed, and tests with items also open a GameContext for the
 * spawning.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Course;

public class StoneItemTests
{
    /// <summary>Records what a stone asks of the item layer; coins claim stones exclusively, combos share them.</summary>
    internal sealed class RecordingItems : IStoneItemLayer
    {
        /// <summary>
        /// One entry for each item set on a stone, with its offset from the stone base, so the
        /// count also tells how many items were placed.
        /// </summary>
        public readonly List<(GameObject item, Vector3 offset)> Placed = new();
        public readonly List<int> ComboUnits = new();
        public readonly List<Dictionary<int, GameObject>> Links = new();
        private readonly Template _coin = DelegateTemplate.Of("coin", _ => { });
        private readonly Template _combo = DelegateTemplate.Of("combo", _ => { });

        /// <summary>
        /// Answers true for every type, even none, so when no item appears the decision was the
        /// stone's own. Combos get an offset of 0.25 and may share a stone; everything else gets
        /// 0.5 and claims it.
        /// </summary>
        public bool TryGetChannel(eCollectableItemType type, out Template? template, out float offsetHeight, out eItemPlacementProperty property)
        {
            template = type == eCollectableItemType.combo ? _combo : _coin;
            offsetHeight = type == eCollectableItemType.combo ? 0.25f : 0.5f;
            property = type == eCollectableItemType.combo ? eItemPlacementProperty.IPP_Multiple : eItemPlacementProperty.IPP_Exclusive;
            return true;
        }

        /// <summary>
        /// Instantiates in the current GameContext, so a test must have one in use before it places
        /// a stone with items.
        /// </summary>
        public GameObject? SpawnItem(Template template, Vector3 position, Quaternion rotation) =>
            template.Instantiate(GameContext.Current!, position, rotation);

        public void SetOffsetFromStoneBase(GameObject item, Vector3 offset) => Placed.Add((item, offset));

        /// <summary>
        /// Wraps the very item it was given, which lets a test compare the stone's attached combo
        /// item by reference.
        /// </summary>
        public IComboItem? RegisterComboItem(GameObject item, int comboUnit)
        {
            ComboUnits.Add(comboUnit);
            return new Combo(item);
        }

        /// <summary>
        /// Stores a copy, so the record stays as it was at the call even if the caller goes on
        /// filling or clearing its dictionary.
        /// </summary>
        public void LinkComboItems(Dictionary<int, GameObject> itemsByZ) => Links.Add(new Dictionary<int, GameObject>(itemsByZ));

        private sealed record Combo(GameObject gameObject) : IComboItem;
    }

    /// <summary>
    /// The layer is registered before the caller places anything, because stones ask for their
    /// items during placement.
    /// </summary>
    internal static (CourseKit kit, RecordingItems items, DataManager data) ItemWorld()
    {
        var kit = new CourseKit();
        var items = new RecordingItems();
        kit.World.Services.Set<IStoneItemLayer>(items);
        var data = kit.World.CreateObject("DataManager").AddComponent(new DataManager());
        return (kit, items, data);
    }

    /// <summary>
    /// An exclusive item leaves the stone at IPS_NoMoreItem and a shared combo at IPS_HasItem.
    /// Character item ii is skipped when the player has it, and a key when two pieces are already
    /// collected; in both cases the stone stays empty.
    /// </summary>
    [Theory]
    [InlineData(eCollectableItemType.coin, false, 0, 1, eItemPlacementState.IPS_NoMoreItem)]
    [InlineData(eCollectableItemType.combo, false, 0, 1, eItemPlacementState.IPS_HasItem)]
    [InlineData(eCollectableItemType.character_i, false, 0, 1, eItemPlacementState.IPS_NoMoreItem)]
    [InlineData(eCollectableItemType.character_ii, true, 0, 0, eItemPlacementState.IPS_Empty)]
    [InlineData(eCollectableItemType.key, false, 0, 1, eItemPlacementState.IPS_NoMoreItem)]
    [InlineData(eCollectableItemType.key, false, 2, 0, eItemPlacementState.IPS_Empty)]
    [InlineData(eCollectableItemType.none, false, 0, 0, eItemPlacementState.IPS_Empty)]
    public void Stone_PlacesTheItemsItsTemplateAsksFor_UnlessThePlayerHasThemAlready(
        eCollectableItemType type, bool heldCharacterItems, int keyPieces, int placed, eItemPlacementState state)
    {
        var (kit, items, data) = ItemWorld();
        using var _ = GameContext.Use(kit.World);
        data.GetPlayerData()._have_item_character_ii = heldCharacterItems;
        data.GetPlayerData()._collected_key_piece_count = keyPieces;

        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(2, d => d.Items = [type])), 10f).Single();

        Assert.Equal(placed, items.Placed.Count);
        Assert.Equal(state, stone.ItemPlacementState);
        // Rows without an item end here, since there is no first entry to read.
        if (placed == 0) return;
        var (item, offset) = items.Placed[0];
        // The item sits at the stone's position plus the recorded offset and is turned by 180
        // degrees.
        Assert.Equal(stone.transform.position + offset, item.transform.position);
        Assert.Equal(180f, item.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void ComboItem_IsAttachedToItsStone_AndLinkedUnderItsWholeZ()
    {
        var (kit, items, _) = ItemWorld();
        using var scope = GameContext.Use(kit.World);

        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(2, d => d.Items = [eCollectableItemType.combo])), 10.4f).Single();

        Assert.Same(items.Placed[0].item, stone.AttachedComboItem!.gameObject);
        var link = Assert.Single(items.Links);
        // The stone's local Z of 2 is played as 3, which puts it at 13.4 in a set placed at 10.4,
        // and the link uses the whole number 13 as its key.
        Assert.Equal([13], link.Keys);
        Assert.Equal([0], items.ComboUnits);
    }

    [Fact]
    public void StoneBehindTheStart_TakesTheStateButNoItem()
    {
        var (kit, items, _) = ItemWorld();
        using var scope = GameContext.Use(kit.World);

        // The set starts at -5, so its stone lies behind zero. It reaches the same state as a
        // stone with a coin but gets none, so the state alone does not prove that an item exists.
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(0, d => d.Items = [eCollectableItemType.coin])), -5f).Single();

        Assert.Empty(items.Placed);
        Assert.Equal(eItemPlacementState.IPS_NoMoreItem, stone.ItemPlacementState);
    }

    [Fact]
    public void WithoutAnItemLayer_StonesPlaceNothing()
    {
        // A plain kit has no item layer registered. The stone must come through placement without
        // an error and stay empty, although its template asks for a coin.
        var kit = new CourseKit();
        var stone = kit.Place(CourseKit.Set("s", "4", CourseKit.Stone(2, d => d.Items = [eCollectableItemType.coin]))).Single();

        Assert.Equal(eItemPlacementState.IPS_Empty, stone.ItemPlacementState);
        Assert.Equal(0, kit.World.ExceptionCount);
    }
}
