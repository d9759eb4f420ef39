/*
 * Assembles the settings card and wires it to two components that run it afterwards. Comp_Setting
 * receives clicks such as back, sound, vibration and the change to another page, while
 * SettingsPages holds the tabs, the refreshable controls and the language buttons. Build makes the
 * main page, fills pages.Tabs, lets one method per tab add its rows, then adds the language and
 * credits pages. The row helpers register their components in pages.Controls, through which
 * SettingsPages.RefreshAll updates them from GameSettings. Order matters: the page methods are
 * handed entries of pages.Tabs, and ControlsPage passes on pages.message, so both must be set
 * first.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Builds the settings screen: a card with five tabs of at most four rows (so it still fits a
/// 150 % menu size in a 16:9 window), the language page and the credits page.
/// </summary>
public static class SettingPanel
{
    public static readonly Vector2 CardSize = new(700, 470);
    /// <summary>
    /// Row n starts at -132 - n * 58, so the fourth starts at -306 and ends 360 below the card's
    /// top. The message line begins at 368 (470 - 72 - 30), which leaves no room for a fifth row. A
    /// gap of 58 with rows of 54 keeps 4 units between neighbours.
    /// </summary>
    private const float RowHeight = 54, RowGap = 58, FirstRowY = -132;
    /// <summary>
    /// Label, control and the 10 units between them make a row of 640, which leaves 30 on each side
    /// of the 700 card.
    /// </summary>
    private const float LabelWidth = 330, ControlWidth = 300;
    private const float LabelFont = 28, ControlFont = 26;

    /// <summary>
    /// The order here is the tab index: Build pairs entry i with pages.Tabs[i] and then picks each
    /// page by a fixed number, so a reordered key needs its page call moved too.
    /// </summary>
    private static readonly string[] TabKeys = ["TabSound", "TabGame", "TabControls", "TabDisplay", "TabAccess"];

    public static GameObject Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, "Setting UI", root);
        var card = Card(world, panel.transform, CardSize, Cream);
        var comp = panel.AddComponent<Comp_Setting>();

        var main = Stretched(world, "main", card.transform);
        var pages = main.AddComponent<SettingsPages>();
        Text(world, "title", main.transform, TopCenter, new Vector2(0, -12), new Vector2(560, 56), Phrase(world, "Settings"), 44, Sky);
        // Shared line for short notices: SettingsPages.ResetControls writes to it, the key binding
        // controls receive it too, and SettingsPages.Show empties it on a change of tab.
        pages.message = Text(world, "message", main.transform, BottomCenter, new Vector2(0, 72), new Vector2(640, 30), "", 22, Berry, outline: false);
        // Under the column of controls, so up and down walk the rows and the back button in one line.
        var back = Button(world, "back", main.transform, BottomCenter, new Vector2((LabelWidth + 10) / 2, 10), new Vector2(ControlWidth, 58), Sky, Phrase(world, "Back"), 30, UiKit.Back);
        back.AddListener(comp.onClick_BackUI);
        back.keyDefault = true;

        for (int i = 0; i < TabKeys.Length; i++)
        {
            // The listener needs its own copy. A for loop has one variable for all its passes, so
            // capturing i would hand 5 to Show from each tab, and Show would clamp that to 4, the
            // last page.
            int tab = i;
            // Subtracting 2 centres five tabs on the card: x runs -264, -132, 0, 132, 264, and a
            // width of 126 leaves 6 units between them.
            var button = Button(world, "tab_" + TabKeys[i], main.transform, TopCenter, new Vector2((i - 2) * 132, -74), new Vector2(126, 48), Greyed, Phrase(world, TabKeys[i]), 22);
            button.AddListener(() => pages.Show(tab));
            var page = Stretched(world, "page_" + TabKeys[i], main.transform);
            pages.Tabs.Add((button, page));
        }

        // From here on the pages are filled by position, so the loop above must have added all
        // five entries.
        SoundPage(world, pages.Tabs[0].page.transform, comp, pages);
        GamePage(world, pages.Tabs[1].page.transform, comp, pages);
        ControlsPage(world, pages.Tabs[2].page.transform, pages);
        DisplayPage(world, pages.Tabs[3].page.transform, pages);
        AccessPage(world, pages.Tabs[4].page.transform, pages);

        // Opens the leaderboard screen once there is one; hidden until then.
        var board = Button(world, "leaderboard", card.transform, TopRight, new Vector2(-14, -12), new Vector2(56, 56), Lemon, "", 20, Trophy, Circle);
        board.AddListener(comp.onClick_GameCenter);
        board.gameObject.SetActive(false);
        // The round header buttons are children of the card, not of main, so hiding main for the
        // language or credits page leaves them in place. The offset of -76 is the corner button's
        // 14 + 56 plus a gap of 6.
        var stats = Button(world, "stats", card.transform, TopRight, new Vector2(-76, -12), new Vector2(56, 56), Mint, "", 20, Star, Circle);
        stats.AddListener(() => StatsScreen.Open(world));
        var profiles = Button(world, "profiles", card.transform, TopLeft, new Vector2(14, -12), new Vector2(56, 56), Sky, "", 20, UiKit.Character, Circle);
        profiles.AddListener(() => ProfilesScreen.Open(world));

        comp.goSetting = main;
        comp.goLocalization = LanguagePage(world, card.transform, comp, pages);
        comp.goCredit = CreditsPage(world, card.transform, comp);
        comp.goGameCenterOn = board.gameObject;
        comp.Pages = pages;
        // Must come after the tabs are filled: it leaves one page active, colours its tab and
        // makes that tab the first to take focus. Until then the five pages lie on top of each
        // other.
        pages.Show(0);
        return panel;
    }

    /// <summary>
    /// Places a label at the left of a 640 wide strip and returns the strip, so the caller can put
    /// its control at the right end. The index is a fixed slot from 0 to 3; hiding one row does not
    /// move the others up.
    /// </summary>
    private static GameObject Row(GameWorld world, Transform page, int index, string labelKey)
    {
        var row = Node(world, "row_" + labelKey, page, TopCenter, new Vector2(0, FirstRowY - index * RowGap), new Vector2(LabelWidth + ControlWidth + 10, RowHeight));
        Text(world, "label", row.transform, MiddleLeft, Vector2.Zero, new Vector2(LabelWidth, RowHeight), Phrase(world, labelKey), LabelFont, Ink, TextAnchor.MiddleLeft, outline: false);
        return row;
    }

    /// <summary>
    /// The button's own label stays empty because the value is a separate text, added by ButtonText
    /// or by Slider, which a component can rewrite later.
    /// </summary>
    private static UiButton ControlButton(GameWorld world, GameObject row, Rgba color, string name = "control")
    {
        var b = Button(world, name, row.transform, MiddleRight, Vector2.Zero, new Vector2(ControlWidth, RowHeight - 4), color, "", ControlFont);
        return b;
    }

    /// <summary>
    /// Starts out empty: the caller either hands the text to a component as valueText or sets the
    /// phrase itself, as GamePage does.
    /// </summary>
    private static UiText ButtonText(GameWorld world, UiButton button, Vector2 size) =>
        Text(world, "value", button.transform, Center, Vector2.Zero, size, "", ControlFont, Rgba.White);

    /// <summary>
    /// Builds an on/off row for one field of GameSettings. The getter reads the field and the
    /// setter returns a copy with that field changed, so s with { VSync = v } carries the other
    /// settings over untouched.
    /// </summary>
    private static void Toggle(GameWorld world, Transform page, SettingsPages pages, int index, string labelKey,
        Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set)
    {
        var row = Row(world, page, index, labelKey);
        var button = ControlButton(world, row, Mint);
        var toggle = button.gameObject.AddComponent<SettingToggle>();
        toggle.Get = get;
        toggle.Set = set;
        toggle.face = button.targetGraphic as UiImage;
        toggle.valueText = ButtonText(world, button, new Vector2(ControlWidth - 24, RowHeight - 12));
        button.AddListener(toggle.Flip);
        // Registration is what keeps the face current: RefreshAll walks this list when the page is
        // enabled and when the store reports a change.
        pages.Controls.Add(toggle);
    }

    /// <summary>
    /// Builds a row for a whole-number setting between min and max. It starts from a ControlButton
    /// because SettingsPages finds the slider through the focused UiButton: SettingSlider has to
    /// sit on the same object for left and right to step it.
    /// </summary>
    private static void Slider(GameWorld world, Transform page, SettingsPages pages, int index, string labelKey,
        Func<GameSettings, int> get, Func<GameSettings, int, GameSettings> set, int min, int max, int step, string unit = " %")
    {
        var row = Row(world, page, index, labelKey);
        var go = ControlButton(world, row, Greyed, "slider").gameObject;
        // The bar covers 14 to 204 of the 300 wide control. The value text covers 206 to 290, so a
        // longer unit or a wider bar would make them meet.
        var bar = Node(world, "bar", go.transform, MiddleLeft, new Vector2(14, 0), new Vector2(ControlWidth - 110, 18));
        Image(bar, Pill, Ink.WithAlpha(0.35f));
        var fill = Image(Stretched(world, "fill", bar.transform), Pill, Mint);
        // The fill is stretched over the whole bar, so the level has to show as the part of its
        // width that is drawn, not as a change of size.
        fill.fillMethod = FillMethod.Horizontal;
        var slider = go.AddComponent<SettingSlider>();
        slider.Get = get;
        slider.Set = set;
        slider.Min = min;
        slider.Max = max;
        slider.Step = step;
        slider.Unit = unit;
        slider.fill = fill;
        slider.bar = bar.GetComponent<RectTransform>();
        slider.valueText = Text(world, "value", go.transform, MiddleRight, new Vector2(-10, 0), new Vector2(84, RowHeight - 12), "", ControlFont, Ink, TextAnchor.MiddleRight, outline: false);
        pages.Controls.Add(slider);
    }

    /// <summary>
    /// Mixes two kinds of row: sound and vibration are worked by Comp_Setting through the objects
    /// handed to it here and are not in pages.Controls, while the two volume sliders are.
    /// </summary>
    private static void SoundPage(GameWorld world, Transform page, Comp_Setting comp, SettingsPages pages)
    {
        var sound = Row(world, page, 0, "Sound");
        // On and off occupy the same spot and call the same handler. Comp_Setting gets both
        // objects, since just one of them should be visible at a time.
        var on = Button(world, "sound_on", sound.transform, MiddleRight, Vector2.Zero, new Vector2(ControlWidth, RowHeight - 4), Mint, Phrase(world, "On"), ControlFont, UiKit.Sound);
        var off = Button(world, "sound_off", sound.transform, MiddleRight, Vector2.Zero, new Vector2(ControlWidth, RowHeight - 4), Greyed, Phrase(world, "Off"), ControlFont, SoundOff);
        on.AddListener(comp.onClick_SoundToggle);
        off.AddListener(comp.onClick_SoundToggle);
        comp.goSoundOn = on.gameObject;
        comp.goSoundOff = off.gameObject;

        var vib = Row(world, page, 1, "Vibration");
        // The control column is 300 wide, so an offset of -246 puts this 54 wide button at the
        // column's left end, opposite plus at the right end.
        var minus = Button(world, "minus", vib.transform, MiddleRight, new Vector2(-ControlWidth + 54, 0), new Vector2(54, 54), Peach, "", 24, UiKit.Minus, Circle);
        var level = Text(world, "level", vib.transform, MiddleRight, new Vector2(-ControlWidth / 2 + 27, 0), new Vector2(80, 52), "0", 34, Ink, outline: false);
        var plus = Button(world, "plus", vib.transform, MiddleRight, Vector2.Zero, new Vector2(54, 54), Mint, "", 24, UiKit.Plus, Circle);
        minus.AddListener(comp.onClick_VibrationLevelMinus);
        plus.AddListener(comp.onClick_VibrationLevelPlus);
        comp.goVibration = vib;
        comp.goVibrationLevelText = level;

        Slider(world, page, pages, 2, "MusicVolume", s => s.MusicVolume, (s, v) => s with { MusicVolume = v }, GameSettings.MinVolume, GameSettings.MaxVolume, 5);
        Slider(world, page, pages, 3, "EffectsVolume", s => s.EffectsVolume, (s, v) => s with { EffectsVolume = v }, GameSettings.MinVolume, GameSettings.MaxVolume, 5);
    }

    /// <summary>
    /// Two toggles followed by two rows that lead to other pages. Those two change no setting
    /// themselves, so their text is set at once and they are not registered in pages.Controls.
    /// </summary>
    private static void GamePage(GameWorld world, Transform page, Comp_Setting comp, SettingsPages pages)
    {
        Toggle(world, page, pages, 0, "PauseOnFocusLoss", s => s.PauseOnFocusLoss, (s, v) => s with { PauseOnFocusLoss = v });
        Toggle(world, page, pages, 1, "AdsEnabled", s => s.AdsEnabled, (s, v) => s with { AdsEnabled = v });
        var language = ControlButton(world, Row(world, page, 2, "Language"), Sky);
        ButtonText(world, language, new Vector2(ControlWidth - 24, RowHeight - 12)).text = Phrase(world, "LanguageName");
        language.AddListener(comp.onClick_Localization);
        var credits = ControlButton(world, Row(world, page, 3, "Credits"), Sky);
        ButtonText(world, credits, new Vector2(ControlWidth - 24, RowHeight - 12)).text = Phrase(world, "Credits");
        credits.AddListener(comp.onClick_Credit);
    }

    /// <summary>
    /// Turns each table entry into a row whose button starts SettingBinding.Listen for that action
    /// and device. The place in the table is the row index, so four entries fill the page.
    /// </summary>
    private static void ControlsPage(GameWorld world, Transform page, SettingsPages pages)
    {
        var rows = new (string key, BindingAction action, BindingDevice device)[]
        {
            ("KeyJump", BindingAction.Jump, BindingDevice.Keyboard), ("KeyBack", BindingAction.Back, BindingDevice.Keyboard),
            ("PadJump", BindingAction.Jump, BindingDevice.Gamepad), ("PadBack", BindingAction.Back, BindingDevice.Gamepad),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var button = ControlButton(world, Row(world, page, i, rows[i].key), Lemon);
            var binding = button.gameObject.AddComponent<SettingBinding>();
            binding.Action = rows[i].action;
            binding.Device = rows[i].device;
            // The same text object as pages.message, so Build must have created it before this
            // method runs.
            binding.message = pages.message;
            binding.valueText = ButtonText(world, button, new Vector2(ControlWidth - 24, RowHeight - 12));
            button.AddListener(binding.Listen);
            pages.Controls.Add(binding);
        }
        // Belongs to this page, so it disappears with the tab. It shares the back button's height
        // band but spans 24 to 204 from the left, well clear of Back, which starts at 370.
        var reset = Button(world, "reset", page, BottomLeft, new Vector2(24, 10), new Vector2(180, 58), Peach, Phrase(world, "ResetControls"), 26);
        reset.AddListener(pages.ResetControls);
    }

    private static void DisplayPage(GameWorld world, Transform page, SettingsPages pages)
    {
        var mode = ControlButton(world, Row(world, page, 0, "WindowModeLabel"), Sky);
        // Window mode has a component of its own instead of a getter and setter pair, because a
        // click moves on to the next mode rather than flipping a bool.
        var cycle = mode.gameObject.AddComponent<SettingWindowMode>();
        cycle.valueText = ButtonText(world, mode, new Vector2(ControlWidth - 24, RowHeight - 12));
        mode.AddListener(cycle.Next);
        pages.Controls.Add(cycle);
        Toggle(world, page, pages, 1, "VSync", s => s.VSync, (s, v) => s with { VSync = v });
        Toggle(world, page, pages, 2, "FrameRate", s => s.ShowFrameRate, (s, v) => s with { ShowFrameRate = v });
        Slider(world, page, pages, 3, "UiScale", s => s.UiScale, (s, v) => s with { UiScale = v }, GameSettings.MinUiScale, GameSettings.MaxUiScale, GameSettings.UiScaleStep);
    }

    private static void AccessPage(GameWorld world, Transform page, SettingsPages pages)
    {
        Toggle(world, page, pages, 0, "LatchCharge", s => s.LatchCharge, (s, v) => s with { LatchCharge = v });
        Toggle(world, page, pages, 1, "ReduceFlashing", s => s.ReduceFlashing, (s, v) => s with { ReduceFlashing = v });
        Toggle(world, page, pages, 2, "LargerText", s => s.LargerText, (s, v) => s with { LargerText = v });
        // Sits where a row of index 3 would start, at -306, so a fourth toggle on this page needs
        // the hint moved first.
        var hint = Text(world, "hint", page, TopCenter, new Vector2(0, FirstRowY - 3 * RowGap), new Vector2(640, RowHeight), Phrase(world, "AccessHint"), 22, Ink, outline: false);
        hint.wrap = true;
    }

    /// <summary>
    /// Makes one button per available language, 76 apart: the first starts at 100 below the top and
    /// the third ends at 316, above Back at 390. Without a localization the list is empty and the
    /// page has just its title and Back.
    /// </summary>
    private static GameObject LanguagePage(GameWorld world, Transform card, Comp_Setting comp, SettingsPages pages)
    {
        var page = Stretched(world, "language", card);
        Text(world, "title", page.transform, TopCenter, new Vector2(0, -12), new Vector2(560, 56), Phrase(world, "Language"), 44, Sky);
        var loc = UiLinks.Localization(world);
        var languages = loc?.AvailableLanguages ?? [];
        for (int i = 0; i < languages.Count; i++)
        {
            string code = languages[i];
            // The loop body runs only when loc supplied languages, so loc is not null here. A
            // language without its own name phrase is shown by its code.
            string name = loc!.PhrasesOf(code).TryGetValue("LanguageName", out var n) ? n : code;
            var b = Button(world, "language_" + code, page.transform, TopCenter, new Vector2(0, -100 - i * 76), new Vector2(360, 64), Sky, "", 30);
            // Each language is named in itself, so it is not retranslated.
            var label = Text(world, "name", b.transform, Center, Vector2.Zero, new Vector2(330, 52), name, 30, Rgba.White);
            label.gameObject.AddComponent<UntranslatedText>();
            b.AddListener(() => pages.ChooseLanguage(code));
            // RefreshAll uses these pairs to colour the language in use and to give it the first
            // focus.
            pages.Languages.Add((b, code));
        }
        var back = Button(world, "back", page.transform, BottomCenter, new Vector2(0, 16), new Vector2(240, 64), Sky, Phrase(world, "Back"), 30, UiKit.Back);
        back.AddListener(comp.onClick_PrevSetting);
        back.keyDefault = true;
        // Language and credits are both built hidden, so the screen opens on main.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The text box runs from 80 to 370 below the top, which leaves 20 units before Back at 390.
    /// </summary>
    private static GameObject CreditsPage(GameWorld world, Transform card, Comp_Setting comp)
    {
        var page = Stretched(world, "credits", card);
        Text(world, "title", page.transform, TopCenter, new Vector2(0, -12), new Vector2(560, 56), Phrase(world, "Credits"), 44, Sky);
        var text = Text(world, "text", page.transform, TopCenter, new Vector2(0, -80), new Vector2(640, 290), Phrase(world, "CreditsText"), 22, Ink, TextAnchor.UpperLeft, outline: false);
        text.wrap = true;
        var back = Button(world, "back", page.transform, BottomCenter, new Vector2(0, 16), new Vector2(240, 64), Sky, Phrase(world, "Back"), 30, UiKit.Back);
        back.AddListener(comp.onClick_PrevSetting);
        // Back is the one button on this page, so it also takes the first focus; otherwise the
        // first arrow press could land on a header button of the card.
        back.keyDefault = back.focusFirst = true;
        page.SetActive(false);
        return page;
    }
}
