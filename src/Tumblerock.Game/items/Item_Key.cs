using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Items;

/// <summary>
/// A key on the course: it opens the next claw-machine theme, adds a key piece, and is shown on the
/// item screen for four seconds of frozen game time before it goes.
/// </summary>
public sealed class Item_Key : Item
{
    public eConditionalItemType _item_type;
    public Vector3 _effect_offset = new(0, 1, 0);
    /// <summary>Where the key is shown to the item screen's camera.</summary>
    public Vector3 _balloon_ui_position_key = new(0, 4999, 2);
    private bool _collected;

    public eConditionalItemType KeyType { get => _item_type; set => _item_type = value; }

    /// <summary>The key of the first theme whose key the player does not have yet.</summary>
    public override void Init()
    {
        base.Init();
        _collected = false;
        _item_type = NextKey(world);
        if (GetComponentInChildren<ItemSpin>() is { } spin) spin._real_time = false;
    }

    public static eConditionalItemType NextKey(GameWorld world)
    {
        for (var k = eConditionalItemType.COIT_Key_Sky; k < eConditionalItemType.COIT_Key_MAX; k++)
            if (!ItemLinks.IsKeyAcquired(world, k)) return k;
        return eConditionalItemType.COIT_Key_Valley;
    }

    public override void PlayEffect_ItemCollection() => ItemLinks.PlayEffect(world, eCommonEffect.CE_Collect_Key, transform.position);

    public override void PlaySound_ItemCollection() => ItemLinks.PlaySound(world, eCommonSound.CS_Collect_Key);

    public override void ProcessPlayerCollision()
    {
        if (_collected) return;
        _collected = true;
        ItemLinks.SaveKeyAcquired(world, _item_type);
        ItemLinks.ShowItemScreen(world, ItemLinks.Phrase(world, "CraneUnlocked"));
        world.Tweens.Kill(transform);
        transform.position = _balloon_ui_position_key;
        // It keeps turning on the item screen while the game stands still.
        if (GetComponentInChildren<ItemSpin>() is { } spin) spin._real_time = true;
        ItemLinks.AddKeyPieceAndSave(world);
        new ItemPresentation(this, Item_Balloon.PresentationSeconds).Start(Farewell);
    }

    /// <summary>A collected key does not go back to the pool.</summary>
    private void Farewell()
    {
        ItemLinks.PlayEffect(world, eCommonEffect.CE_Summon_Eagle, transform.position + _effect_offset);
        world.Destroy(gameObject);
    }

    public override bool CheckPositionToRemoveBehind => base.CheckPositionToRemoveBehind && !_collected;
}

/// <summary>
/// A character lying on the course: touching it turns the player's character into that one on the
/// spot and unlocks it. The three character channels differ only in the record flag they set.
/// </summary>
public sealed class Item_Character : Item
{
    public eCharacterID _char_ID;
    public eCollectableItemType _item_type = eCollectableItemType.character_i;
    /// <summary>The character's mesh set, which becomes the player's when collected.</summary>
    public Transform? _mesh_set;
    private bool _collected;

    public eCharacterID CharacterID { get => _char_ID; set => _char_ID = value; }

    public override void Init()
    {
        base.Init();
        _collected = false;
    }

    public override void PlayEffect_ItemCollection() => ItemLinks.PlayEffect(world, eCommonEffect.CE_CollectCharacterItem, transform.position);

    public override void PlaySound_ItemCollection() => ItemLinks.PlaySound(world, eCommonSound.CS_CollectCharacterItem);

    public override void ProcessPlayerCollision()
    {
        if (_collected) return;
        var player = Player;
        if (player == null || _mesh_set is not { gameObject.IsAlive: true } set) return;
        _collected = true;
        ItemLinks.SwapCharacterMesh(world, player, set, _char_ID);
        _mesh_set = null;
        ItemLinks.AddItemCharacterAndSave(world, _item_type, _char_ID);
        // Its mesh now belongs to the character: this item cannot be taken from the pool again.
        world.Destroy(SpawnRoot);
    }
}
