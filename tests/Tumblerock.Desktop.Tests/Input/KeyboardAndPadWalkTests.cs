/*
 * Boots the whole game without a window and plays it by handing made-up keyboard or pad states to
 * the input mapper. DrivenGame owns the world, the mapper and a temporary data folder; its Frame
 * method turns the held keys or buttons into device states, passes them through the mapper into
 * the world's input and steps the world once. Taps, focus moves and waits are built on Frame, and
 * the test classes combine them into walks through menus, runs, remaps and bonus scenes. A test
 * waits for the start screen before it presses anything, and disposes the game at its end to shut
 * the world down and delete the folder.
 */
using System.Numerics;
using Vector3 = System.Numerics.Vector3;

using Microsoft.Xna.Framework.Input;
using Tumblerock.Desktop.Input;
using Tumblerock.Engine;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Ui;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tumblerock.Desktop.Tests.Input;

/// <summary>
/// The whole game booted headless and driven only through the host's input mapper, from the
/// keyboard alone or the pad alone (the mouse never moves, nothing is clicked directly).
/// </summary>
internal sealed class DrivenGame : IDisposable
{
    /// <summary>
    /// Handed to the mapper unchanged on each frame, so it sees neither a movement nor a click and
    /// whatever happens on screen comes from keys or buttons.
    /// </summary>
    private static readonly MouseState Mouse = new(5, 5, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
    private readonly GameContext.Scope _scope;

    /// <summary>
    /// The order matters: the data folder exists and the world is the current one before the boot
    /// starts, and the settings store and UI system are looked up only after it. Folder and Mapper
    /// are set by their initializers, which run ahead of this body.
    /// </summary>
    public DrivenGame(bool pad)
    {
        Pad = pad;
        Directory.CreateDirectory(Folder);
        World = new GameWorld(7) { ThrowOnException = true };
        _scope = GameContext.Use(World);
        GameBoot.Boot(World, new GameBootOptions
        {
            DataDir = Folder, Seed = 7, Music = false,
            Network = new SettableNetworkReachability(false),
            SystemLanguage = "en",
            // The continue offer needs a video; interstitials never come in the walk (counted games stay below theirs).
            HouseAds = new HouseAdOptions { LoadDelaySeconds = 0.1f },
        });
        // What the window host does: remaps listen through the mapper, and bindings follow the settings.
        World.Services.Set<IBindingCapture>(Mapper);
        // The handler runs on later changes only. Through it a remap made on the settings screen,
        // or directly with Store.Change, reaches the mapper before the next frame is polled.
        var store = SettingsStore.In(World)!;
        store.Changed += s => Mapper.SetBindings(s.Bindings);
        Ui = World.GetSystem<UiSystem>()!;
    }

    public bool Pad { get; }
    /// <summary>
    /// The fresh GUID gives each instance its own save data, so one test's settings, coins or
    /// bindings cannot leak into another.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tr-walk-" + Guid.NewGuid().ToString("N"));
    public GameWorld World { get; }
    public InputMapper Mapper { get; } = new();
    public UiSystem Ui { get; }
    /// <summary>
    /// Looked up on each read instead of being kept, because scenes are reloaded during the walks.
    /// A uiList or panel taken from it earlier belongs to the earlier scene and has to be fetched
    /// again after such a change.
    /// </summary>
    public UI_Manager Manager => UI_Manager.In(World)!;
    public SettingsStore Store => SettingsStore.In(World)!;

    /// <summary>
    /// One device poll followed by one simulation step. Whatever is not passed counts as released,
    /// so holding a key means passing it again on each frame, and a call without arguments lets go
    /// of everything.
    /// </summary>
    public void Frame(Keys[]? keys = null, Buttons[]? buttons = null)
    {
        var keyboard = new KeyboardState(keys ?? []);
        var pad = PadState(buttons ?? []);
        Mapper.Apply(keyboard, Mouse, pad, default, Ui);
        Mapper.WriteStep(World.Input);
        World.Step();
    }

    /// <summary>
    /// The d-pad goes in as four separate states while the other buttons are OR-ed into one flags
    /// value. With A and DPadUp held, face is just A and only the d-pad's up is pressed; with
    /// nothing held the flags are 0.
    /// </summary>
    private static GamePadState PadState(Buttons[] held)
    {
        ButtonState S(Buttons b) => held.Contains(b) ? ButtonState.Pressed : ButtonState.Released;
        var face = held.Where(b => b is not (Buttons.DPadUp or Buttons.DPadDown or Buttons.DPadLeft or Buttons.DPadRight)).ToArray();
        return new GamePadState(new GamePadThumbSticks(XVector2.Zero, XVector2.Zero), new GamePadTriggers(0, 0),
            new GamePadButtons(face.Aggregate((Buttons)0, (a, b) => a | b)),
            new GamePadDPad(S(Buttons.DPadUp), S(Buttons.DPadDown), S(Buttons.DPadLeft), S(Buttons.DPadRight)));
    }

    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Presses and lets go of a key (or, on the pad walk, the matching button).</summary>
    public void Tap(Keys key, Buttons button)
    {
        // One frame down, then two with nothing held, so the release is seen and the next tap
        // counts as a new press. Only the argument for the device in use is read; the other is
        // ignored.
        if (Pad) Frame(buttons: [button]); else Frame(keys: [key]);
        Idle(2);
    }

    // The pad presses with the jump button and goes back with the back button, as they are bound now.
    public void Submit() => Tap(Keys.Enter, Enum.Parse<Buttons>(Store.Current.Bindings.PadJump));
    /// <summary>
    /// The bindings are stored as enum names and parsed on each call, so a remap takes effect at
    /// once; a name that is not in the enum throws.
    /// </summary>
    public void Back() => Tap(Enum.Parse<Keys>(Store.Current.Bindings.KeyBack), Enum.Parse<Buttons>(Store.Current.Bindings.PadBack));

    /// <summary>
    /// One step per call: dx is looked at before dy, a positive dy means up, and (0, 0) ends in the
    /// last branch as a press of down.
    /// </summary>
    public void Navigate(int dx, int dy)
    {
        if (dx < 0) Tap(Keys.Left, Buttons.DPadLeft);
        else if (dx > 0) Tap(Keys.Right, Buttons.DPadRight);
        else if (dy > 0) Tap(Keys.Up, Buttons.DPadUp);
        else Tap(Keys.Down, Buttons.DPadDown);
    }

    /// <summary>
    /// The position in this array is the direction number used in edges and in paths: 0 up, 1 down,
    /// 2 left, 3 right.
    /// </summary>
    private static readonly (int x, int y)[] Directions = [(0, 1), (0, -1), (-1, 0), (1, 0)];

    /// <summary>
    /// Moves the focus with arrows (d-pad) until the button has it, then presses it: the moves the
    /// screen allows are learnt by trying them, so any button the focus can reach is found.
    /// </summary>
    public void Press(UiButton target, string what)
    {
        Assert.True(target.isActiveAndEnabled, $"{what} is not shown");
        // The map learnt so far: from a button in a direction to where the focus ended up. The
        // value is the same button if the focus stayed put and null if it was lost; a missing key
        // means the move is still untried.
        var edges = new Dictionary<(UiButton from, int dir), UiButton?>();
        for (int i = 0; i < 400 && Ui.Focused != target; i++)
        {
            // With no focus there is no button to record a move from, so a press of down is made
            // just to get one.
            if (Ui.Focused is not { } at) { Navigate(0, -1); continue; }
            // A known route to the target is preferred; failing that, the route to the nearest
            // button that still has an untried direction. That can be the current button itself,
            // which gives an empty path. If both searches return null, every reachable move has
            // been tried, and the loop ends so that the assertion below fails.
            var path = PathTo(at, edges, n => n == target)
                       ?? PathTo(at, edges, n => Enumerable.Range(0, 4).Any(d => !edges.ContainsKey((n, d))));
            if (path == null) break;
            // Only the first step of a route is taken before planning again. On a fresh button A
            // the path is empty, so up is tried first; if the focus stays on A, the next round
            // tries down.
            int dir = path.Count > 0 ? path[0] : Enumerable.Range(0, 4).First(d => !edges.ContainsKey((at, d)));
            Navigate(Directions[dir].x, Directions[dir].y);
            // Written after known moves as well, so if the screen changed and a move now leads
            // elsewhere, the map is corrected and the next search uses the new target.
            edges[(at, dir)] = Ui.Focused;
        }
        Assert.True(Ui.Focused == target, $"{what} cannot be reached with {(Pad ? "the pad" : "the keyboard")}; the focus reached {string.Join(", ", edges.Keys.Select(k => k.from.gameObject.name).Distinct())}");
        Submit();
    }

    /// <summary>The directions that lead over known moves from one button to the first that matches.</summary>
    private static List<int>? PathTo(UiButton from, Dictionary<(UiButton from, int dir), UiButton?> edges, Func<UiButton, bool> goal)
    {
        // For each button reached, the button and direction it was first reached from. The start
        // maps to null, which both marks it as visited and stops the walk back.
        var back = new Dictionary<UiButton, (UiButton prev, int dir)?> { [from] = null };
        var queue = new Queue<UiButton>([from]);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (goal(n))
            {
                var path = new List<int>();
                // Walks from the goal to the start, putting each step in front. If A leads down to
                // B and B leads right to C, 3 is inserted first and then 1, giving [1, 3].
                for (var c = n; back[c] is { } step; c = step.prev) path.Insert(0, step.dir);
                return path;
            }
            for (int d = 0; d < 4; d++)
                if (edges.TryGetValue((n, d), out var next) && next != null && !back.ContainsKey(next))
                {
                    back[next] = (n, d);
                    queue.Enqueue(next);
                }
        }
        return null;
    }

    private static Vector2 Centre(UiButton b) => b.GetComponent<RectTransform>()!.WorldRect.center;

    /// <summary>
    /// Hidden buttons are found as well, so finding one does not prove it is on screen; Press
    /// checks that. A missing object, or one without a UiButton, throws with both names.
    /// </summary>
    public UiButton Button(GameObject panel, string name) =>
        panel.FindInChildren(name, true)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no button {name} under {panel.name}");

    /// <summary>The control of a settings row (its button or slider).</summary>
    public UiButton Control(GameObject panel, string row, string control = "control") =>
        Button(panel.FindInChildren(row, true) ?? throw new InvalidOperationException($"no row {row}"), control);

    /// <summary>Idles until the start screen is up, its fade-in over and the tuning values ready.</summary>
    public void WaitForStartScreen() =>
        Assert.True(IdleUntil(() => Manager.GetState() == UI_State.Play && LevelManager.In(World) is { FadeInEnded: true }
            && GameDynamics.In(World) is { IsGameDynamicsValuesReady: true }, 900), "no start screen");

    /// <summary>An endless run begun from Play, the character standing on a stone and the eagle's Ride button shown.</summary>
    public (Tumblerock.Game.Jumper.ControllerJumper jumper, Comp_Game hud) EndlessRunWithRideButton()
    {
        WaitForStartScreen();
        // Stage mode is switched off before the main scene is loaded again, so the start screen
        // that comes up next begins an endless run. The reload is why the start screen is waited
        // for a second time.
        DataManager.In(World)!.SetStageMode(false);
        World.Scenes.LoadSceneNow(LevelManager.MainScene);
        WaitForStartScreen();
        Press(Button(Manager.uiList.goPlayUI!.gameObject, "play"), "play");
        var jumper = GameManager.In(World)!.Jumper!;
        Assert.True(IdleUntil(() => jumper.HitStone != null && !jumper.IsAirborne && Manager.GetState() == UI_State.Game, 300), "no run");
        var hud = Manager.uiList.goGameUI!.GetComponent<Comp_Game>()!;
        // Adds the progress directly instead of playing for it; the button does not have to appear
        // in the same frame, hence the wait.
        hud.IncreaseEagleProgress(100f);
        Assert.True(IdleUntil(() => hud.EagleRideButton is { isActiveAndEnabled: true }, 300), "no ride button");
        return (jumper, hud);
    }

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so one that already
    /// holds costs no frame and a limit of 60 allows 61 tests. Running out returns false instead of
    /// throwing, which leaves the message to the caller's assertion.
    /// </summary>
    public bool IdleUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Idle();
        }
        return done();
    }

    /// <summary>
    /// The shutdown runs while the world is still the current one, and the folder goes last, once
    /// the game no longer works with it.
    /// </summary>
    public void Dispose()
    {
        GameBoot.Shutdown(World);
        _scope.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}

public class KeyboardAndPadWalkTests
{
    /// <summary>
    /// Runs once per device as one long session. Each section starts on the screen where the one
    /// before ended, so a section that is added or moved has to return to that screen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_screen_and_popup_works_with_the_keyboard_alone_and_with_the_pad_alone(bool pad)
    {
        using var g = new DrivenGame(pad);
        var list = g.Manager.uiList;
        g.WaitForStartScreen();
        var start = list.goPlayUI!.gameObject;

        // Help card and back.
        g.Press(g.Button(start, "help"), "help");
        Assert.True(start.FindInChildren("help_card", true)!.activeSelf);
        g.Press(g.Button(start, "close"), "help close");
        Assert.False(start.FindInChildren("help_card", true)!.activeSelf);

        // The stage list and back.
        var stageSelect = g.Button(start, "stage_select");
        // Where the stage list button is not shown, this section is skipped rather than failed.
        if (stageSelect.isActiveAndEnabled)
        {
            g.Press(stageSelect, "stage list");
            var stageList = start.GetComponent<Comp_Play>()!.goStageList!;
            Assert.True(stageList.activeSelf, "the stage list did not open");
            g.Back();
            Assert.True(g.IdleUntil(() => !stageList.activeSelf, 60), "the stage list did not close");
        }

        // The settings screen, every tab, a slider, the language and credits pages, a remap and the reset.
        g.Press(g.Button(start, "settings"), "settings");
        Assert.Equal(UI_State.Setting, g.Manager.GetState());
        var setting = list.goSettingUI!;
        var pages = setting.GetComponentInChildren<SettingsPages>()!;
        string[] tabs = ["tab_TabSound", "tab_TabGame", "tab_TabControls", "tab_TabDisplay", "tab_TabAccess"];
        // Goes from the last tab to the first, which leaves the sound tab open with the music
        // slider needed next.
        for (int i = tabs.Length - 1; i >= 0; i--)
        {
            g.Press(g.Button(setting, tabs[i]), tabs[i]);
            Assert.Equal(i, pages.ShownTab);
        }
        var music = g.Control(setting, "row_MusicVolume", "slider");
        int volume = g.Store.Current.MusicVolume;
        // Pressing the slider moves the focus onto it, so the two left moves change its value, by
        // 10 in total, instead of moving the focus away.
        g.Press(music, "music slider");
        g.Navigate(-1, 0);
        g.Navigate(-1, 0);
        Assert.Equal(volume - 10, g.Store.Current.MusicVolume);

        g.Press(g.Button(setting, tabs[1]), "game tab");
        g.Press(g.Control(setting, "row_Language"), "language row");
        var comp = setting.GetComponent<Comp_Setting>()!;
        Assert.True(comp.goLocalization!.activeSelf);
        g.Press(g.Button(comp.goLocalization, "language_de"), "Deutsch");
        Assert.Equal("de", g.World.Services.Get<ILocalization>()!.Language);
        g.Press(g.Button(comp.goLocalization, "language_en"), "English");
        // Choosing a language leaves the language page open, so it takes a Back to return to the
        // settings rows.
        g.Back();
        Assert.True(comp.goSetting!.activeSelf);
        g.Press(g.Control(setting, "row_Credits"), "credits row");
        Assert.True(comp.goCredit!.activeSelf);
        g.Press(g.Button(comp.goCredit, "back"), "credits back");
        Assert.True(comp.goSetting.activeSelf);

        g.Press(g.Button(setting, tabs[2]), "controls tab");
        var jumpRow = pad ? "row_PadJump" : "row_KeyJump";
        // Pressing the row makes it listen for the next key. The idle frames after it keep the
        // press that opened it apart from the J or X that is to be bound.
        g.Press(g.Control(setting, jumpRow), "jump binding");
        g.Idle(3);
        g.Tap(Keys.J, Buttons.X);
        g.Idle(2);
        var bindings = g.Store.Current.Bindings;
        Assert.Equal(pad ? "X" : "J", pad ? bindings.PadJump : bindings.KeyJump);
        // On the pad this press is itself made with X, since Submit reads the binding that was
        // just set.
        g.Press(g.Button(setting, "reset"), "reset controls");
        Assert.Equal(InputBindings.Default, g.Store.Current.Bindings);
        var trophy = g.Button(setting, "leaderboard");
        Assert.True(trophy.isActiveAndEnabled, "the leaderboard button is hidden though there is a leaderboard screen");
        g.Press(trophy, "leaderboards");
        var board = g.World.FindObjectOfType<LeaderboardScreen>();
        Assert.True(board != null, "the leaderboard screen did not open");
        g.Back();
        Assert.True(g.IdleUntil(() => !board.gameObject.activeInHierarchy, 60), "the leaderboard screen did not close");
        // The first Back closed only the leaderboard screen; this second one leaves the settings
        // for the start screen.
        g.Back();
        Assert.Equal(UI_State.Play, g.Manager.GetState());

        // The character screen and back.
        g.Press(g.Button(start, "characters"), "characters");
        Assert.Equal(UI_State.Character, g.Manager.GetState());
        g.Back();
        Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Play, 120), "character screen did not close");

        // The quit question answered no.
        g.Back();
        Assert.True(start.FindInChildren("popup_exit", true)!.activeSelf);
        g.Press(g.Button(start, "no"), "quit no");
        Assert.False(start.FindInChildren("popup_exit", true)!.activeSelf);

        // A run: play, a jump with the jump key, the pause panel, its settings and back, the countdown.
        g.Press(g.Button(start, "play"), "play");
        Assert.True(g.IdleUntil(() => GameManager.In(g.World)!.gameState == eGameState.GS_Play, 300), "no run");
        var jumper = GameManager.In(g.World)!.Jumper!;
        Assert.True(g.IdleUntil(() => jumper.HitStone != null && !jumper.IsAirborne, 300));
        // In a run, Back opens the pause panel. Settings opened from there must lead back to the
        // pause and not to the start screen, which the state checks below verify.
        g.Back();
        Assert.Equal(UI_State.Pause, g.Manager.GetState());
        g.Press(g.Button(list.goPauseUI!, "settings"), "pause settings");
        Assert.Equal(UI_State.Setting, g.Manager.GetState());
        g.Back();
        Assert.Equal(UI_State.Pause, g.Manager.GetState());
        g.Press(g.Button(list.goPauseUI!, "resume"), "resume");
        // Both states are needed: the UI has to show the game and the run itself has to be playing
        // again before the jump key is tried.
        Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Game && GameManager.In(g.World)!.gameState == eGameState.GS_Play, 60 * 4),
            "the countdown did not resume the run");
        g.Idle(5);
        // Space and A are the default jump bindings, valid here because the controls were reset
        // earlier. Holding charges, and the first frame without the key makes the jump.
        for (int i = 0; i < 15; i++) { if (pad) g.Frame(buttons: [Buttons.A]); else g.Frame(keys: [Keys.Space]); }
        Assert.True(jumper.IsCharging, "the jump key does not charge");
        g.Idle();
        Assert.True(jumper.IsAirborne, "the jump key does not jump");

        // The fall brings the continue offer, declined from the keys; the result page; its settings; play again.
        var ads = GoogleAdsManager.In(g.World)!;
        // The offer needs a loaded video, and the jump made above has to land before the character
        // is moved.
        Assert.True(g.IdleUntil(() => ads.rewardedAd?.IsLoaded() == true && !jumper.IsAirborne, 300), "no video for the offer");
        // Puts the character half a unit below the continue height, which brings the offer without
        // having to miss a stone.
        jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Continue() - 0.5f, jumper.transform.position.Z);
        Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Result_Continue, 120), "no continue offer");
        g.Idle(10);
        g.Press(g.Button(list.goResultUI!, "no_thanks"), "no thanks");
        Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Result, 300), "no result page");
        g.Idle(30);
        g.Press(g.Button(list.goResultUI!, "setting"), "result settings");
        Assert.Equal(UI_State.Setting, g.Manager.GetState());
        g.Back();
        Assert.Equal(UI_State.Result, g.Manager.GetState());
        g.Press(g.Button(list.goResultUI!, "replay"), "replay");
        // The manager can be missing while the scene changes; the null then simply compares
        // unequal to Play and the wait goes on.
        Assert.True(g.IdleUntil(() => UI_Manager.In(g.World)?.GetState() == UI_State.Play && LevelManager.In(g.World) is { FadeInEnded: true }, 600), "replay did not return to the start screen");
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Theory]
    [InlineData(false, "J")]
    [InlineData(true, "LeftShoulder")]
    public void A_remapped_key_charges_and_jumps_and_the_old_one_no_longer_does(bool pad, string name)
    {
        using var g = new DrivenGame(pad);
        g.WaitForStartScreen();
        // Goes through the store, not the mapper, so the test also covers the Changed handler that
        // passes the bindings on.
        g.Store.Change(s => s with { Bindings = pad ? s.Bindings with { PadJump = name } : s.Bindings with { KeyJump = name } });
        g.Press(g.Button(g.Manager.uiList.goPlayUI!.gameObject, "play"), "play");
        Assert.True(g.IdleUntil(() => GameManager.In(g.World)!.gameState == eGameState.GS_Play, 300), "no run");
        var jumper = GameManager.In(g.World)!.Jumper!;
        Assert.True(g.IdleUntil(() => jumper.HitStone != null && !jumper.IsAirborne, 300));
        g.Idle(5);

        // Keeps the key down over all the frames without letting go; the release comes with the
        // caller's next Idle.
        void Hold(Keys key, Buttons button, int frames)
        {
            for (int i = 0; i < frames; i++) { if (pad) g.Frame(buttons: [button]); else g.Frame(keys: [key]); }
        }

        // Held as long as the new binding is further down, so the same hold that charges there
        // must do nothing here, neither while down nor once released.
        Hold(Keys.Space, Buttons.A, 15);
        Assert.False(jumper.IsCharging, "the old binding still charges");
        g.Idle(2);
        Assert.False(jumper.IsAirborne, "the old binding jumps");

        // Only the name for the device in use is parsed: "LeftShoulder" is no key and "J" is no
        // pad button, so parsing the other would throw.
        Hold(pad ? Keys.None : Enum.Parse<Keys>(name), pad ? Enum.Parse<Buttons>(name) : Buttons.A, 15);
        Assert.True(jumper.IsCharging, "the new binding does not charge");
        g.Idle();
        Assert.True(jumper.IsAirborne, "the new binding does not jump");
    }
}

public class SubFrameTapTests
{
    // The whole press and release fall between two polls: only the window's event queue saw it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_shorter_than_a_frame_on_the_start_screen_starts_the_run(bool pad)
    {
        using var g = new DrivenGame(pad);
        g.WaitForStartScreen();
        var play = (Comp_Play)g.Manager.uiList.goPlayUI!;
        // Without a focused button the tap cannot count as a press on one, so it has to start the
        // run by itself.
        Assert.Null(g.Ui.Focused);

        // Reports the press straight to the mapper, as an event would. The frames that follow poll
        // nothing held, so the noted press is the only trace of the tap.
        if (pad) g.Mapper.NotePadPress(Buttons.A); else g.Mapper.NoteKeyDown(Keys.Space);
        g.Idle(2);

        Assert.True(play.IsStarting, "the tap did not start the run");
        Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Game, 300), "the run never began");
    }
}

public class TabOrderTests
{
    [Fact]
    public void Tab_visits_every_button_of_the_screen_once_and_wraps_and_shift_tab_walks_back()
    {
        using var g = new DrivenGame(pad: false);
        g.WaitForStartScreen();
        var all = new List<UiButton>();
        g.Manager.uiList.goPlayUI!.gameObject.GetComponentsInChildren(all);
        // Only buttons that are shown and can be used belong to the tab order; the set lets the
        // comparison ignore the order in which they are found.
        var buttons = all.Where(b => b.isActiveAndEnabled && b.interactable).ToHashSet();

        var forward = new List<UiButton>();
        // One tap more than there are buttons: with five, the sixth must land on the first again.
        // The first five can only equal the full set if none was visited twice.
        for (int i = 0; i <= buttons.Count; i++)
        {
            g.Tap(Keys.Tab, Buttons.A);
            forward.Add(g.Ui.Focused!);
        }
        Assert.Equal(buttons, forward.Take(buttons.Count).ToHashSet());
        Assert.Equal(forward[0], forward[^1]);

        var back = new List<UiButton>();
        for (int i = 0; i < buttons.Count; i++)
        {
            // Shift stays down over both frames while Tab is let go in the second, so each round
            // is a new Tab press with Shift held.
            g.Frame(keys: [Keys.LeftShift, Keys.Tab]);
            g.Frame(keys: [Keys.LeftShift]);
            back.Add(g.Ui.Focused!);
        }
        forward.Reverse();
        // Forward A, B, C, A reversed is A, C, B, A. Its first entry is where the focus already
        // stands, so it is skipped, and walking back must give C, B, A.
        Assert.Equal(forward.Skip(1), back);
        Assert.Equal(UI_State.Play, g.Manager.GetState());
    }
}

public class BonusWalkTests
{
    /// <summary>
    /// Searches the whole world and not one panel, for scenes whose buttons are not in the uiList.
    /// Returns null when no such button is shown, which lets it serve as a wait condition; Shown
    /// throws instead.
    /// </summary>
    private static UiButton? Find(GameWorld world, string name)
    {
        var buttons = new List<UiButton>();
        world.FindObjectsOfType(buttons);
        return buttons.FirstOrDefault(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
    }

    private static UiButton Shown(GameWorld world, string name) => Find(world, name) ?? throw new InvalidOperationException($"no button {name} shown");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_claw_machine_the_gift_box_and_the_character_screen_work_with_the_keyboard_alone_and_the_pad_alone(bool pad)
    {
        using var g = new DrivenGame(pad);
        var list = g.Manager.uiList;
        g.WaitForStartScreen();
        var data = DataManager.In(g.World)!;
        data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Sky);
        // Brings the balance to exactly 1000 whatever it was before, by adding the difference.
        data.AddCoinAndSave(1000 - data.Coin);
        var start = list.goPlayUI!.gameObject;
        ((Comp_Play)list.goPlayUI).CheckCoinAndGift();

        // The character screen: a tab, the row, and the claw machine from the card.
        g.Press(g.Button(start, "characters"), "characters");
        var chars = list.goChracterUI!;
        var row = chars.GetComponent<Tumblerock.Game.Characters.UI_Character>()!;
        g.Press(g.Button(chars, "tab_FOREST"), "forest tab");
        Assert.Equal(eCrainTheme.Theme_Forest, row._current_tab_theme_type);
        g.Press(g.Button(chars, "tab_SKY"), "sky tab");
        Assert.Equal(eCrainTheme.Theme_Sky, row._current_tab_theme_type);
        Assert.Equal(0, row.currCharIndex);
        // Down leaves the tabs for the character row, where right then moves from character 0 to
        // 1; the buy button pressed next belongs to that card.
        g.Navigate(0, -1);
        g.Navigate(1, 0);
        Assert.Equal(1, row.currCharIndex);
        g.Press(g.Button(chars, "buy"), "claw machine from the card");
        Assert.True(g.IdleUntil(() => g.World.FindObjectOfType<CrainGame>() != null && LevelManager.In(g.World) is { FadeInEnded: true }, 600), "no claw machine");
        g.Idle(2);

        // A game: start, let the time run out, leave from the result card.
        var game = g.World.FindObjectOfType<CrainGame>()!;
        g.Press(Shown(g.World, "start"), "claw start");
        Assert.True(g.IdleUntil(() => game.b_can_playgame, 400), "the claw game did not start");
        // Nothing is pressed after the start, so the result can only come from the time running
        // out, within 1500 frames.
        Assert.True(g.IdleUntil(() => game.ResultUI is { activeSelf: true }, 60 * 25), "no claw result");
        g.Idle(30);
        g.Press(Shown(g.World, "result_back"), "claw result back");
        Assert.True(g.IdleUntil(() => UI_Manager.In(g.World)?.GetState() == UI_State.Play && LevelManager.In(g.World) is { FadeInEnded: true }, 600), "no way back from the claw machine");

        // The gift box: open it with the keys and play the prize.
        list = UI_Manager.In(g.World)!.uiList;
        start = list.goPlayUI!.gameObject;
        g.Idle(2);
        g.Press(g.Button(start, "gift_active"), "gift box");
        Assert.True(g.IdleUntil(() => g.World.FindObjectOfType<FreeCoinManager>() != null, 600), "no gift box");
        g.Idle(30);
        g.Press(Shown(g.World, "open_gift"), "open the gift box");
        Assert.True(g.IdleUntil(() => Find(g.World, "play_with") != null, 600), "the box did not open");
        g.Press(Shown(g.World, "play_with"), "play the prize");
        Assert.True(g.IdleUntil(() => UI_Manager.In(g.World)?.GetState() == UI_State.Play && LevelManager.In(g.World) is { FadeInEnded: true }, 600), "no way back from the gift box");
        Assert.Equal(0, g.World.ExceptionCount);
    }
}

public class RideButtonKeysTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_ride_button_shows_the_first_arrow_lands_on_it_and_pressing_it_calls_the_eagle(bool pad)
    {
        using var g = new DrivenGame(pad);
        var (_, hud) = g.EndlessRunWithRideButton();

        // Nothing is focused during the run, so this one press shows where the first arrow puts
        // the focus.
        g.Navigate(0, -1);
        Assert.Same(hud.EagleRideButton, g.Ui.Focused);
        g.Submit();

        // The press must use up the progress and hide the button while the run goes on.
        Assert.False(hud.EagleRideButton!.isActiveAndEnabled);
        Assert.Equal(0f, hud.EagleProgress);
        Assert.Equal(UI_State.Game, g.Manager.GetState());
    }
}
