/*
 * Builds the collectable items in code, as game objects with a look, a pick-up trigger and the
 * item component that runs them. For turns a channel's content name into a Template and keeps it
 * per item type, Coin is kept in a field of its own, and Balloon makes a new Template at each
 * call. The templates wrap the builder methods below, which assemble meshes from one shared
 * ItemModels with the helpers Part, Pickup and Label. The balloon's builder borrows the coin's
 * look for display and hands over the Coin template, from which the popped balloon spawns its
 * spray. ItemSpin is the small component that turns the looks.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Items;

/// <summary>Turns an item or its look slowly about the vertical axis (in real time for the item screen, which runs while the game stands still).</summary>
public sealed class ItemSpin : Component, IUpdatable
{
    /// <summary>
    /// At 150 a full turn takes 360 / 150 = 2.4 seconds; several builders below set a slower rate.
    /// </summary>
    public float _degrees_per_second = 150f;
    public bool _real_time;

    public void Update()
    {
        float dt = _real_time ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
        // A stopped clock gives no step, so the rotation stays exactly as it was.
        if (dt <= 0) return;
        // The new turn is multiplied on the left, so it goes about the parent's vertical axis even
        // when the object itself is tilted. At 150 degrees per second a frame of 0.02 s adds 3
        // degrees.
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _degrees_per_second * dt * MathF.PI / 180f) * transform.localRotation;
    }
}

/// <summary>
/// The item templates by content name: "coin", "combo", "key", "character" (which shows its
/// channel's character) and the balloon. Each is built by code from <see cref="ItemModels"/>.
/// </summary>
public sealed class ItemTemplates
{
    /// <summary>
    /// Has accepts exactly these names, so the list must stay in step with the switch in For. The
    /// balloon is not among them because it is fetched through Balloon().
    /// </summary>
    public static readonly string[] Names = ["coin", "combo", "key", "character"];
    public const float PickRadius = 0.42f;
    /// <summary>
    /// With its centre at BalloonHeight the sphere reaches from 1.6 - 0.7 = 0.9 to 2.3 above the
    /// root.
    /// </summary>
    public const float BalloonRadius = 0.7f;
    /// <summary>The balloon's centre above its root: above a standing character, in reach of a jump.</summary>
    public const float BalloonHeight = 1.6f;
    /// <summary>
    /// Must not exceed the length of ComboNumbers, which BuildCombo reads with the same index.
    /// </summary>
    public const int ComboCounts = 5;

    /// <summary>
    /// BuildBalloon casts the index to eTheme, so the order here decides which theme gets which
    /// colour. The key on the course uses entry 0.
    /// </summary>
    private static readonly Rgba[] KeyColors = [Rgba.From255(255, 196, 40), Rgba.From255(120, 214, 120), Rgba.From255(255, 140, 80)];
    private static readonly string[] ComboNumbers = ["1", "2", "3", "4", "5"];

    private readonly ItemModels _models = new();
    private readonly ItemContent _content;
    /// <summary>
    /// The key is the type alone: a second channel of the same type gets the first one's template,
    /// even if it names another template or character.
    /// </summary>
    private readonly Dictionary<eCollectableItemType, Template> _byType = new();
    private Template? _coin;

    public ItemTemplates(ItemContent content) { _content = content; }

    public static bool Has(string name) => Array.IndexOf(Names, name) >= 0;

    public ItemModels Models => _models;

    /// <summary>The template of a channel (one per type, built on first use), or nothing for an unknown name.</summary>
    public Template? For(ItemChannelDef channel)
    {
        if (_byType.TryGetValue(channel.Type, out var t)) return t;
        // The character builder captures the channel and reads its character and type when an
        // object is built; the other builders need nothing from the channel.
        t = channel.Template switch
        {
            "coin" => Coin,
            "combo" => DelegateTemplate.Of("combo", BuildCombo),
            "key" => DelegateTemplate.Of("key", BuildKey),
            "character" => DelegateTemplate.Of("character_" + channel.Character, go => BuildCharacter(go, channel.Character, channel.Type)),
            _ => null,
        };
        // An unknown name is not stored, so asking again runs the switch again and gives null
        // again.
        if (t != null) _byType[channel.Type] = t;
        return t;
    }

    /// <summary>
    /// Channels reach this through For and the balloon reaches it directly, so course coins and
    /// balloon coins come from the same template instance.
    /// </summary>
    public Template Coin => _coin ??= DelegateTemplate.Of("coin", BuildCoin);

    private static Material Lit(string name, Rgba color, float emission = 0f) => new(name, color) { emission = emission };

    /// <summary>
    /// A rotation or scale left out means none and 1. The layer is copied from the parent at this
    /// moment, so a builder has to set the parent's layer before it adds parts.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, MeshData mesh, Material m, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale ?? Vector3.One;
        go.AddComponent<MeshRenderer>().Set(mesh, m);
        go.layer = parent.layer;
        return go;
    }

    /// <summary>
    /// Sets the layer as well as the trigger sphere, which is why the builders call it before they
    /// create children that copy the layer. The centre is in the object's own space.
    /// </summary>
    private static void Pickup(GameObject go, float radius, Vector3 center)
    {
        go.layer = Layers.Item;
        var c = go.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = radius;
        c.center = center;
    }

    // ---- coin ----

    private void BuildCoin(GameObject go) => BuildCoin(go, withItem: true);

    /// <summary>
    /// Without the item only the turning look is built: no trigger, trail or Item_Coin, so the coin
    /// shown inside the balloon cannot be collected.
    /// </summary>
    private void BuildCoin(GameObject go, bool withItem)
    {
        if (withItem) Pickup(go, PickRadius, Vector3.Zero);
        var look = go.world.CreateObject("look", go.transform);
        look.layer = go.layer;
        look.AddComponent<ItemSpin>();
        // A quarter turn about X carries the mesh's Y axis onto Z. Rim and face need it, while the
        // mark is added without it.
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Part(look, "rim", _models.CoinRim, Lit("coin_rim", ItemModels.Gold, 0.25f), Vector3.Zero, face);
        Part(look, "face", _models.CoinFace, Lit("coin_face", ItemModels.GoldLight, 0.3f), Vector3.Zero, face);
        Part(look, "mark", _models.CoinMark, Lit("coin_mark", ItemModels.GoldDark, 0.15f), Vector3.Zero);
        if (!withItem) return;
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.22f;
        trail.startColor = ItemModels.GoldLight.WithAlpha(0.85f);
        trail.endColor = ItemModels.Gold.WithAlpha(0f);
        // Off until Item_Coin.ShowTrail turns it on, which the balloon does for each coin of its
        // spray.
        trail.enabled = false;
        // Item_Coin looks for its collider with GetComponent, so the collider has to stay on this
        // object and not move to a child.
        go.AddComponent<Item_Coin>();
    }

    // ---- combo ----

    private void BuildCombo(GameObject go)
    {
        // Set before the parts are added, because Part copies it.
        go.layer = Layers.Item;
        var gem = Part(go, "gem", _models.ComboGem, Lit("combo_gem", ItemModels.ComboPink, 0.2f), new Vector3(0, 0.1f, 0));
        // The spin sits on the gem and the labels hang from the root, so the digits do not turn
        // with it. A full turn takes 4 seconds.
        gem.AddComponent<ItemSpin>()._degrees_per_second = 90f;
        var ring = Part(go, "ring", _models.Ring, Lit("combo_ring", ItemModels.ComboRing, 0.4f), new Vector3(0, -0.28f, 0));
        var counts = new GameObject[ComboCounts];
        // The five labels share the gem's centre, so only the first starts active. The array keeps
        // them in order: index 0 holds "1" and index 4 holds "5".
        for (int i = 0; i < counts.Length; i++)
        {
            var label = go.world.CreateObject("count_" + ComboNumbers[i], go.transform);
            label.transform.localPosition = new Vector3(0, 0.1f, 0);
            var text = label.AddComponent<TextMesh>();
            text.text = ComboNumbers[i];
            text.characterSize = 0.55f;
            text.color = Rgba.White;
            text.outlineColor = Rgba.From255(150, 20, 60);
            text.outlinePixels = 3f;
            label.SetActive(i == 0);
            counts[i] = label;
        }
        var combo = go.AddComponent<Item_Combo>();
        combo.ComboTemplates = counts;
        combo._renderer = gem.GetComponent<MeshRenderer>();
        combo._other_renderers = [ring.GetComponent<MeshRenderer>()!];
    }

    // ---- key ----

    private void BuildKey(GameObject go)
    {
        // Slightly wider than a coin's reach: 0.42 + 0.05 = 0.47.
        Pickup(go, PickRadius + 0.05f, Vector3.Zero);
        var look = go.world.CreateObject("look", go.transform);
        look.layer = go.layer;
        look.AddComponent<ItemSpin>()._degrees_per_second = 120f;
        // The colour goes to the mesh and the material stays white; the balloon's keys are made
        // the same way.
        Part(look, "key", _models.Key(KeyColors[0]), Lit("key", Rgba.White, 0.12f), Vector3.Zero);
        var key = go.AddComponent<Item_Key>();
        // A key found on the course has its own presentation position, separate from the one the
        // balloon receives.
        key._balloon_ui_position_key = _content.Presentation.CourseKey;
    }

    // ---- character ----

    private void BuildCharacter(GameObject go, eCharacterID id, eCollectableItemType type)
    {
        // The sphere is raised to the body and spans heights from -0.05 to 0.95.
        Pickup(go, 0.5f, new Vector3(0, 0.45f, 0));
        var ring = Part(go, "ring", _models.Ring, Lit("character_ring", ItemModels.CharacterRing, 0.5f), new Vector3(0, 0.02f, 0), null, new Vector3(1.3f));
        ring.AddComponent<ItemSpin>()._degrees_per_second = 60f;
        var holder = go.world.CreateObject("holder", go.transform);
        // Half a turn about the vertical, so the character's +Z points along the item's -Z.
        holder.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var set = ItemLinks.BuildCharacterMeshSet(go.world, id, holder.transform);
        var item = go.AddComponent<Item_Character>();
        item._char_ID = id;
        item._item_type = type;
        // The builder may return no mesh set; the item then keeps null here and only the ring is
        // visible.
        item._mesh_set = set?.transform;
    }

    // ---- balloon ----

    public Template Balloon() => DelegateTemplate.Of("balloon", BuildBalloon);

    /// <summary>
    /// The root stays at the balloon's foot, and three branches hang from it: the look and the
    /// reward models at BalloonHeight, and the labels above them. Item_Balloon moves the root and
    /// switches the models.
    /// </summary>
    private void BuildBalloon(GameObject go)
    {
        var def = _content.Balloon;
        Pickup(go, BalloonRadius, new Vector3(0, BalloonHeight, 0));
        var lookObject = go.world.CreateObject("look", go.transform);
        lookObject.layer = go.layer;
        lookObject.transform.localPosition = new Vector3(0, BalloonHeight, 0);
        var renderer = lookObject.AddComponent<MeshRenderer>();
        // Only the mesh is set here; the opaque and the clear material are handed to BalloonLook
        // below.
        renderer.mesh = _models.Balloon;
        // Turned upside down and placed 0.7 below the centre, which is the lower edge of the
        // trigger sphere.
        var knot = Part(lookObject, "knot", _models.BalloonKnot, Lit("balloon_knot", def.Colors[0]), new Vector3(0, -0.7f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        var cord = Part(lookObject, "string", _models.BalloonString, Lit("balloon_string", Rgba.From255(250, 250, 250)), new Vector3(0, -1.15f, 0));
        var question = go.world.CreateObject("question", lookObject.transform);
        question.transform.localPosition = Vector3.Zero;
        var q = question.AddComponent<TextMesh>();
        q.text = "?";
        q.characterSize = 0.7f;
        q.color = Rgba.White;
        q.outlineColor = Rgba.From255(120, 30, 60);
        q.outlinePixels = 3f;
        var look = lookObject.AddComponent<BalloonLook>();
        look._colors = def.Colors;
        look._renderer = renderer;
        look._question_mark = question;
        look._trimmings = [knot.GetComponent<MeshRenderer>()!, cord.GetComponent<MeshRenderer>()!];
        // Both materials start from the first colour, so the balloon definition needs at least
        // one.
        look._balloon_material_opaq = new Material("balloon", def.Colors[0]) { emission = 0.1f };
        look._balloon_material_alpha = new Material("balloon_clear", def.Colors[0].WithAlpha(0.6f)) { emission = 0.1f, transparent = true };
        look._mesh_simple_balloon = _models.Balloon;
        look._mesh_question_balloon = _models.Balloon;

        var models = go.world.CreateObject("models", go.transform);
        models.transform.localPosition = new Vector3(0, BalloonHeight, 0);
        var coinModel = go.world.CreateObject("coin_model", models.transform);
        coinModel.transform.localScale = new Vector3(1.3f);
        BuildCoin(coinModel, withItem: false);
        // Each reward model starts hidden; Item_Balloon activates the one whose turn it is in the
        // display cycle.
        coinModel.SetActive(false);
        var keyModel = go.world.CreateObject("key_model", models.transform);
        // A won key is presented while the game stands still, when scaled time would leave it
        // motionless. The character model below needs the same.
        keyModel.AddComponent<ItemSpin>()._real_time = true;
        var keys = new Dictionary<eTheme, GameObject>();
        // One key per theme, all in the same place. Item_Balloon.PutKeyModel leaves active only
        // the one whose theme matches, so the dictionary must hold each of them.
        for (int i = 0; i < KeyColors.Length; i++)
        {
            var k = Part(keyModel, "key_" + (eTheme)i, _models.Key(KeyColors[i]), Lit("key", Rgba.White, 0.12f), Vector3.Zero, null, new Vector3(1.2f));
            k.SetActive(i == 0);
            keys[(eTheme)i] = k;
        }
        keyModel.SetActive(false);
        // Stays empty here: Item_Balloon has the manager place the chosen character's mesh under
        // it when it is shown. Its foot is 1.6 - 0.45 = 1.15 above the root.
        var characterModel = go.world.CreateObject("character_model", models.transform);
        characterModel.transform.localPosition = new Vector3(0, -0.45f, 0);
        characterModel.transform.localScale = new Vector3(0.9f);
        characterModel.AddComponent<ItemSpin>()._real_time = true;
        characterModel.SetActive(false);

        var labels = go.world.CreateObject("labels", go.transform);
        // Both labels share one spot, 1.6 + 0.95 = 2.55 above the root.
        var count = Label(labels, "count", new Vector3(0, BalloonHeight + 0.95f, 0), 0.55f, Rgba.White);
        var hit = Label(labels, "hit_me", new Vector3(0, BalloonHeight + 0.95f, 0), 0.32f, Rgba.From255(255, 240, 120));
        var text = labels.AddComponent<BalloonText>();
        text._go_count_text = count;
        text._go_touch_me_text = hit;

        var balloon = go.AddComponent<Item_Balloon>();
        balloon._life_time = def.LifeTime;
        balloon._balloon_move_attributes = def.Moves;
        // Item_Balloon keys these by type and keeps the first of each. Only coins carry an item
        // template, since they are spawned as objects; a key piece or character is saved and shown
        // on the item screen.
        balloon._item_models_in_balloon =
        [
            new RandomItemModel { _type = eRandomItemType.RIT_Coin, _models = coinModel, _item_template = Coin },
            new RandomItemModel { _type = eRandomItemType.RIT_KeyPiece, _models = keyModel },
            new RandomItemModel { _type = eRandomItemType.RIT_Character, _models = characterModel },
        ];
        balloon._dic_model_for_key = keys;
        balloon._balloon_ui_position_character = _content.Presentation.Character;
        balloon._balloon_ui_position_key = _content.Presentation.Key;
        balloon._balloon_ui_rotation = _content.Presentation.Rotation;
        // Item_Balloon finds this with GetComponent when the player collides, so it belongs on the
        // root beside it.
        go.AddComponent<BalloonTouch>();
        go.AddComponent<BalloonMovement>()._start = def.Drift;
    }

    private static TextMesh Label(GameObject parent, string name, Vector3 position, float size, Rgba color)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = position;
        var t = go.AddComponent<TextMesh>();
        t.characterSize = size;
        t.color = color;
        t.outlineColor = Rgba.From255(90, 30, 70);
        t.outlinePixels = 3f;
        return t;
    }
}
