using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>The small panel naming an item just won; its camera object shows the item's model.</summary>
public sealed class Comp_Item : Component
{
    public UiText? _got_item_name;
    public GameObject? _item_ui_cam;

    public void SetGotItemName(string name)
    {
        if (_got_item_name != null) _got_item_name.text = name;
    }

    protected override void OnEnable()
    {
        if (_item_ui_cam is { IsAlive: true }) _item_ui_cam.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_item_ui_cam is { IsAlive: true }) _item_ui_cam.SetActive(false);
    }
}
