using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Items;

/// <summary>One reward row of a balloon table.</summary>
public sealed class RandomItem
{
    public eRandomItemType _type;
    public float _exposure_time;
    public int _num_play_to_spawn;
    public int _num_touch_to_pop;
    public int _spawn_count_min;
    public int _spawn_count_max;
    public int _spawn_stage_number;
    public eCharacterID _spawn_character_type;

    public eRandomItemType ItemType => _type;
    public float ExposureTime => _exposure_time;
    public int NumPlayToSpawn => _num_play_to_spawn;
    public int TouchCountToPop => _num_touch_to_pop;
    public int Spawn_Min => _spawn_count_min;
    public int Spawn_Max => _spawn_count_max;
    public int Spawn_Stage => _spawn_stage_number;
    public eCharacterID Spawn_Character => _spawn_character_type;

    public static RandomItem From(RandomItemDef d) => new()
    {
        _type = d.Type, _exposure_time = d.Exposure, _num_play_to_spawn = d.PlaysToSpawn, _num_touch_to_pop = d.TouchToPop,
        _spawn_count_min = d.CoinMin, _spawn_count_max = d.CoinMax, _spawn_stage_number = d.Stage, _spawn_character_type = d.Character,
    };
}

/// <summary>
/// Holds the balloon's reward tables (Sky, Forest, Valley and the stage table) and puts the balloon
/// out after five combo items in a row, one at a time.
/// </summary>
public sealed class RandomBalloonManager : Singleton_DontDestroy<RandomBalloonManager>, IRandomBalloonSource
{
    public const int TotalKeys = 14;
    public static readonly Vector3 SpawnOffset = new(0, 0, 1);

    public Template? _balloon_template;
    public RandomItem[][] _balloon_item_type_info = [[], [], [], []];
    private GameObject? _balloon_spawned;
    private readonly Dictionary<eRandomItemType, RandomItem> _dic_random_item_info_sky = new();
    private readonly Dictionary<eRandomItemType, RandomItem> _dic_random_item_info_forest = new();
    private readonly Dictionary<eRandomItemType, RandomItem> _dic_random_item_info_valley = new();
    private readonly Dictionary<string, RandomItem> _dic_random_item_info_stage = new(StringComparer.Ordinal);
    // The same rows by stage number, looked up at every exposure and hit without making the number's text.
    private readonly Dictionary<int, RandomItem> _stage_rows = new();
    // A character's model as a balloon shows it, made once: kept by the last balloon that showed it, or by the holder.
    private readonly Dictionary<eCharacterID, GameObject> _character_models = new();
    private GameObject? _model_holder;

    public static RandomBalloonManager? Instance => InstanceBase;

    public IReadOnlyDictionary<eRandomItemType, RandomItem> DicRandomItemInfo_Sky => _dic_random_item_info_sky;
    public IReadOnlyDictionary<eRandomItemType, RandomItem> DicRandomItemInfo_Forest => _dic_random_item_info_forest;
    public IReadOnlyDictionary<eRandomItemType, RandomItem> DicRandomItemInfo_Valley => _dic_random_item_info_valley;
    public IReadOnlyDictionary<string, RandomItem> DicRandomItemInfo_Stage => _dic_random_item_info_stage;
    public GameObject? SpawnedBalloon => IsBalloonExist ? _balloon_spawned : null;

    public void SetTables(Template balloon, RandomItemDef[][] tables)
    {
        _balloon_template = balloon;
        _balloon_item_type_info = new RandomItem[tables.Length][];
        for (int t = 0; t < tables.Length; t++)
        {
            _balloon_item_type_info[t] = new RandomItem[tables[t].Length];
            for (int i = 0; i < tables[t].Length; i++) _balloon_item_type_info[t][i] = RandomItem.From(tables[t][i]);
        }
        BuildTables();
    }

    private void BuildTables()
    {
        var maps = new[] { _dic_random_item_info_sky, _dic_random_item_info_forest, _dic_random_item_info_valley };
        for (int t = 0; t < maps.Length; t++)
        {
            maps[t].Clear();
            if (t < _balloon_item_type_info.Length)
                foreach (var row in _balloon_item_type_info[t]) maps[t].TryAdd(row._type, row);
        }
        _dic_random_item_info_stage.Clear();
        _stage_rows.Clear();
        if (_balloon_item_type_info.Length > ItemContent.StageTable)
            foreach (var row in _balloon_item_type_info[ItemContent.StageTable])
            {
                _dic_random_item_info_stage.TryAdd(row._spawn_stage_number.ToString(CultureInfo.InvariantCulture), row);
                _stage_rows.TryAdd(row._spawn_stage_number, row);
            }
    }

    protected override bool ListensToSceneLoads => true;

    /// <summary>A stage whose balloon brings a character gets its model while it loads, not at the balloon's first hit.</summary>
    protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!ItemLinks.IsStageMode(world) || DicStageInfo is not { _type: eRandomItemType.RIT_Character } row) return;
        if (_character_models.TryGetValue(row._spawn_character_type, out var kept) && kept.IsAlive) return;
        _model_holder ??= world.CreateObject("balloon characters", transform);
        // Made while its holder is shown, so its parts wake now and not at the balloon's first hit.
        _model_holder.SetActive(true);
        CharacterModel(row._spawn_character_type, _model_holder.transform);
        _model_holder.SetActive(false);
    }

    /// <summary>The character's model under <paramref name="parent"/>: the one made before, moved there, or a new one.</summary>
    public GameObject? CharacterModel(eCharacterID id, Transform parent)
    {
        if (_character_models.TryGetValue(id, out var model) && model.IsAlive)
        {
            if (model.transform.parent != parent) model.transform.SetParent(parent, false);
            return model;
        }
        model = ItemLinks.BuildCharacterMeshSet(world, id, parent);
        if (model != null) _character_models[id] = model;
        return model;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsRegisteredInstance) return;
        world.Services.Set<IRandomBalloonSource>(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (world.Services.Get<IRandomBalloonSource>() == this) world.Services.Remove<IRandomBalloonSource>();
    }

    public bool IsBalloonExist => _balloon_spawned is { IsAlive: true, activeSelf: true };

    public void InstantiateBalloon(Vector3 position, Quaternion rotation)
    {
        if (IsBalloonExist || _balloon_template == null) return;
        _balloon_spawned = ItemLinks.SpawnItem(world, _balloon_template, position + SpawnOffset, rotation);
    }

    public void PauseBalloonItem() => SpawnedBalloon?.GetComponent<BalloonMovement>()?.Stop();

    public void ResumeBalloonItem() => SpawnedBalloon?.GetComponent<BalloonMovement>()?.Resume();

    // ---- tables ----

    /// <summary>The theme's table: Sky for the Sky themes, Forest for the Forest themes, Valley otherwise.</summary>
    public IReadOnlyDictionary<eRandomItemType, RandomItem> DicItemInfo => ItemLinks.CurrentTheme(world) switch
    {
        eTheme.Theme_Sky or eTheme.Theme_SkyNight => _dic_random_item_info_sky,
        eTheme.Theme_Forest or eTheme.Theme_ForestNight => _dic_random_item_info_forest,
        _ => _dic_random_item_info_valley,
    };

    /// <summary>The table of the key the player is working towards.</summary>
    public IReadOnlyDictionary<eRandomItemType, RandomItem> DicItemInfo_Key
    {
        get
        {
            int pieces = ItemLinks.CollectedKeyPieces(world);
            if (pieces < ItemLinks.KeyPiecesOfTheme(world, eCrainTheme.Theme_Sky)) return _dic_random_item_info_sky;
            if (pieces < ItemLinks.KeyPiecesOfTheme(world, eCrainTheme.Theme_Forest)) return _dic_random_item_info_forest;
            return _dic_random_item_info_valley;
        }
    }

    public RandomItem? DicStageInfo => _stage_rows.TryGetValue(ItemLinks.StageNumber(world), out var row) ? row : null;

    /// <summary>The row for display time and pop count: the stage's row in stage mode, else the Sky table's row of the type.</summary>
    public RandomItem? GetRandomItemInfo(eRandomItemType type)
    {
        if (ItemLinks.IsStageMode(world)) return DicStageInfo;
        return _dic_random_item_info_sky.TryGetValue(type, out var row) ? row : null;
    }

    public int TotalKeyCount => TotalKeys;

    public int GetNumPlayToSpawnItem(eRandomItemType type) => type switch
    {
        eRandomItemType.RIT_Character => DicItemInfo.TryGetValue(type, out var c) ? c._num_play_to_spawn : 0,
        eRandomItemType.RIT_KeyPiece => DicItemInfo_Key.TryGetValue(type, out var k) ? k._num_play_to_spawn : 0,
        _ => 0,
    };

    public bool IsThemeCharacterUnlocked(eTheme theme)
    {
        int pieces = ItemLinks.CollectedKeyPieces(world);
        return theme switch
        {
            eTheme.Theme_Valley => pieces >= TotalKeys,
            eTheme.Theme_Forest or eTheme.Theme_ForestNight => pieces >= ItemLinks.KeyPiecesOfTheme(world, eCrainTheme.Theme_Forest),
            eTheme.Theme_Sky or eTheme.Theme_SkyNight => pieces >= ItemLinks.KeyPiecesOfTheme(world, eCrainTheme.Theme_Sky),
            _ => false,
        };
    }

    public bool IsItemReady(eRandomItemType type)
    {
        if (ItemLinks.IsStageMode(world))
        {
            if (type is not (eRandomItemType.RIT_KeyPiece or eRandomItemType.RIT_Character)) return false;
            return DicStageInfo is { } row && row._type == type;
        }
        if (type == eRandomItemType.RIT_KeyPiece)
        {
            if (ItemLinks.IsKeyAcquired(world, eConditionalItemType.COIT_Key_Valley)) return false;
            return ItemLinks.CollectedKeyPieces(world) < ItemLinks.TotalKeyAmount(world)
                   && ItemLinks.PlayCountForKeyPiece(world) >= (DicItemInfo_Key.TryGetValue(type, out var k) ? k._num_play_to_spawn : 0);
        }
        if (type == eRandomItemType.RIT_Character)
        {
            var theme = ItemLinks.CurrentTheme(world);
            return IsThemeCharacterUnlocked(theme)
                   && ItemLinks.HasAllClawCharacters(world, theme)
                   && !ItemLinks.HasAllBalloonCharacters(world, theme)
                   && ItemLinks.PlayCountForCharacter(world) >= (DicItemInfo.TryGetValue(type, out var c) ? c._num_play_to_spawn : 0);
        }
        return false;
    }

    /// <summary>Coins a popped balloon pays: the stage row's count in stage mode (the theme's coin row when the stage has none), else the theme's row.</summary>
    public int ItemSpawnCount(eRandomItemType type)
    {
        RandomItem? row = null;
        if (ItemLinks.IsStageMode(world)) row = DicStageInfo;
        if (row == null && !DicItemInfo.TryGetValue(type, out row)) return 0;
        return world.Random.Range(row._spawn_count_min, row._spawn_count_max);
    }
}
