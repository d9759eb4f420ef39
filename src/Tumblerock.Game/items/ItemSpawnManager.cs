/*
 * Decides when and where items appear ahead of the character. A repeating check tests the current
 * theme's ranges against the character's z and hands each one reached to a pooled ItemRangeLayout,
 * which calls back for the item count and starts an ItemStretchFill per stretch; the fill calls
 * back for positions, spawning and the combo chain. The range objects are shared, mutable state:
 * remote tuning, stage mode and the called and spawned flags are all written into them.
 * SetChannels has to come before Start for the remote numbers to reach the channels. Stones reach
 * the same spawning and combo lists through the IStoneItemLayer service.
 */
using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Items;

/// <summary>
/// Scatters the collectables over the course as the character advances: once a second it looks
/// whether the character nears a channel's next range, draws how many items the range gets and
/// fills it 30 units at a time, one placement attempt per frame. It also keeps the combo items on
/// the course (their count, their chain, hiding them while a balloon is out) and places the items a
/// stone asks for itself.
/// </summary>
public sealed class ItemSpawnManager : Singleton_Destroy<ItemSpawnManager>, IStoneItemLayer, IComboItemPlacement
{
    /// <summary>
    /// Shorter than CallDistance, so a range is drawn first and its stretches wait. A range
    /// starting at 100 is called once the character passes z 80; its first stretch fills from z 90,
    /// the next, starting at 130, from z 120.
    /// </summary>
    public const float MAX_SPAWN_DISTANCE_FROM_PLAYER = 10f;
    /// <summary>
    /// The last stretch takes the remainder: a range 70 long gives (70 + 29) / 30 = 3 stretches of
    /// 30, 30 and 10.
    /// </summary>
    public const int SPAWN_RANGE_UNIT = 30;
    public const float CheckInterval = 1f;
    /// <summary>A range's placement starts once the character is this close to its start.</summary>
    public const float CallDistance = 20f;
    /// <summary>
    /// Counts failed places for one item; after the eleventh the item is given up and the stretch
    /// goes on with the next.
    /// </summary>
    public const int MaxAttempts = 11;
    public const float FixedRaise = 0.5f;
    public const int StoneWindow = 10;
    public const float ComboBehindDistance = 0.5f;
    /// <summary>Balloon stages put their combo items at the start, from z 0 to this, as many as fit.</summary>
    public int _balloon_stage_combo_end = 10;

    public ItemSpawnChannel[] _item_spawn_channel = [];
    /// <summary>
    /// Lookup by type for stones asking for an item; it must be rebuilt whenever the channel array
    /// is replaced.
    /// </summary>
    private readonly Dictionary<eCollectableItemType, ItemSpawnChannel> _dic_collectable_item = new();
    private readonly List<Item_Combo> _combo_items = new();
    private readonly List<Item_Combo> _show_listeners = new();
    /// <summary>
    /// Scratch list refilled by each stone search and emptied after it, so no stones are held
    /// between searches.
    /// </summary>
    private readonly List<SteppingStone> _stones = new(64);
    /// <summary>
    /// Ranges compare by reference here, so each range object is warned about once, even if its
    /// numbers change.
    /// </summary>
    private readonly HashSet<SpawnRangeInfo> _reported = new();
    private readonly List<int> _combo_keys = new();
    private GameObject? _player;
    private bool _show_combo_item = true;
    /// <summary>
    /// Keeps the first OnEnable from starting the check before Start has read the remote numbers; a
    /// later enable starts it itself.
    /// </summary>
    private bool _started;
    private static readonly WaitForSeconds WaitCheck = new(CheckInterval);

    public static ItemSpawnManager? Instance => InstanceBase;

    public IReadOnlyDictionary<eCollectableItemType, ItemSpawnChannel> DicCollectableItem => _dic_collectable_item;
    public IReadOnlyList<Item_Combo> ComboItems => _combo_items;
    public bool ShowComboItem => _show_combo_item;
    /// <summary>
    /// The found character is cached and looked up again once it is no longer alive; the result can
    /// still be null, so callers test it.
    /// </summary>
    public GameObject? Player => _player is { IsAlive: true } ? _player : _player = ItemLinks.FindPlayer(world);

    public static bool IsCharacterChannel(eCollectableItemType t) =>
        t is eCollectableItemType.character_i or eCollectableItemType.character_ii or eCollectableItemType.character_iii;

    protected override void AwakeSingleton() => BuildDictionary();

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        world.Services.Set<IStoneItemLayer>(this);
        world.Services.Set<IComboItemPlacement>(this);
        if (_started) StartCoroutine(co_CheckPosition());
    }

    protected override void OnDisable()
    {
        // Withdraws a service only while it still points here, so another manager that has
        // registered meanwhile keeps its place.
        if (world.Services.Get<IStoneItemLayer>() == this) world.Services.Remove<IStoneItemLayer>();
        if (world.Services.Get<IComboItemPlacement>() == this) world.Services.Remove<IComboItemPlacement>();
    }

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        // Has to precede the first check, or a range could be called with its untuned numbers.
        InitSpawnRangeInfo();
        BuildDictionary();
        _started = true;
        StartCoroutine(co_CheckPosition());
    }

    public void SetChannels(ItemSpawnChannel[] channels)
    {
        _item_spawn_channel = channels;
        BuildDictionary();
    }

    private void BuildDictionary()
    {
        _dic_collectable_item.Clear();
        foreach (var c in _item_spawn_channel)
            if (!_dic_collectable_item.TryAdd(c._item_type, c))
                world.Log.Error($"items: a second channel for '{c._item_type}' is left out; each type has one");
    }

    // ---- remote ranges ----

    /// <summary>With remote tuning on and the network reachable, every range number is read from the remote keys (a missing key reads as 0).</summary>
    public void InitSpawnRangeInfo()
    {
        if (!ItemLinks.UseRemoteSetting(world)) return;
        var remote = ItemLinks.Remote(world);
        if (remote == null) return;
        foreach (var channel in _item_spawn_channel)
        {
            string type = channel._item_type.ToString();
            foreach (var theme in channel._SpawnRangeTheme)
            {
                // Asked again for each theme: if the network drops midway, ranges already read
                // keep their remote numbers and the rest keep their own.
                if (!ItemLinks.IsOnline(world)) return;
                string name = theme._theme.ToString();
                for (int i = 0; i < theme._spawn_range.Length; i++)
                {
                    var r = theme._spawn_range[i];
                    r._distance_range_start = remote.GetInt(RemoteKey(type, "_distance_range_start_", i, name));
                    r._spawn_count_min = remote.GetInt(RemoteKey(type, "_spawn_count_min_", i, name));
                    r._spawn_count_max = remote.GetInt(RemoteKey(type, "_spawn_count_max_", i, name));
                    r._distance_range_end = remote.GetInt(RemoteKey(type, "_distance_range_end_", i, name));
                }
            }
        }
    }

    /// <summary>
    /// Type "coin", field "_spawn_count_min_", index 0 and theme "Theme_Sky" give
    /// "coin_spawn_count_min_0_Theme_Sky". The field brings its own underscores, and the invariant
    /// culture keeps the device's language out of the key.
    /// </summary>
    public static string RemoteKey(string type, string field, int index, string theme) =>
        type + field + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + theme;

    /// <summary>
    /// Index into a channel's _SpawnRangeTheme. Stage mode outranks the visible theme, and a theme
    /// not listed here uses the Sky ranges.
    /// </summary>
    public int CurrentThemeIndex
    {
        get
        {
            if (ItemLinks.IsStageMode(world)) return (int)eThemeItem.Theme_Stage;
            return ItemLinks.CurrentTheme(world) switch
            {
                eTheme.Theme_Forest or eTheme.Theme_ForestNight => (int)eThemeItem.Theme_Forest,
                eTheme.Theme_Valley => (int)eThemeItem.Theme_Valley,
                _ => (int)eThemeItem.Theme_Sky,
            };
        }
    }

    // ---- the position check ----

    private IEnumerator co_CheckPosition()
    {
        while (true)
        {
            // Waits before looking, so the first check comes one interval after the coroutine
            // starts.
            yield return WaitCheck;
            if (ItemLinks.IsPlaying(world) && Player != null) GenerateItems();
        }
    }

    public void GenerateItems()
    {
        for (int i = 0; i < _item_spawn_channel.Length; i++) GenerateItemForChannel(_item_spawn_channel[i]);
    }

    private void GenerateItemForChannel(ItemSpawnChannel c)
    {
        if (c._SpawnRangeTheme.Length == 0) return;
        int theme = CurrentThemeIndex;
        // A channel with no entry for this theme places nothing in it.
        if (theme >= c._SpawnRangeTheme.Length) return;
        var ranges = c._SpawnRangeTheme[theme]._spawn_range;
        bool stage = ItemLinks.IsStageMode(world);
        for (int i = 0; i < ranges.Length; i++)
        {
            var r = ranges[i];
            // Runs on each check, even for ranges already called, so a range's numbers can change
            // while it is being laid out; ItemRangeLayout copies start and end for that reason.
            if (stage) AdaptToStage(r, c._item_type);
            if (r._is_spawned || r._is_called || !IsPlayerCloseToTheNextSpawnRange(r)) continue;
            // Set before the layout starts so that the next check cannot start the range twice.
            // _is_spawned follows when the layout has finished, even if it placed nothing.
            r._is_called = true;
            StartRangeLayout(r, c);
        }
    }

    private void AdaptToStage(SpawnRangeInfo r, eCollectableItemType type)
    {
        switch (ItemLinks.CurrentStageType(world))
        {
            case StageType.ST_NORMAL:
                r._distance_range_end = ItemLinks.StageEndZ(world);
                break;
            case StageType.ST_TIMER:
                r._distance_range_end = ItemLinks.StageEndZ(world);
                // Equal counts skip the random draw, so this yields exactly zero combo items.
                if (type == eCollectableItemType.combo) r._spawn_count_min = r._spawn_count_max = 0;
                break;
            case StageType.ST_BALLOON_KEY or StageType.ST_BALLOON_CHAR:
                if (type == eCollectableItemType.coin)
                {
                    // A range of length zero ends its layout before anything is drawn, which
                    // leaves the stage without coins.
                    r._distance_range_start = r._distance_range_end = 0;
                    r._spawn_count_min = r._spawn_count_max = 0;
                }
                else if (type == eCollectableItemType.combo)
                {
                    // With the end at 10 this asks for 10 items over 0..10, and DrawCount cuts
                    // that to 9, one less than the length.
                    r._distance_range_start = 0;
                    r._distance_range_end = _balloon_stage_combo_end;
                    r._spawn_count_min = r._spawn_count_max = _balloon_stage_combo_end;
                }
                break;
        }
    }

    /// <summary>
    /// There is no upper limit, so a range the character has already passed still qualifies if it
    /// was not called.
    /// </summary>
    private bool IsPlayerCloseToTheNextSpawnRange(SpawnRangeInfo r) =>
        Player is { } p && p.transform.position.Z > r._distance_range_start - CallDistance;

    /// <summary>How many items a range gets: min up to max − 1, and never as many as the range is long.</summary>
    public int DrawCount(SpawnRangeInfo r)
    {
        // The draw leaves out the maximum: 2 and 5 give 2, 3 or 4. Equal bounds are therefore
        // taken as they are, 3 and 3 giving 3.
        int n = r._spawn_count_max == r._spawn_count_min ? r._spawn_count_min : world.Random.Range(r._spawn_count_min, r._spawn_count_max);
        int length = r._distance_range_end - r._distance_range_start;
        if (n >= length) n = length - 1;
        // Needed for a zero length, where the cap above gives −1.
        return Math.Max(0, n);
    }

    /// <summary>
    /// Taking and starting belong together: a state counts as free until Start gives it an owner,
    /// so a second take in between would return the same one.
    /// </summary>
    private void StartRangeLayout(SpawnRangeInfo r, ItemSpawnChannel c) => ItemLayoutStates.Of(world).TakeLayout(this).Start(this, r, c);

    /// <summary>
    /// The count is how many of the range's drawn numbers fell into this stretch; the numbers
    /// themselves are not passed on, and the fill draws its positions afresh.
    /// </summary>
    internal void StartStretchFill(int from, int to, ItemSpawnChannel c, int count) =>
        ItemLayoutStates.Of(world).TakeFill(this).Start(this, from, to, c, count);

    internal void ReportInvalid(SpawnRangeInfo r, ItemSpawnChannel c)
    {
        if (_reported.Add(r)) world.Log.Warning($"items: {c._item_type} range {r} is not valid; it places nothing");
    }

    internal void LinkCombos(Dictionary<int, GameObject> itemsByZ) => UpdateItem_Combo(itemsByZ, _combo_keys);

    /// <summary>
    /// Null means nothing was spawned; the stretch fill then leaves the item out of the combo chain
    /// and moves on without another try.
    /// </summary>
    internal GameObject? PlaceItem(ItemSpawnChannel c, Vector3 pos)
    {
        if (c._item_template == null) return null;
        var raise = new Vector3(0, c._offset_height + FixedRaise, 0);
        var go = ItemLinks.SpawnItem(world, c._item_template, pos + raise, Quaternion.Identity);
        if (go == null) return null;
        var item = go.GetComponent<Item>();
        // The item keeps the same raise it was spawned with, so its height above the stone stays
        // known after placement.
        if (item != null) item.OffsetFromStoneBase = raise;
        if (c._item_type == eCollectableItemType.combo && item is Item_Combo combo) ListCombo(combo, ItemLinks.ComboUnit(Player));
        return go;
    }

    /// <summary>
    /// Shared by scattered items and those a stone registers. Applying the current visibility here
    /// is what keeps a combo item placed during a hidden spell hidden.
    /// </summary>
    private void ListCombo(Item_Combo combo, int unit)
    {
        AddToComboItemList(combo);
        combo.UpdateComboCount(unit);
        combo.ListenerShow(_show_combo_item);
    }

    internal Vector3 FindSpawnPositionZ(int start, int end, ItemSpawnChannel c)
    {
        if (c._allow_no_stone_spawn) return FindAvailableSpawnPositionZ_AllowNoStone(start, end, c);
        int z0 = world.Random.Range(start, end);
        // The window is cut at the stretch's end: in 60..90 a draw of 85 searches 85 to 90, not to
        // 95.
        return FindNearestEmptyStonePositionBetweenZ(z0, Math.Min(end, z0 + StoneWindow), c);
    }

    /// <summary>The first stone in the scene's order that takes the item strictly between the two z; the zero vector when none does.</summary>
    public Vector3 FindNearestEmptyStonePositionBetweenZ(float fromZ, float toZ, ItemSpawnChannel c)
    {
        ItemLinks.Stones(world, _stones);
        try
        {
            for (int i = 0; i < _stones.Count; i++)
            {
                var s = _stones[i];
                if (!s.AllowItemGenerator || s.IsDead) continue;
                float z = s.transform.position.Z;
                // Both ends are excluded, so a stone exactly at the drawn z is passed over.
                if (z <= fromZ || z >= toZ) continue;
                if (c._eItemPlacementProperty != eItemPlacementProperty.IPP_Multiple && s.ItemPlacementState != eItemPlacementState.IPS_Empty) continue;
                // The stone is claimed during the search itself, so calling this method changes
                // the course before any item exists.
                UpdateItemPlacementStateOfStone(c._eItemPlacementProperty, s);
                return s.transform.position;
            }
            return Vector3.Zero;
        }
        finally { _stones.Clear(); }
    }

    /// <summary>Over the course line at a drawn z; a stone there must take the item.</summary>
    public Vector3 FindAvailableSpawnPositionZ_AllowNoStone(int start, int end, ItemSpawnChannel c)
    {
        int z0 = world.Random.Range(start, end);
        var stone = ItemLinks.StoneOnCourseLine(world, z0);
        if (stone != null)
        {
            if (!stone.AllowItemGenerator) return Vector3.Zero;
            // Here only exclusive items need an empty stone, while the stone search above demands
            // one of everything but IPP_Multiple.
            if (c._eItemPlacementProperty == eItemPlacementProperty.IPP_Exclusive && stone.ItemPlacementState != eItemPlacementState.IPS_Empty) return Vector3.Zero;
            UpdateItemPlacementStateOfStone(c._eItemPlacementProperty, stone);
        }
        // Height is 0 rather than the stone's. The stretch fill reads z 0 as no place found, so a
        // drawn 0 counts as a failed try.
        return new Vector3(0, 0, z0);
    }

    public static void UpdateItemPlacementStateOfStone(eItemPlacementProperty property, SteppingStone stone) =>
        stone.ItemPlacementState = property == eItemPlacementProperty.IPP_Exclusive ? eItemPlacementState.IPS_NoMoreItem : eItemPlacementState.IPS_HasItem;

    // ---- combo items ----

    public void AddToComboItemList(Item_Combo combo)
    {
        // Keeps each item listed once, so a single Remove is enough to take it off.
        if (!_combo_items.Contains(combo)) _combo_items.Add(combo);
    }

    public void RemoveItemFromList(Item_Combo combo) => _combo_items.Remove(combo);

    /// <summary>Links each combo item of a batch to the one behind it (keys are whole z).</summary>
    private static void UpdateItem_Combo(Dictionary<int, GameObject> itemsByZ, List<int> keys)
    {
        if (itemsByZ.Count == 0) return;
        keys.Clear();
        foreach (var z in itemsByZ.Keys) keys.Add(z);
        // The dictionary promises no order by distance. Keys 42, 31 and 37 become 31, 37, 42: 31
        // has no previous item, 37 points to 31 and 42 to 37.
        keys.Sort();
        Item_Combo? prev = null;
        for (int i = 0; i < keys.Count; i++)
        {
            // Entries without a combo component are skipped and the chain closes over them.
            if (itemsByZ[keys[i]].GetComponent<Item_Combo>() is not { } combo) continue;
            combo.PreviousComboItem = prev;
            prev = combo;
        }
    }

    public void UpdateComboItem(int count)
    {
        for (int i = 0; i < _combo_items.Count; i++)
            if (_combo_items[i].IsAlive) _combo_items[i].UpdateComboCount(count);
    }

    public bool IsComboBroken()
    {
        var p = Player;
        if (p == null) return false;
        // With the character at z 50 the limit is 49.5: an item at 49.4 breaks the combo, one at
        // 49.5 does not. Inactive items are ignored, so hidden ones cannot break it.
        float limit = p.transform.position.Z - ComboBehindDistance;
        for (int i = 0; i < _combo_items.Count; i++)
        {
            var c = _combo_items[i];
            if (c.IsAlive && c.gameObject.activeInHierarchy && c.transform.position.Z < limit) return true;
        }
        return false;
    }

    public void RemoveComboItemBehindPlayer()
    {
        var p = Player;
        if (p == null) return;
        float limit = p.transform.position.Z - ComboBehindDistance;
        // Walks backwards because RemoveAt shifts the later entries down. Unlike IsComboBroken it
        // does not ask whether an item is active, so hidden ones behind the character go too.
        for (int i = _combo_items.Count - 1; i >= 0; i--)
        {
            var c = _combo_items[i];
            if (!c.IsAlive || c.transform.position.Z >= limit) continue;
            _combo_items.RemoveAt(i);
            ItemLinks.DespawnItem(world, c.SpawnRoot);
        }
    }

    public void AddShowListener(Item_Combo combo)
    {
        if (!_show_listeners.Contains(combo)) _show_listeners.Add(combo);
    }

    public void RemoveShowListener(Item_Combo combo) => _show_listeners.Remove(combo);

    /// <summary>Shows or hides every combo item; those placed while hidden stay hidden.</summary>
    public void InvokeShowComboItems(bool show)
    {
        // Stored before the listeners are told, because ListCombo reads it for items placed later.
        _show_combo_item = show;
        for (int i = _show_listeners.Count - 1; i >= 0; i--)
            if (i < _show_listeners.Count) _show_listeners[i].ListenerShow(show);
    }

    // ---- the stone's own items ----

    bool IStoneItemLayer.TryGetChannel(eCollectableItemType type, out Template? template, out float offsetHeight, out eItemPlacementProperty property)
    {
        // A channel without a template is answered like a missing one, so the template is set
        // whenever the result is true.
        if (_dic_collectable_item.TryGetValue(type, out var c) && c._item_template != null)
        {
            template = c._item_template;
            offsetHeight = c._offset_height;
            property = c._eItemPlacementProperty;
            return true;
        }
        template = null;
        offsetHeight = 0f;
        property = eItemPlacementProperty.IPP_Exclusive;
        return false;
    }

    /// <summary>
    /// Spawns at exactly the given position: no raise is added and nothing is listed, so the stone
    /// sets the offset and registers combo items through the calls below.
    /// </summary>
    GameObject? IStoneItemLayer.SpawnItem(Template template, Vector3 position, Quaternion rotation) =>
        ItemLinks.SpawnItem(world, template, position, rotation);

    void IStoneItemLayer.SetOffsetFromStoneBase(GameObject item, Vector3 offset)
    {
        if (item.GetComponent<Item>() is { } i) i.OffsetFromStoneBase = offset;
    }

    IComboItem? IStoneItemLayer.RegisterComboItem(GameObject item, int comboUnit)
    {
        // Null tells the stone that the item is no combo item; nothing is listed then.
        if (item.GetComponent<Item_Combo>() is not { } combo) return null;
        ListCombo(combo, comboUnit);
        return combo;
    }

    /// <summary>
    /// Chains the stone's batch by itself: its first combo item gets no previous one, whatever else
    /// lies on the course.
    /// </summary>
    void IStoneItemLayer.LinkComboItems(Dictionary<int, GameObject> itemsByZ) => LinkCombos(itemsByZ);
}
