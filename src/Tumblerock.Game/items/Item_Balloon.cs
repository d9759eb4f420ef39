using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Items;

/// <summary>The model shown inside the balloon for a reward, and the item it pays out (coins).</summary>
public sealed class RandomItemModel
{
    public eRandomItemType _type;
    public GameObject? _models;
    public Template? _item_template;

    public GameObject? ModelTemplate => _models;
    public Template? ItemTemplate => _item_template;
}

/// <summary>
/// The prize balloon: drifts ahead of the character, shows its possible rewards in turn once hit,
/// locks the shown one from the second hit (when there is a choice) and pops after the counted hits:
/// a spray of coins that fly to the character, or a key piece or character shown on the item screen
/// while the game stands still for four seconds.
/// </summary>
public sealed class Item_Balloon : Item
{
    public const float PresentationSeconds = 4f;
    public const int CoinTiltRange = 45;
    public const int CoinHeadingRange = 365;
    public const int CoinSpeedMin = 5;
    public const int CoinSpeedMax = 10;
    /// <summary>The spray starts above the balloon's middle, clear of the character that just hit it.</summary>
    public static readonly Vector3 CoinSprayOffset = new(0, ItemTemplates.BalloonHeight + 1f, 0);

    public ulong _available_item_bitmask = 1;
    public int _number_available_items;
    public float _life_time = 50f;
    public Vector3 _effect_offset = new(0, 1, 0);
    public bool _is_item_locked;
    public eRandomItemType _current_item_type;
    public BalloonMoveDef[] _balloon_move_attributes = [];
    private readonly Dictionary<eRandomItemType, BalloonMoveDef> _dic_move_attributes = new();
    public RandomItemModel[] _item_models_in_balloon = [];
    private readonly Dictionary<eRandomItemType, RandomItemModel> _dic_model = new();
    /// <summary>Key mesh objects by the theme whose key they are.</summary>
    public Dictionary<eTheme, GameObject> _dic_model_for_key = new();
    private GameObject? _shown_character;
    public eCharacterID _selected_character;
    public Vector3 _balloon_ui_position_character = new(0, 4999.11f, 1);
    public Vector3 _balloon_ui_position_key = new(0, 4999, 2);
    public Vector3 _balloon_ui_rotation = new(0, 45, 0);
    private BalloonText? _text;
    private BalloonLook? _look;
    private BalloonMovement? _movement;
    private bool _exposing;
    private bool _exposure_waits;
    private eRandomItemType _exposed;
    private double _exposed_until;
    private Func<bool>? _expose_step;
    private double _farewell_at;
    private Action? _life_over, _after_presentation;
    private ItemPresentation? _presentation;

    public BalloonText? MyText => _text ??= GetComponentInChildren<BalloonText>(true);
    public BalloonLook? MyLook => _look ??= GetComponentInChildren<BalloonLook>(true);
    public BalloonMovement? MyMovement => _movement ??= GetComponentInChildren<BalloonMovement>(true);
    public int NumberOfAvailableItems => _number_available_items;
    public bool IsItemLocked => _is_item_locked;
    public eRandomItemType CurrentItemType => _current_item_type;
    public bool IsAvailable(eRandomItemType t) => t < eRandomItemType.RIT_MAX && (_available_item_bitmask & (1UL << (int)t)) != 0;

    private RandomBalloonManager? Manager => RandomBalloonManager.In(world);

    public override void Init()
    {
        base.Init();
        DecideAvailableItems();
        FillMaps();
        _is_item_locked = false;
        _current_item_type = eRandomItemType.RIT_Coin;
        KillMe(_life_time);
    }

    /// <summary>
    /// Coins outside stage mode, a ready character in stage mode. A balloon with nothing to offer
    /// (a stage whose row is a key piece, or no stage row) pays coins, so its display never runs empty.
    /// </summary>
    private void DecideAvailableItems()
    {
        _available_item_bitmask = 0;
        var m = Manager;
        if (!ItemLinks.IsStageMode(world)) _available_item_bitmask |= 1UL << (int)eRandomItemType.RIT_Coin;
        else if (m != null && m.IsItemReady(eRandomItemType.RIT_Character)) _available_item_bitmask |= 1UL << (int)eRandomItemType.RIT_Character;
        if (_available_item_bitmask == 0) _available_item_bitmask = 1UL << (int)eRandomItemType.RIT_Coin;
        _number_available_items = System.Numerics.BitOperations.PopCount(_available_item_bitmask);
    }

    private void FillMaps()
    {
        _dic_move_attributes.Clear();
        foreach (var a in _balloon_move_attributes) _dic_move_attributes.TryAdd(a.Type, a);
        _dic_model.Clear();
        foreach (var mdl in _item_models_in_balloon) _dic_model.TryAdd(mdl._type, mdl);
    }

    public override void Reset_Back_To_Pool()
    {
        base.Reset_Back_To_Pool();
        MyLook?.ResetScale();
        if (_dic_model.TryGetValue(_current_item_type, out var m)) m._models?.SetActive(false);
        _available_item_bitmask = 0;
        _exposing = false;
    }

    public override void UpdateMovement() { }

    public override bool CheckPositionToRemoveBehind => false;

    public override void ProcessPlayerCollision()
    {
        if (ItemLinks.CanHitBalloon(Player)) GetComponent<BalloonTouch>()?.Touched();
    }

    public override void PlayEffect_ItemCollection() => ItemLinks.PlayEffect(world, eCommonEffect.CE_Coin_Collection, transform.position);

    public override void PlaySound_ItemCollection() => ItemLinks.PlaySound(world, eCommonSound.CS_Coin);

    // ---- the display cycle ----

    public void StartExposingItems()
    {
        if (_exposing) return;
        _exposing = true;
        _exposure_waits = false;
        _exposed = eRandomItemType.RIT_MAX;
        EachFrame(_expose_step ??= ExposeStep);
    }

    /// <summary>
    /// One frame of the display cycle: each available reward in turn for its exposure time, from the last kind
    /// down, until one is locked. A wait ends on the frame a sequence's wait of that length would.
    /// </summary>
    private bool ExposeStep()
    {
        if (_exposure_waits)
        {
            if (world.Time.Time + WaitEpsilon < _exposed_until) return true;
            _exposure_waits = false;
            if (_is_item_locked) return _exposing = false;
            _exposed = Previous(_exposed);
        }
        for (int kinds = 0; kinds <= (int)eRandomItemType.RIT_MAX; kinds++)
        {
            var t = _exposed;
            if (IsAvailable(t))
            {
                if (ItemLinks.IsStageMode(world)) ShowItemModelStage(t, Manager?.DicStageInfo?._spawn_character_type ?? eCharacterID.Char_Chicken);
                else ShowItemModel(t);
                _current_item_type = t;
                _exposed_until = world.Time.Time + Math.Max(0f, ExposureSeconds(t));
                _exposure_waits = true;
                return true;
            }
            if (_is_item_locked) break;
            _exposed = Previous(t);
        }
        return _exposing = false;
    }

    // The scheduler's own tolerance for a wait that has come due.
    private const double WaitEpsilon = 1e-5;

    private static eRandomItemType Previous(eRandomItemType t) => t == 0 ? eRandomItemType.RIT_MAX : t - 1;

    private RandomItem? RowOf(eRandomItemType t) => Manager?.GetRandomItemInfo(t);

    private float ExposureSeconds(eRandomItemType t) => RowOf(t)?._exposure_time ?? 0.5f;

    public void ShowItemModel(eRandomItemType t)
    {
        foreach (var m in _item_models_in_balloon) ActivateItemModel(m._type, m._type == t);
    }

    public void ShowItemModelStage(eRandomItemType t, eCharacterID character)
    {
        if (t == eRandomItemType.RIT_Character) PutCharacterModel(character);
        if (t == eRandomItemType.RIT_KeyPiece) PutKeyModel();
        if (_dic_model.TryGetValue(t, out var m)) m._models?.SetActive(true);
    }

    public void ActivateItemModel(eRandomItemType type, bool show)
    {
        if (show && type == eRandomItemType.RIT_Character)
        {
            _selected_character = ItemLinks.RandomBalloonCharacterNotOwned(world, ItemLinks.CurrentTheme(world));
            PutCharacterModel(_selected_character);
            ItemLinks.NoteSucceedGetCharacterStage(world, false);
        }
        if (show && type == eRandomItemType.RIT_KeyPiece) PutKeyModel();
        if (_dic_model.TryGetValue(type, out var m)) m._models?.SetActive(show);
    }

    private void PutCharacterModel(eCharacterID id)
    {
        if (!_dic_model.TryGetValue(eRandomItemType.RIT_Character, out var entry) || entry._models == null) return;
        var mesh = Manager?.CharacterModel(id, entry._models.transform);
        if (_shown_character != mesh && _shown_character is { IsAlive: true } shown && shown.transform.parent == entry._models.transform)
            shown.SetActive(false);
        _shown_character = mesh;
        mesh?.SetActive(true);
    }

    private void PutKeyModel()
    {
        var key = GetKeyType();
        foreach (var kv in _dic_model_for_key) kv.Value.SetActive(kv.Key == key);
    }

    /// <summary>The key the collected pieces are working towards.</summary>
    public eTheme GetKeyType()
    {
        int pieces = ItemLinks.CollectedKeyPieces(world);
        if (pieces < ItemLinks.KeyPiecesOfTheme(world, eCrainTheme.Theme_Sky)) return eTheme.Theme_Sky;
        if (pieces < ItemLinks.KeyPiecesOfTheme(world, eCrainTheme.Theme_Forest)) return eTheme.Theme_Forest;
        return eTheme.Theme_Valley;
    }

    /// <summary>"Sky Key", "Forest Key" or "Valley Key" in the player's language.</summary>
    public string GetKeyName() => ItemLinks.Phrase(world, GetKeyType() switch
    {
        eTheme.Theme_Sky => "KeySky",
        eTheme.Theme_Forest => "KeyForest",
        _ => "KeyValley",
    });

    public void LockCurrentItem()
    {
        _is_item_locked = true;
        if (_dic_move_attributes.TryGetValue(_current_item_type, out var a)) MyMovement?.Apply(a);
    }

    /// <summary>Counted hits that pop the balloon with the locked reward; a row's 0 counts as 1.</summary>
    public int PopCountForLockedItem
    {
        get
        {
            int n = RowOf(_current_item_type)?._num_touch_to_pop ?? 1;
            return n <= 0 ? 1 : n;
        }
    }

    // ---- paying out ----

    public void Reward_Item()
    {
        MyMovement?.Stop();
        MyLook?.ResetScale();
        MyText?.SetActiveBalloonText(false);
        ItemStats.Of(world).balloons_popped++;
        switch (_current_item_type)
        {
            case eRandomItemType.RIT_KeyPiece:
                Reward_KeyPiece();
                ItemLinks.PlaySound(world, eCommonSound.CS_Collect_Key);
                break;
            case eRandomItemType.RIT_Character:
                Reward_Character();
                ItemLinks.PlaySound(world, eCommonSound.CS_Collect_Key);
                break;
            default:
                Reward_Coins();
                KillMe(0f);
                break;
        }
    }

    /// <summary>The coins are paid and saved when the balloon pops; the spray that flies to the character shows them.</summary>
    public void Reward_Coins()
    {
        int n = Manager?.ItemSpawnCount(eRandomItemType.RIT_Coin) ?? 0;
        if (n <= 0) return;
        ItemLinks.AddCoinsAndSave(world, n);
        ItemLinks.CountCoins(Player, n);
        ItemStats.Of(world).coins_collected += n;
        if (!_dic_model.TryGetValue(eRandomItemType.RIT_Coin, out var entry) || entry._item_template == null) return;
        var r = world.Random;
        for (int i = 0; i < n; i++)
        {
            var go = ItemLinks.SpawnItem(world, entry._item_template, transform.position + CoinSprayOffset, Quaternion.Identity);
            if (go?.GetComponent<Item_Coin>() is not { } coin) continue;
            coin.SetMagnetRandomItemMode(true);
            go.transform.eulerAngles = new Vector3(r.Range(-CoinTiltRange, CoinTiltRange), r.Range(0, CoinHeadingRange), 0);
            coin.SetInitialSpeedForRandomItem(r.Range(CoinSpeedMin, CoinSpeedMax), 0f);
            coin.ShowTrail(true);
        }
    }

    public void Reward_KeyPiece()
    {
        ItemLinks.ShowItemScreen(world, GetKeyName());
        if (ItemLinks.IsStageMode(world)) ItemLinks.SetStageFlag(world, eStageLevelStates.SLS_Completed_Key);
        transform.position = _balloon_ui_position_key;
        ItemLinks.AddKeyPieceAndSave(world);
        Present();
    }

    public void Reward_Character()
    {
        var id = _selected_character;
        if (ItemLinks.IsStageMode(world))
        {
            id = Manager?.DicStageInfo?._spawn_character_type ?? id;
            ItemLinks.SetStageFlag(world, eStageLevelStates.SLS_Completed_Character);
        }
        ItemLinks.AddBalloonCharacterAndSave(world, id);
        ItemLinks.ShowItemScreen(world, ItemLinks.CharacterName(world, id));
        transform.position = _balloon_ui_position_character;
        transform.eulerAngles = _balloon_ui_rotation;
        Present();
    }

    /// <summary>The won item on the item screen while the game stands still, then the farewell (and in stage mode the stage's end).</summary>
    private void Present()
    {
        _presentation ??= new ItemPresentation(this, PresentationSeconds);
        _presentation.Start(_after_presentation ??= AfterPresentation);
    }

    private void AfterPresentation()
    {
        var player = Player;
        KillMe(0f);
        if (ItemLinks.IsStageMode(world)) ItemLinks.FinishStageCharacter(player);
    }

    public void KillMe() => KillMe(0f);

    /// <summary>The farewell after so many seconds, in place of one set before; at once for none.</summary>
    public void KillMe(float seconds)
    {
        if (seconds <= 0)
        {
            _farewell_at = double.PositiveInfinity;
            Farewell();
            return;
        }
        _farewell_at = world.Time.Time + seconds;
        After(seconds, _life_over ??= LifeOver);
    }

    // A farewell set again leaves the earlier wait running: only the last one's time counts.
    private void LifeOver()
    {
        if (world.Time.Time + WaitEpsilon < _farewell_at) return;
        _farewell_at = double.PositiveInfinity;
        Farewell();
    }

    private void Farewell()
    {
        ItemLinks.PlayEffect(world, eCommonEffect.CE_Summon_Eagle, transform.position + _effect_offset);
        ItemSpawnManager.In(world)?.InvokeShowComboItems(true);
        ItemLinks.DespawnItem(world, SpawnRoot);
    }
}
