using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>The small panel naming an item just won; its camera object shows the item's model.</summary>
public sealed class Comp_Item : Component
{
    public UiText? _got_item_name;
    public GameObject? _item_ui_cam;
    /// <summary>Where the camera's picture of the item is shown.</summary>
    public UiImage? _item_view;

    private Sprite? _view;

    /// <summary>The picture the item camera renders into; it lasts with the interface, so each run's camera can use it again.</summary>
    public RenderTextureRef? Picture => _view?.texture;

    /// <summary>The camera that looks at the item (it renders only while the screen is up) and the picture it renders into.</summary>
    public void UseCamera(GameObject camera, RenderTextureRef picture)
    {
        _item_ui_cam = camera;
        camera.SetActive(gameObject.activeInHierarchy);
        if (_view?.texture != picture) _view = new Sprite("item_view", SpriteShape.Rect) { texture = picture };
        if (_item_view != null) _item_view.sprite = _view;
    }

    public string GotItemName => _got_item_name?.text ?? "";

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
