using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Characters;

/// <summary>
/// Builds the theme panel of the claw-machine scene under a UI parent: a card per claw-machine theme
/// (lock, key pieces, unlock price, the button that picks it) and a row of picture slots for the
/// chosen theme's characters (live portraits). The scene passes its machine dressings, its start button and its game.
/// </summary>
public static class ThemePanel
{
    public const int PictureSlots = 8;
    public static readonly Vector2 CardSize = new(240, 176);
    /// <summary>The panel's width: three cards and the gaps between them.</summary>
    public static float Width => 3 * CardSize.X + 40;
    private static readonly string[] Names = ["SKY", "FOREST", "VALLEY"];
    private static readonly Rgba[] Colours = [Sky, Mint, Peach];
    private static readonly Sprite Key = new("key", SpriteShape.Key);
    private static readonly Sprite Info = new("info", SpriteShape.Info);

    /// <summary>The lights of the three machines (sky, equator, ground; fog colour and range).</summary>
    private static readonly (Rgba sky, Rgba equator, Rgba ground, Rgba fog)[] Lights =
    [
        (Rgba.From255(200, 214, 236), Rgba.From255(140, 162, 200), Rgba.From255(106, 120, 152), Rgba.From255(221, 239, 255)),
        (Rgba.From255(188, 205, 182), Rgba.From255(143, 168, 132), Rgba.From255(94, 108, 72), Rgba.From255(207, 232, 200)),
        (Rgba.From255(210, 191, 166), Rgba.From255(184, 144, 108), Rgba.From255(122, 82, 56), Rgba.From255(246, 217, 168)),
    ];

    public static ThemeSelectManager Build(GameWorld world, Transform parent, Vector2 anchor, Vector2 position,
        IClawMachineGame? game = null, GameObject? startButton = null, IReadOnlyList<GameObject?>? machines = null)
    {
        var root = Node(world, "Theme Panel", parent, anchor, position, new Vector2(Width, CardSize.Y + 120));
        var manager = root.AddComponent<ThemeSelectManager>();
        manager._obj_craingame = game;
        manager._go_start_button = startButton;
        manager._themes = new CrainTheme[3];
        for (int i = 0; i < 3; i++)
        {
            var theme = Card(world, root.transform, manager, i, new Vector2((i - 1) * (CardSize.X + 20), 60));
            theme._Template = machines != null && i < machines.Count ? machines[i] : null;
            manager._themes[i] = theme;
        }
        var list = Node(world, "characters", root.transform, BottomCenter, Vector2.Zero, new Vector2(PictureSlots * 78, 80));
        Image(list, Pill, Ink.WithAlpha(0.35f));
        for (int k = 0; k < PictureSlots; k++)
        {
            var slot = Image(world, "slot" + k, list.transform, MiddleLeft, new Vector2(10 + k * 78, 0), new Vector2(66, 66), null, Rgba.White);
            slot.gameObject.SetActive(false);
        }
        manager._go_chacter_list = list;
        var prizes = (CharacterGenerator.In(world)?.AllCharacters ?? []).Where(c => c.IsClawMachineKind);
        CharacterPortraits.Build(world, prizes);
        return manager;
    }

    private static CrainTheme Card(GameWorld world, Transform root, ThemeSelectManager manager, int i, Vector2 at)
    {
        var t = new CrainTheme { _type = (eCrainTheme)i };
        (t._sky_color, t._equator_color, t._ground_color, t._fog_color) = Lights[i];
        t._fog = true;
        t._fog_distance_start = 25f;
        t._fog_distance_end = 90f;

        var selected = Node(world, "selected_" + Names[i], root, Center, at, CardSize + new Vector2(16, 16));
        Image(selected, Rounded, Lemon, shadow: true).outlineColor = Rgba.White;
        selected.SetActive(false);
        t._go_selected = selected;

        var card = Node(world, "theme_" + Names[i], root, Center, at, CardSize);
        Image(card, Rounded, Colours[i], shadow: true).outlineColor = Rgba.White;
        Text(world, "name", card.transform, TopCenter, new Vector2(0, -10), new Vector2(220, 48), Phrase(world, Names[i]), 34, Rgba.White);

        // Picks the theme once it is open; shown but not usable while pieces are still being found.
        var pick = Button(world, "pick", card.transform, BottomCenter, new Vector2(0, 14), new Vector2(200, 60), Ink.WithAlpha(0.35f), Phrase(world, "Play"), 28, UiKit.Play);
        int index = i;
        pick.AddListener(() => manager.SelectTheme(index));
        t._go_puzzle_compleated = pick.gameObject;

        var locked = Stretched(world, "lock", card.transform);
        Image(locked, Rounded, Ink.WithAlpha(0.55f));
        Image(world, "icon", locked.transform, TopLeft, new Vector2(12, -12), new Vector2(40, 40), UiKit.Lock, Rgba.White);

        // Above the lock's shade, so it reads as a button: it says how this machine opens.
        var help = Image(world, "help", card.transform, TopRight, new Vector2(-8, -8), new Vector2(36, 36), Info, Rgba.White);
        help.raycastTarget = true;
        var helpButton = help.gameObject.AddComponent<UiButton>();
        helpButton.targetGraphic = help;
        helpButton.AddListener(() => manager.ShowHowToOpen(index));
        t._go_help = help.gameObject;
        // Where the unlock button comes once every piece is found, so the button covers it.
        var disabled = Node(world, "price_disabled", locked.transform, BottomCenter, new Vector2(0, 24), new Vector2(150, 40));
        Image(world, "coin", disabled.transform, MiddleLeft, Vector2.Zero, new Vector2(34, 34), UiKit.Coin, Greyed);
        t._t_coin_amount_for_unlock_disabled = Text(world, "amount", disabled.transform, MiddleRight, Vector2.Zero, new Vector2(110, 40), "", 28, Greyed, outline: false);
        t._go_lock = locked;

        // The key pieces belong to the lock: an open theme shows none. A found piece hides its grey
        // stand-in and so shows the gold one under it.
        int pieces = Math.Max(1, CharacterLinks.KeyPiecesNeeded(world, (eCrainTheme)i, 1));
        float step = MathF.Min(38f, (CardSize.X - 24f) / pieces), icon = MathF.Min(34f, step - 2f);
        var found = Node(world, "pieces_found", locked.transform, BottomCenter, new Vector2(0, 84), new Vector2(pieces * step, icon));
        var puzzle = Node(world, "pieces_missing", locked.transform, BottomCenter, new Vector2(0, 84), new Vector2(pieces * step, icon));
        for (int k = 0; k < pieces; k++)
        {
            Image(world, "key" + k, found.transform, MiddleLeft, new Vector2(k * step, 0), new Vector2(icon, icon), Key, Lemon);
            Image(world, "key" + k, puzzle.transform, MiddleLeft, new Vector2(k * step, 0), new Vector2(icon, icon), Key, Greyed);
        }
        t._go_puzzle = puzzle;

        var required = Node(world, "required", card.transform, Center, new Vector2(0, 20), new Vector2(220, 40));
        t._t_requirement = Text(world, "requirement", required.transform, Center, Vector2.Zero, new Vector2(220, 40), "", 24, Lemon);
        t._t_requirement_amount_of_key = Text(world, "keys", required.transform, Center, new Vector2(0, -26), new Vector2(220, 30), "", 20, Rgba.White);
        t._go_required = required;

        var unlock = Button(world, "unlock", card.transform, BottomCenter, new Vector2(0, 14), new Vector2(200, 60), Lemon, "0", 30, UiKit.Coin);
        unlock.AddListener(() => manager.UnlockTheme(index));
        t._t_coin_amount_for_unlock = unlock.transform.Find("label")!.gameObject.GetComponent<UiText>();
        unlock.gameObject.SetActive(false);
        t._go_coin_for_unlock = unlock.gameObject;
        return t;
    }
}
