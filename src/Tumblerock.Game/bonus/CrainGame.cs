/*
 * Runs a round of the claw machine from payment to prize. StartGame starts the countdown
 * coroutine, which ends in RealGameStart; from then on Update runs the clock, steers the saucer
 * and starts CatchEffect, whose end flag makes a later Update call EndGame. A missed paid game
 * with a video ready opens a continue offer: UpdateForSecondChance polls a shared continue state
 * that the countdown, the skip button and the video callbacks write. The boolean fields carry the
 * phase between these, so the order in which they are set and cleared matters.
 */
using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// The claw-machine game: pays a game, counts 3-2-1-0 in real time, lets the saucer be steered for
/// at most 15 seconds, catches on the button or at time-out, and shows what was caught; a failed paid
/// game may be played once more after a rewarded video. It sits on the saucer's carrier, which it moves.
/// </summary>
public sealed class CrainGame : Component, IClawMachineGame, IUpdatable
{
    /// <summary>
    /// Only the text shown before a game uses this; the running clock starts from StartTimer.
    /// </summary>
    public const float TIMER_FOR_GAME = 15f;
    public const int MAX_CONTINUE_GAME = 1;
    /// <summary>
    /// Seconds the continue offer stays open.
    /// </summary>
    public const float COUNT_DOWN_SECOND = 10f;
    /// <summary>
    /// The display drops the fraction, so starting at 16 shows "00:15" from the first tick on for a
    /// full second.
    /// </summary>
    public const float StartTimer = 16f;
    public const float CatchWait = 1f;
    /// <summary>
    /// A catch takes this delay, then CatchWait and CatchHold: 0.5 + 1 + 3 = 4.5 seconds from the
    /// press to the end flag.
    /// </summary>
    public const float BeamStartDelay = 0.5f;
    public const float CatchHold = 3f;
    public const float ZeroShownSeconds = 0.35f;

    /// <summary>
    /// May be null: the calls on it are then skipped and the round ends as a miss.
    /// </summary>
    public UFO? _script_UFO;
    public ClawCase Case = ClawCase.Default;
    /// <summary>
    /// Show and SetText accept null, so a screen without some of these parts still works.
    /// </summary>
    public GameObject? StartUI, ResultUI, ResultUIType1, ResultUIType2, ResultUIType_Continue, ThemeSelectUI, CharacterLiet;
    public GameObject? ResultPickedEffect, CrainGameControlObj, countDownGo, resumeGo, timerPanel, PlayWithPrize;
    public UiImage? Character_pos;
    public UiText? resumeText, coin_for_game_start, coin_for_game_result, coin_amount_start, coin_amount_result;
    public UiText? timer_for_game, MapTitle, CharacterName, ContinueCount, ResultNote;
    public VirtualJoystick? virtual_joystic;
    /// <summary>Saucer speed at full tilt, units per second.</summary>
    public float speed = 4f;
    /// <summary>
    /// Affects only which result panel CheckCoinForCrainGame shows; starting a game still needs the
    /// coins.
    /// </summary>
    public bool Cheat;

    /// <summary>
    /// Holds UFO.TYPE_FAIL, UFO.TYPE_COIN or a character's id, so test for the first two before
    /// casting to eCharacterID.
    /// </summary>
    public int picked_character_ID = UFO.TYPE_FAIL;
    /// <summary>
    /// b_can_playgame is true from RealGameStart to EndGame. b_tried_catch locks steering and a
    /// second catch, and b_end_game is raised by CatchEffect for Update to act on.
    /// </summary>
    public bool b_tried_catch, bCatchButton, b_can_playgame, b_end_game, b_time_over;
    /// <summary>
    /// The first is true while the offer stands and the second while its countdown runs. The third
    /// is a ticket for one free game, used up by RealGameStart.
    /// </summary>
    public bool b_can_continue_game, _b_start_timer_for_continue, _b_watched_video_for_continue;
    public float current_timer = TIMER_FOR_GAME;
    public float _current_leftTime = COUNT_DOWN_SECOND;
    /// <summary>
    /// 0 for a paid game and 1 for its continue; it decides whether the crowd is kept and whether a
    /// miss may open an offer.
    /// </summary>
    public int play_game_num;
    /// <summary>
    /// The countdown loop has three fixed steps of one second, so this has to stay 3 for the
    /// display to end on 0.
    /// </summary>
    public float delayTime = 3f;
    public float _currDealy;
    private bool _counting;
    private readonly ContinueVideo _continueVideo = new();
    private RewardedVideoSubscription? _video;

    /// <summary>The start countdown is running.</summary>
    public bool IsCountingDown => _counting;

    protected override void Start()
    {
        b_tried_catch = b_end_game = false;
        play_game_num = 0;
        b_can_continue_game = false;
        SetTimerText((int)TIMER_FOR_GAME);
        SetCoinAmount();
        Show(timerPanel, false);
        Show(ResultUI, false);
        Show(CrainGameControlObj, false);
        Show(countDownGo, false);
        PlayMusic(ClawMusic.Ready, 1f);
        // The crowd is there to look at before the first game; a paid game fills the case anew.
        CharacterSpawner.In(world)?.SpawnCharacters();
    }

    protected override void OnEnable()
    {
        // The subscription is created once and reused, while attaching and detaching follow the
        // component being enabled.
        _video ??= new RewardedVideoSubscription(OnVideoLoaded, OnVideoOpening, OnVideoEarned, OnVideoClosed);
        _video.Attach(world);
    }

    protected override void OnDisable()
    {
        _video?.Detach();
        // Update no longer runs while disabled, so nothing else would stop the motor then.
        _motor.Stop();
    }

    private readonly SaucerMotor _motor = new();

    // The machine's loops are only wanted while its scene is open.
    protected override void OnDestroy() => ClawMusic.Release(world);

    /// <summary>
    /// Copies the price and the balance into both the start and the result panel. Call it after
    /// every change to the coins, since the texts do not follow by themselves.
    /// </summary>
    public void SetCoinAmount()
    {
        string price = BonusLinks.ClawPrice(world).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string coins = BonusLinks.Coin(world).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetText(coin_for_game_start, price);
        SetText(coin_for_game_result, price);
        SetText(coin_amount_start, coins);
        SetText(coin_amount_result, coins);
    }

    /// <summary>
    /// One ready text for each second from 0 to 16, indexed by the second, so the clock does not
    /// build a new string every frame.
    /// </summary>
    private static readonly string[] s_timerTexts = Enumerable.Range(0, (int)StartTimer + 1).Select(TimerText).ToArray();

    /// <summary>
    /// Pads to two digits: 9 gives "00:09" and 16 gives "00:16". Minutes are not carried, so it
    /// expects 0 to 59.
    /// </summary>
    public static string TimerText(int t) =>
        t > 9 ? "00:" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) : "00:0" + t.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetTimerText(int t)
    {
        // The music speeds up when the clock enters second 6. Calls repeat during that second and
        // set the same speed again.
        if (t == 6) SetMusicSpeed(1.2f);
        // Cast to uint, a negative number becomes a huge one, so a single comparison guards both
        // ends of the table.
        SetText(timer_for_game, (uint)t < (uint)s_timerTexts.Length ? s_timerTexts[t] : TimerText(t));
    }

    // ---- starting ----

    public void StartGame()
    {
        // A second press during the countdown or a running game is ignored, which keeps two
        // countdowns from overlapping.
        if (_counting || b_can_playgame) return;
        // This only checks that a game can be had; the coins are taken in RealGameStart, after the
        // countdown. Without a ticket or enough coins nothing happens.
        if (_b_watched_video_for_continue || BonusLinks.Coin(world) >= BonusLinks.ClawPrice(world)) StartCoroutine(resumeGame());
    }

    /// <summary>
    /// Clears the menus and counts down with real-time waits, so a changed time scale does not
    /// stretch it. _counting stays true until just before RealGameStart.
    /// </summary>
    private IEnumerator resumeGame()
    {
        _counting = true;
        Show(StartUI, false);
        Show(ResultUI, false);
        Show(ThemeSelectUI, false);
        Show(CharacterLiet, false);
        Show(countDownGo, true);
        _currDealy = delayTime;
        Show(resumeGo, false);
        Show(resumeText?.gameObject, true);
        Show(CrainGameControlObj, false);
        Show(timerPanel, false);
        SetText(resumeText, ((int)_currDealy).ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlaySound(ClawMusic.Tick);
        // The 3 is already on screen, so the steps show 2 and 1 with a tick and 0 with the go
        // sound.
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForSecondsRealtime(1f);
            _currDealy -= 1f;
            SetText(resumeText, ((int)_currDealy).ToString(System.Globalization.CultureInfo.InvariantCulture));
            PlaySound(_currDealy > 0f ? ClawMusic.Tick : ClawMusic.Go);
        }
        // The "0" stays up for a beat, or nobody would see it.
        yield return new WaitForSecondsRealtime(ZeroShownSeconds);
        Show(countDownGo, false);
        _counting = false;
        RealGameStart();
    }

    public void RealGameStart()
    {
        // The balance is checked again because it was last read before the countdown. If it no
        // longer covers the price, the menus come back and no game starts.
        if (!_b_watched_video_for_continue)
        {
            if (BonusLinks.Coin(world) < BonusLinks.ClawPrice(world))
            {
                ShowReady();
                return;
            }
            UseCoin();
        }
        // The ticket is spent here, so the following game has to be paid for.
        _b_watched_video_for_continue = false;
        PlayMusic(ClawMusic.Game, 1f);
        Show(CrainGameControlObj, true);
        world.GetSystem<UiSystem>()?.ClearFocus();
        b_can_playgame = true;
        // Clears any catch press left from before the start, which would otherwise fire the beam
        // on the first frame.
        b_tried_catch = bCatchButton = false;
        _script_UFO?.ResetCatch();
        var spawner = CharacterSpawner.In(world);
        // A paid game gets a fresh crowd; a continue wakes the one EndGame paused, so the player
        // tries again with the same characters.
        if (play_game_num <= 0)
        {
            spawner?.RemoveCharacters();
            spawner?.SpawnCharacters();
        }
        else spawner?.ResumeCharacters();
        Show(timerPanel, true);
        current_timer = StartTimer;
        SetTimerText((int)StartTimer);
        b_time_over = false;
        BonusLinks.Send(world, eAnalyticsType.B_CRAINGAME_START);
    }

    private void UseCoin()
    {
        BonusLinks.Pay(world, BonusLinks.ClawPrice(world));
        SetCoinAmount();
    }

    /// <summary>Back to the state before the first game when a start could not be paid.</summary>
    private void ShowReady()
    {
        // Brings back the three menu parts that resumeGame hid.
        Show(StartUI, true);
        Show(ThemeSelectUI, true);
        Show(CharacterLiet, true);
    }

    /// <summary>
    /// Only notes the press. Update acts on it, and RealGameStart drops a press made while no game
    /// was running.
    /// </summary>
    public void OnCatchButton() => bCatchButton = true;

    // ---- each frame ----

    public void Update()
    {
        // The arrow keys steer here, they must not walk a focus onto Back, where Space would press it.
        if (_counting || b_can_playgame) world.GetSystem<UiSystem>()?.ClearFocus();
        // The result card is modal; the back key still leaves from it, unless a video is showing.
        bool onResult = ResultUI is { activeSelf: true } && BonusLinks.ContinueState(world) != eVideoForContinueCrainGameState.VFCGS_STARTED;
        if (onResult ? world.Input.TakeBackUpOverBlock() : world.Input.TakeBackUp())
        {
            BackToMainPage();
            return;
        }
        // Stands before the b_can_playgame exit because the offer counts down between games.
        UpdateContinueCountdown();
        // Called on every frame that gets here, also with false, so the motor falls silent when
        // steering stops or the catch begins.
        _motor.Run(this, b_can_playgame && !b_tried_catch && !b_end_game && SteerDirection != Vector3.Zero);
        if (!b_can_playgame) return;
        UpdateTimer();
        // Raised by CatchEffect and handled before the b_tried_catch exit, which would otherwise
        // hide it. EndGame reads the picked index after DetachCharacter, so detaching has to leave
        // that index readable.
        if (b_end_game)
        {
            _script_UFO?.DetachCharacter();
            _script_UFO?.deactiveBeam();
            EndGame();
            return;
        }
        // From here on the saucer stays where it is until the round ends.
        if (b_tried_catch) return;
        if (CatchPressed()) bCatchButton = true;
        Steer();
        // Steering comes first, so this frame's movement still counts for the aim. The button and
        // the time-out share this branch, and b_tried_catch keeps a time-out that stays true from
        // starting a second catch.
        if (_script_UFO != null && !_script_UFO.isAttachedCharacter() && (bCatchButton || b_time_over))
        {
            b_tried_catch = true;
            SetMusicSpeed(1f);
            StartCoroutine(CatchEffect(CatchWait));
            bCatchButton = false;
        }
    }

    /// <summary>Space and pad A press the catch button while a game runs (no button holds the focus then).</summary>
    private bool CatchPressed()
    {
        var input = world.Input;
        // Pointer presses that do not come from a key are left out, so a click elsewhere on the
        // screen does not catch.
        return (input.GetPointerDown && input.PointerFromKey) || input.TakeSubmit();
    }

    private void UpdateTimer()
    {
        if (b_time_over) return;
        // The clock is clamped to 0 on one frame and the time-out raised on the next: with 0.01
        // left and a 0.02 frame, "00:00" is shown first and b_time_over follows one update later.
        if (current_timer <= 0f)
        {
            SetMusicSpeed(1f);
            current_timer = 0f;
            b_time_over = true;
        }
        current_timer = MathF.Max(current_timer - world.Time.DeltaTime, 0f);
        SetTimerText((int)current_timer);
    }

    /// <summary>
    /// Without a joystick this is zero, which reads as no steering.
    /// </summary>
    private Vector3 SteerDirection => virtual_joystic?.InputDirection ?? Vector3.Zero;

    /// <summary>
    /// Moves the carrier by direction times speed times frame time: at full tilt, speed 4 and a
    /// 0.02 second frame, by 0.08 units. ClampSaucer then limits it to 5.4 units from the centre in
    /// the default case and puts it at the flying height.
    /// </summary>
    private void Steer()
    {
        var dir = SteerDirection;
        if (dir == Vector3.Zero) return;
        var p = transform.position + dir * (speed * world.Time.DeltaTime);
        transform.position = Case.ClampSaucer(p);
    }

    /// <summary>
    /// Fires the beam after the start delay and holds the scene while the catch plays out. It only
    /// raises a flag, leaving the clean-up to Update.
    /// </summary>
    private IEnumerator CatchEffect(float waitTime)
    {
        yield return new WaitForSeconds(BeamStartDelay);
        _script_UFO?.CatchCharacter();
        yield return new WaitForSeconds(waitTime + CatchHold);
        b_end_game = true;
    }

    // ---- the end of a game ----

    public void EndGame()
    {
        world.Log.Info("endgame");
        // A missing saucer counts as a miss.
        picked_character_ID = _script_UFO?.PickedCharacterIndex() ?? UFO.TYPE_FAIL;
        b_end_game = b_can_playgame = false;
        Show(ResultUI, true);
        Show(CrainGameControlObj, false);
        Show(timerPanel, false);
        _b_watched_video_for_continue = false;
        // An offer needs a loaded video, a first game and a miss. Raising play_game_num to 1 below
        // makes a second miss take the other branch, so a continue cannot lead to another.
        if (BonusLinks.RewardedVideoLoaded(world) && play_game_num <= 0 && picked_character_ID == UFO.TYPE_FAIL)
        {
            // Set before the polling coroutine starts, so it does not act on an outcome left from
            // an earlier offer.
            BonusLinks.SetContinueState(world, eVideoForContinueCrainGameState.VFCGS_READY);
            b_can_continue_game = true;
            // Paused rather than removed, because the second game goes on with this crowd.
            CharacterSpawner.In(world)?.PauseCharacters();
            Show(ThemeSelectUI, false);
            Show(CharacterLiet, false);
            _current_leftTime = COUNT_DOWN_SECOND;
            _b_start_timer_for_continue = true;
            play_game_num += 1;
            StartCoroutine(UpdateForSecondChance());
        }
        else
        {
            b_can_continue_game = false;
            CharacterSpawner.In(world)?.RemoveCharacters();
            play_game_num = 0;
        }
        // Has to follow the branch above, since the panel depends on b_can_continue_game. A coin
        // prize can change the answer, so ShowPickedCharacterEffect calls it again.
        CheckCoinForCrainGame();
        SetCoinAmount();
        ShowPickedCharacterEffect();
        PlayMusic(ClawMusic.Ready, 1f);
    }

    /// <summary>
    /// Chooses one result panel: an open offer comes first, then too few coins, then the panel for
    /// playing again. A balance equal to the price counts as enough.
    /// </summary>
    public void CheckCoinForCrainGame()
    {
        if (Cheat)
        {
            Show(ResultUIType1, true);
            Show(ResultUIType2, false);
            return;
        }
        Show(ResultUIType1, false);
        Show(ResultUIType2, false);
        Show(ResultUIType_Continue, false);
        if (b_can_continue_game) Show(ResultUIType_Continue, true);
        else if (BonusLinks.Coin(world) < BonusLinks.ClawPrice(world)) Show(ResultUIType2, true);
        else Show(ResultUIType1, true);
    }

    /// <summary>
    /// Hands out the prize as well as showing it, so it must run once per game: another call would
    /// add the coin bonus again.
    /// </summary>
    public void ShowPickedCharacterEffect()
    {
        picked_character_ID = _script_UFO?.PickedCharacterIndex() ?? UFO.TYPE_FAIL;
        Show(PlayWithPrize, false);
        if (Character_pos != null) Character_pos.gameObject.SetActive(false);
        if (picked_character_ID == UFO.TYPE_FAIL)
        {
            PlaySound(ClawMusic.Failed);
            SetMapNameAndCharacterName(UFO.TYPE_FAIL);
            Show(ResultPickedEffect, false);
            return;
        }
        Show(ResultPickedEffect, true);
        PlaySound(ClawMusic.Caught);
        if (picked_character_ID == UFO.TYPE_COIN)
        {
            ShowPrize(UiKit.Coin, Rgba.White);
            SetMapNameAndCharacterName(UFO.TYPE_COIN);
            BonusLinks.AddCoins(world, BonusLinks.CoinBonus(world), true);
            SetCoinAmount();
            // The bonus may have made another game affordable, so the panel is chosen anew.
            CheckCoinForCrainGame();
            return;
        }
        var id = (eCharacterID)picked_character_ID;
        var character = BonusLinks.CharacterOf(world, id);
        ShowPrize(character?.CrainAcquiredImage, Rgba.White);
        // Read before AddCharacter, or a new character would be announced as one already owned.
        bool owned = BonusLinks.Owns(world, id);
        SetMapNameAndCharacterName(picked_character_ID, owned);
        if (!owned) BonusLinks.AddCharacter(world, id);
        Show(PlayWithPrize, true);
    }

    private void ShowPrize(Sprite? sprite, Rgba tint)
    {
        if (Character_pos == null) return;
        Character_pos.sprite = sprite;
        Character_pos.color = tint;
        // Without a picture the image is hidden instead of showing an empty box.
        Character_pos.gameObject.SetActive(sprite != null);
    }

    public void SetMapNameAndCharacterName(int id, bool owned = false)
    {
        if (id == UFO.TYPE_FAIL)
        {
            SetText(MapTitle, "");
            // While an offer is open the name stays blank; CloseContinueOffer calls this again
            // with the flag cleared, and then "Failed" appears.
            SetText(CharacterName, b_can_continue_game ? "" : UiKit.Phrase(world, "Failed"));
        }
        else if (id == UFO.TYPE_COIN)
        {
            SetText(MapTitle, "");
            int bonus = BonusLinks.CoinBonus(world);
            // A bonus of exactly 1 has its own phrase for the singular; other amounts share the
            // general one.
            SetText(CharacterName, FilledText.Phrase(UiKit.Phrase(world, bonus == 1 ? "ClawCoinPrizeOne" : "ClawCoinPrize"), bonus));
        }
        else
        {
            var ch = BonusLinks.CharacterOf(world, (eCharacterID)id);
            SetText(MapTitle, ch != null ? UiKit.Phrase(world, GameManager.GetMapNameByTheme(ch._theme)) : "");
            SetText(CharacterName, BonusLinks.NameOf(world, (eCharacterID)id));
        }
        SetText(ResultNote, UiKit.Phrase(world, id == UFO.TYPE_FAIL ? "ClawMissed" : id == UFO.TYPE_COIN ? "BonusCoin" : owned ? "CraneGameResult" : "ClawNew"));
    }

    // ---- the continue ----

    private void UpdateContinueCountdown()
    {
        // StartAdsForContinueCrainGame and CloseContinueOffer clear this flag to stop the
        // countdown.
        if (!_b_start_timer_for_continue) return;
        _current_leftTime -= world.Time.DeltaTime;
        if (_current_leftTime > 0f)
        {
            // The fraction is dropped, so 9.98 seconds left reads 9 and the last second reads 0.
            SetText(ContinueCount, NumberTexts.Plain((int)(_current_leftTime % 60f)));
            return;
        }
        b_can_continue_game = false;
        _b_start_timer_for_continue = false;
        _current_leftTime = COUNT_DOWN_SECOND;
        // Only the state is set; the polling coroutine sees it and closes the offer.
        BonusLinks.SetContinueState(world, eVideoForContinueCrainGameState.VFCGS_TIMEOVER);
    }

    /// <summary>
    /// Waits for the end of the offer by reading the continue state once a frame. A finished video
    /// starts the free game; a cancelled one, a time-out or a skip closes the offer.
    /// </summary>
    private IEnumerator UpdateForSecondChance()
    {
        yield return null;
        while (true)
        {
            switch (BonusLinks.ContinueState(world))
            {
                case eVideoForContinueCrainGameState.VFCGS_STARTED:
                    Show(ResultUIType_Continue, false);
                    BonusLinks.Send(world, eAnalyticsType.ADS_CONTINUE_CRANEGAME);
                    // Leaves only the switch: the loop goes on waiting for the video to close.
                    break;
                case eVideoForContinueCrainGameState.VFCGS_FINISHED:
                    b_can_continue_game = false;
                    _current_leftTime = COUNT_DOWN_SECOND;
                    yield return null;
                    BonusLinks.Send(world, eAnalyticsType.B_CRAINGAME_CONTINUE_COMPLATED);
                    // The ticket has to be set before StartGame, which would otherwise ask for the
                    // price.
                    _b_watched_video_for_continue = true;
                    StartGame();
                    yield break;
                case eVideoForContinueCrainGameState.VFCGS_CANCELED:
                    CloseContinueOffer();
                    BonusLinks.Send(world, eAnalyticsType.B_CRAINGAME_CONTINUE_ADS_CANCEL);
                    yield break;
                case eVideoForContinueCrainGameState.VFCGS_TIMEOVER:
                    CloseContinueOffer();
                    yield break;
            }
            yield return null;
        }
    }

    private void CloseContinueOffer()
    {
        SetText(ContinueCount, "");
        Show(CharacterLiet, true);
        Show(ThemeSelectUI, true);
        // Cleared before the two calls at the end, which both read it to choose the text and the
        // panel.
        b_can_continue_game = false;
        _b_start_timer_for_continue = false;
        // The crowd was kept only for a second game, and with the counter at 0 the next one is
        // paid and spawns its own.
        CharacterSpawner.In(world)?.RemoveCharacters();
        play_game_num = 0;
        SetMapNameAndCharacterName(UFO.TYPE_FAIL);
        CheckCoinForCrainGame();
    }

    public void StartAdsForContinueCrainGame()
    {
        _b_watched_video_for_continue = false;
        // Stops the countdown so the offer cannot run out while the video plays.
        _b_start_timer_for_continue = false;
        // Marks the coming video as one for the continue before it is shown, so that OnVideoClosed
        // can tell it from others.
        _continueVideo.Start();
        if (BonusLinks.RewardedVideoLoaded(world)) BonusLinks.ShowRewardedVideo(world);
        BonusLinks.SetContinueState(world, eVideoForContinueCrainGameState.VFCGS_STARTED);
    }

    /// <summary>
    /// Skipping takes the same path as letting the time run out.
    /// </summary>
    public void onClick_SkipWatchVideoForContinue() =>
        BonusLinks.SetContinueState(world, eVideoForContinueCrainGameState.VFCGS_TIMEOVER);

    private void OnVideoLoaded() => world.Log.Info("HandleRewardBasedVideoLoaded event received");
    private void OnVideoOpening() => world.Log.Info("HandleRewardBasedVideoOpened event received");

    private void OnVideoEarned(AdReward reward)
    {
        world.Log.Info("HandleRewardBasedVideoRewarded crain game ");
        // The reward is only recorded here; the outcome is decided when the video closes.
        _continueVideo.Earned();
    }

    private void OnVideoClosed()
    {
        world.Log.Info("HandleRewardBasedVideoClosed crain game ");
        _video?.ReloadAndFollow(world);
        var outcome = _continueVideo.Closed();
        // A video that was not started for the continue leaves the state untouched. Otherwise one
        // with its reward earned finishes the offer and one closed early cancels it.
        if (outcome != ContinueVideoOutcome.NotForContinue)
            BonusLinks.SetContinueState(world, outcome == ContinueVideoOutcome.Watched
                ? eVideoForContinueCrainGameState.VFCGS_FINISHED
                : eVideoForContinueCrainGameState.VFCGS_CANCELED);
        BonusLinks.StartInterstitialTimer(world);
    }

    // ---- leaving ----

    public void StartJumpGameWithPickedCharacter()
    {
        // Only a real character is passed on to the next game; after a coin or a miss this just
        // goes back.
        if (picked_character_ID != UFO.TYPE_COIN && picked_character_ID != UFO.TYPE_FAIL)
            BonusLinks.PlayNextWith(world, (eCharacterID)picked_character_ID);
        BackToMainPage();
    }

    public void BackToMainPage()
    {
        // Without a level manager there is nothing to switch scenes, so the call does nothing.
        if (LevelManager.In(world) == null) return;
        BonusLinks.BackToMain(world, LevelManager.CrainScene);
    }

    // ---- helpers ----

    private void PlayMusic(string clip, float speed) => ClawMusic.Play(world, clip, speed);
    private void SetMusicSpeed(float s) => ClawMusic.SetSpeed(world, s);
    private void PlaySound(string clip) => ClawMusic.Sfx(world, clip);

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);

    private static void SetText(UiText? t, string s)
    {
        if (t != null) t.text = s;
    }
}
