/*
 * Builds the start screen's nodes and wires them to one Comp_Play, which holds the references and
 * handles most of the clicks. Build creates that component first, passes it to the helpers that
 * make the menu row, the corner buttons and the cards, and attaches it to the panel at the end.
 * The quit and help cards are built hidden, as children of the same panel. Some listeners read
 * their target at the click, which lets a button be built before the card it opens.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Builds the start screen: the title, the mode line, a big play button, a row of round menu buttons
/// at the bottom, the stage list and the quit and help cards.
/// </summary>
public static class PlayPanel
{
    /// <summary>
    /// Both the diameter of the round buttons and the unit of the menu row's layout; the row's
    /// width and slot positions follow from it.
    /// </summary>
    public const float MenuButtonSize = 100f;

    public static Comp_Play Build(GameWorld world, Transform root, Toast toast)
    {
        var panel = Panel(world, "Play UI", root);
        var t = panel.transform;
        // Created unattached so that the helpers can fill its fields and bind its methods as
        // listeners before it joins the panel.
        var play = new Comp_Play { toast = toast };

        play.fadeText = Text(world, "title", t, TopCenter, new Vector2(0, -60), new Vector2(680, 120), "TUMBLEROCK", 100, Rgba.White);
        play.fadeText.outlineColor = Ink;
        // Just above the play button, so a large menu size (a shorter canvas) keeps it in sight.
        play._stage_level = Text(world, "mode", t, Center, new Vector2(0, 100), new Vector2(520, 50), "", 40, Lemon);
        // Below the corner buttons when the window is narrow.
        AspectLayout.On(play.fadeText.gameObject, new Vector2(0, -130));
        // Goes with the title's narrow-window place above: the mode line moves from 100 to 300
        // units over the centre.
        AspectLayout.On(play._stage_level.gameObject, new Vector2(0, 300));

        var playButton = Button(world, "play", t, Center, new Vector2(0, -10), new Vector2(300, 150), Mint, Phrase(world, "Play"), 64, UiKit.Play);
        playButton.AddListener(play.onClick_Fade);
        // Marks the button that Enter answers; the quit and help cards have one of their own.
        playButton.keyDefault = true;
        play.fadeAnimation = playButton.gameObject;
        play.PlayButton = playButton;
        // The finger's centre is near the play button's lower right corner, which is at (150,
        // -85). It is made after the button, so it is drawn over it where they overlap.
        var finger = Node(world, "finger", t, Center, new Vector2(150, -120), new Vector2(84, 84));
        var fingerImage = Image(finger, Finger, Rgba.White, shadow: true);
        fingerImage.outlineColor = Ink;
        play.goFinger = finger;

        BuildMenuRow(world, t, play);
        BuildTopRight(world, t, play);
        // The list gets HideStageList as a callback, so closing it goes through Comp_Play.
        play.stageList = StageListPanel.Build(world, t, play.HideStageList);
        play.goStageList = play.stageList.gameObject;
        // The cards are made after the menu row and corner buttons because later siblings are
        // drawn on top.
        play.goPopupExit = QuitCard(world, t, play);
        play.goHelp = HelpCard(world, t);
        // Attached last, so whatever the component runs on being added finds the references set
        // above.
        panel.AddComponent(play);
        return play;
    }

    private static void BuildMenuRow(GameWorld world, Transform t, Comp_Play play)
    {
        // Six slots of 100 with five gaps of 16 make 680 units, which keeps the row under the 720
        // allowed for narrow windows.
        var row = Node(world, "menu", t, BottomCenter, new Vector2(0, 36), new Vector2(6 * MenuButtonSize + 5 * 16, MenuButtonSize));
        // Centre of the first slot: -(5 * 116) / 2 = -290. The slots then follow at steps of 116,
        // the last one at 290.
        float x0 = -(5 * (MenuButtonSize + 16)) / 2f;
        Vector2 At(int i) => new(x0 + i * (MenuButtonSize + 16), 0);
        var size = new Vector2(MenuButtonSize, MenuButtonSize);

        var characters = Button(world, "characters", row.transform, Center, At(0), size, Peach, "", 30, UiKit.Character, Circle);
        characters.AddListener(play.onClick_MoveCharacter);
        play.goCharactersBtn = characters.gameObject;

        var claw = Button(world, "claw_active", row.transform, Center, At(1), size, Berry, "", 30, Claw, Circle);
        claw.AddListener(play.onClick_CrainGame);
        play.goActiveBtn = claw.gameObject;
        // The greyed twin sits in the same slot as the active button, and Comp_Play holds both so
        // that one can stand in for the other. The gift button below is paired in the same way.
        play.goDeactiveBtn = Greyed_(world, row.transform, "claw_inactive", At(1), size, Claw);

        var gift = Button(world, "gift_active", row.transform, Center, At(2), size, Lemon, "", 30, Gift, Circle);
        gift.AddListener(play.onClick_FreeCoin);
        play.goFreeGift = gift.gameObject;
        play.goDeactiveGiftBtn = Greyed_(world, row.transform, "gift_inactive", At(2), size, Gift);

        // Spans slots 3 and 4: the centre moves by 58 to 116 and the width is 216, so it reaches
        // from 8 to 224, the outer edges of those two slots. That is why the settings button goes
        // on with slot 5.
        var mode = Button(world, "mode", row.transform, Center, At(3) + new Vector2(MenuButtonSize / 2 + 8, 0), new Vector2(2 * MenuButtonSize + 16, MenuButtonSize), Sky, " ", 28, Flag);
        mode.AddListener(play.ToggleStageMode);
        // Comp_Play writes the mode's name itself, so it needs the label. The child is found by
        // the name "label", and the build fails here if the button has no such child.
        play._game_mode = mode.gameObject.FindInChildren("label", true)!.GetComponent<UiText>();
        play.gameModeButton = mode.gameObject;

        var settings = Button(world, "settings", row.transform, Center, At(5), size, Mint, "", 30, Gear, Circle);
        settings.AddListener(() => UI_Manager.In(world)?.Set_State("Setting"));
        play.goSetting = settings.gameObject;
    }

    private static GameObject Greyed_(GameWorld world, Transform parent, string name, Vector2 at, Vector2 size, Sprite icon)
    {
        var b = Button(world, name, parent, Center, at, size, Greyed, "", 30, icon, Circle);
        // Not interactable and without a listener: it just shows that the feature is unavailable
        // now.
        b.interactable = false;
        return b.gameObject;
    }

    private static void BuildTopRight(GameWorld world, Transform t, Comp_Play play)
    {
        var help = Button(world, "help", t, TopRight, new Vector2(-24, -24), new Vector2(84, 84), Sky, "?", 48, null, Circle);
        // goHelp is still null when this runs, as Build makes the help card later; reading the
        // field inside the lambda picks up the card at the click.
        help.AddListener(() => play.goHelp?.SetActive(true));
        play.goHelpBtn = help.gameObject;
        var stages = Button(world, "stage_select", t, TopLeft, new Vector2(24, -24), new Vector2(220, 84), Sky, Phrase(world, "Stages"), 32, Flag);
        stages.AddListener(play.ShowStageList);
        play.goStageSelect = stages.gameObject;
        // The help button takes 24 to 108 units from the right edge, so an offset of 124 leaves a
        // gap of 16.
        play.goTimedGift = Bonus.TimedRewardButton.Build(world, t, TopRight, new Vector2(-124, -24)).gameObject;
    }

    private static GameObject QuitCard(GameWorld world, Transform t, Comp_Play play)
    {
        var holder = Stretched(world, "popup_exit", t);
        var card = Card(world, holder.transform, new Vector2(560, 300), Cream);
        Text(world, "question", card.transform, TopCenter, new Vector2(0, -40), new Vector2(500, 90), Phrase(world, "QuitConfirm"), 48, Ink, outline: false);
        // The first key press focuses "No" and Enter alone answers "No", so a stray Enter never quits.
        var no = Button(world, "no", card.transform, BottomCenter, new Vector2(130, 40), new Vector2(220, 90), Mint, Phrase(world, "No"), 38);
        no.AddListener(play.onClick_ClosePopup);
        no.focusFirst = true;
        no.keyDefault = true;
        // Mirrors "No" around the centre; offsets of 130 with widths of 220 leave 40 units between
        // the two answers.
        Button(world, "yes", card.transform, BottomCenter, new Vector2(-130, 40), new Vector2(220, 90), Berry, Phrase(world, "Yes"), 38).AddListener(play.onClick_ExitApp);
        // Hidden after wiring, so the card starts closed and is shown through the reference
        // returned to Comp_Play.
        holder.SetActive(false);
        return holder;
    }

    private static GameObject HelpCard(GameWorld world, Transform t)
    {
        var holder = Stretched(world, "help_card", t);
        var card = Card(world, holder.transform, new Vector2(640, 420), Cream);
        Text(world, "title", card.transform, TopCenter, new Vector2(0, -30), new Vector2(560, 80), Phrase(world, "Help"), 52, Sky);
        Image(world, "finger", card.transform, Center, new Vector2(-220, 10), new Vector2(90, 90), Finger, Peach);
        // Wrapping is switched on because the help text is a translated phrase whose length
        // varies, and it has to fit a box 460 wide.
        Text(world, "text", card.transform, Center, new Vector2(50, 10), new Vector2(460, 200), Phrase(world, "HelpText"), 30, Ink, TextAnchor.MiddleLeft, outline: false).wrap = true;
        var close = Button(world, "close", card.transform, BottomCenter, new Vector2(0, 30), new Vector2(240, 84), Mint, Phrase(world, "Close"), 36);
        // Closes the card directly through the captured holder, without going through Comp_Play.
        close.AddListener(() => holder.SetActive(false));
        close.keyDefault = true;
        holder.SetActive(false);
        return holder;
    }
}
