using Tumblerock.Engine;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Items;

/// <summary>
/// A combo item: it sits on a stone and is collected by landing there (the jumper reads the stone's
/// attached item). It shows the combo count the landing would reach, and hides with all the others
/// while a balloon is out.
/// </summary>
public sealed class Item_Combo : Item, IComboCollectable
{
    public Item_Combo? _item_prev;
    /// <summary>One count display per combo count; entry i is shown for count i.</summary>
    public GameObject[] ComboTemplates = [];
    public MeshRenderer? _renderer;
    /// <summary>Further parts of the look that hide with it.</summary>
    public MeshRenderer[] _other_renderers = [];
    private bool _listening;

    public Item_Combo? PreviousComboItem { get => _item_prev; set => _item_prev = value; }
    public MeshRenderer? MyRenderer => _renderer ??= GetComponentInChildren<MeshRenderer>(true);
    public bool IsShown => MyRenderer is { enabled: true };

    public override void Init()
    {
        base.Init();
        if (ItemSpawnManager.In(world) is { } m)
        {
            m.AddShowListener(this);
            _listening = true;
        }
    }

    public override void Reset_Back_To_Pool()
    {
        base.Reset_Back_To_Pool();
        if (_listening) ItemSpawnManager.In(world)?.RemoveShowListener(this);
        _listening = false;
        _item_prev = null;
    }

    public override void ProcessStonesBelow()
    {
        RideStoneBelow();
        if (_my_stone != null) _my_stone.AttachedComboItem = this;
    }

    public void UpdateComboCount(int count)
    {
        for (int i = 0; i < ComboTemplates.Length; i++) ComboTemplates[i]?.SetActive(false);
        if (ComboTemplates.Length == 0) return;
        var shown = ComboTemplates[Math.Clamp(count, 0, ComboTemplates.Length - 1)];
        shown?.SetActive(true);
    }

    /// <summary>
    /// The combo item just behind this one in its batch is still lying there. A pooled predecessor
    /// taken again for a later batch lies ahead of this one and no longer counts.
    /// </summary>
    public bool IsComboBroken =>
        _item_prev is { IsAlive: true } prev && prev.gameObject.activeInHierarchy && prev.transform.position.Z < transform.position.Z;

    public void KillMe()
    {
        ItemLinks.PlayEffect(world, eCommonEffect.CE_Balloon_Combo, transform.position);
        ItemLinks.Rumble(world);
        ItemStats.Of(world).combo_items++;
        ItemSpawnManager.In(world)?.RemoveItemFromList(this);
        ItemLinks.DespawnItem(world, SpawnRoot);
    }

    /// <summary>Shows or hides the item's look and its count.</summary>
    public void ListenerShow(bool show)
    {
        var r = MyRenderer;
        if (r != null) r.enabled = show;
        for (int i = 0; i < _other_renderers.Length; i++) _other_renderers[i].enabled = show;
        for (int i = 0; i < ComboTemplates.Length; i++)
            if (ComboTemplates[i]?.GetComponent<TextMesh>() is { } t) t.enabled = show;
    }
}
