/*
 * Shows the run on screen and passes the player's pause to the game. OnEnable registers the HUD,
 * refreshes the texts and sets up the stage timer and the helper-line offer; OnDisable unregisters
 * it. Each frame Update steps the countdown and looks for the back key. Landings arrive through
 * the perfect, combo and high-jump methods, which all feed the eagle gauge and then pop a word,
 * with a combo or bonus word waiting while a perfect pop plays. The scene links may be null, and
 * each use checks for that.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>The jumper's stage time-out, called by the HUD when the countdown runs out.</summary>
public interface IStageTimeOut
{
    void TimedUpStageMode();
}

/// <summary>
/// The in-game HUD: score, best and coins, the feedback words after a landing, the charge gauge,
/// the stage countdown, the eagle gauge with its ride button, the helper-line offer and pause.
/// </summary>
public sealed partial class Comp_Game : Component, IHudScreen, IJumperHud, IUpdatable, IFreshStart
{
    /// <summary>
    /// The two values _str_reward_type can take besides empty; they tell CheckRewardCompleted what
    /// to grant.
    /// </summary>
    public const string RewardRideEagle = "RideEagle";
    public const string RewardHelperLine = "HelperLine";
    public const float WordDelayAfterPerfect = 0.5f;
    /// <summary>
    /// Seconds left at which StepCountdown turns the timer red and raises the music to
    /// RedMusicSpeed.
    /// </summary>
    public const float RedTurnSeconds = 6f;
    public const float RedMusicSpeed = 1.2f;
    public const int TutorialMaxOpenedStages = 4;

    /// <summary>
    /// Colours for the three bands of the charge gauge; GaugeColor holds the limits.
    /// </summary>
    public static readonly Rgba GaugeLow = new(0.5f, 1f, 0f, 1f);
    public static readonly Rgba GaugeMid = new(0.925f, 1f, 0f, 1f);
    public static readonly Rgba GaugeHigh = new(1f, 0.0928f, 0f, 1f);
    public static readonly Rgba NiceColor = Rgba.From255(255, 228, 0);
    public static readonly Rgba LevelGold = Rgba.From255(255, 235, 4);
    public static readonly Rgba TimerRed = Rgba.Red;

    public GameObject? top_score;
    public GameObject? eagle_progress;
    public GameObject? coin_icon;
    public GameObject? bonus_perfect;
    public GameObject? helper_line_button;
    public GameObject? free_helper_line_button;
    public GameObject? ride_eagle_button;
    public GameObject? tutorial_img;
    public GameObject? stage_timer;
    public UiImage? jump_guage;
    public UiText? topRecordText, nowScoreText, nowCoinText;
    public UiText? bonusScoreText;
    public UiText? bonusPerfectScoreText;
    public UiText? eagleLevelText;
    public UiText? helperLineCountdown;
    public UiText? tCurrentStageLevel;
    public UiText? tStageTimer;
    public AudioClip? FailedGetCharacterSound;
    public ProgressRadialBehaviour? progressBar;

    /// <summary>
    /// Seconds left in the stage, or 0 when there is no limit. CheckStageMode fills it and
    /// StepCountdown lowers it.
    /// </summary>
    public float current_timer;
    /// <summary>
    /// Raised by the first jump of a timed stage. OnEnable leaves it alone, which is how a
    /// countdown survives a pause.
    /// </summary>
    public bool _b_start_stage_timer;
    /// <summary>
    /// Keeps the time-out from being reported twice.
    /// </summary>
    public bool _b_time_over;
    public bool _b_text_color;
    /// <summary>
    /// Cleared each time the HUD is shown, so the next jump runs JumpStart in full again.
    /// </summary>
    public bool _b_jump_begin;
    public bool bFreeHelperLine;
    /// <summary>
    /// These two wait for each other: a reward is paid only when the video was both closed and
    /// earned.
    /// </summary>
    public bool _b_ads_closed_event;
    public bool _b_ads_rewarded_event;
    public bool _b_ads_reward_completed;
    public string _str_reward_type = "";

    /// <summary>
    /// One wait object shared by the delayed word pops.
    /// </summary>
    private readonly WaitForSeconds _wordDelay = new(WordDelayAfterPerfect);

    private PopText? PerfectPop => bonusPerfectScoreText?.gameObject.GetComponent<PopText>();
    private PopText? WordPop => bonusScoreText?.gameObject.GetComponent<PopText>();
    private bool PerfectPlaying => PerfectPop is { IsPlaying: true };

    // ---- showing and hiding ----

    public Comp_Game() => FreshStart();

    /// <summary>
    /// Puts the run's state back to its start. It sets only fields, so the constructor can run it
    /// too.
    /// </summary>
    public void FreshStart()
    {
        // A perfect effect still waiting finds 0 here and shows nothing.
        _perfectShown = 0;
        current_timer = 0f;
        _b_start_stage_timer = false;
        _b_time_over = false;
        _b_text_color = false;
        _b_jump_begin = false;
        bFreeHelperLine = false;
        ClearAdFlags();
    }

    protected override void OnEnable()
    {
        UiLinks.RegisterHud(world, this);
        Video.Attach(world);
        UpdateUI();
        _b_jump_begin = false;
        bFreeHelperLine = false;
        ClearAdFlags();
        // The offer starts hidden. In stage mode, or while the line runs, CheckFreeHelperLine
        // returns at once and it stays so.
        SetActive(helper_line_button, false);
        SetActive(helperLineCountdown?.gameObject, false);
        CheckStageMode();
        // Every run offers the helper line: free below the tuning's best score, otherwise for a video.
        CheckFreeHelperLine();
        // An unknown opened stage counts as 0, so a new player sees the tutorial picture. It shows
        // up to opened stage 4, and JumpStart hides it.
        SetActive(tutorial_img, (UiLinks.OpenedStage(world) ?? 0) <= TutorialMaxOpenedStages);
    }

    protected override void OnDisable()
    {
        // Goes through the field, so nothing is created when no subscription was made.
        _video?.Detach();
        UiLinks.UnregisterHud(world, this);
    }

    public void Update()
    {
        // The countdown takes its step before the back key is read, so the frame that pauses still
        // counts.
        StepCountdown(world.Time.DeltaTime);
        if (world.Input.TakeBackUp()) onClick_Pause();
    }

    /// <summary>
    /// Called before each new video and when the HUD is shown. Callers that need a reward type must
    /// set it afterwards.
    /// </summary>
    private void ClearAdFlags()
    {
        _b_ads_closed_event = false;
        _b_ads_rewarded_event = false;
        _b_ads_reward_completed = false;
        _str_reward_type = "";
    }

    /// <summary>
    /// Skips missing and destroyed objects, and those already in the wanted state, so callers
    /// needn't check.
    /// </summary>
    private static void SetActive(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }

    // ---- texts ----

    public void UpdateUI()
    {
        // Without a running score nothing is refreshed, and the bonus scores are not reset either.
        if (!UiLinks.TryRunScore(world, out int current, out int best)) return;
        bool stage = UiLinks.IsStageMode(world);
        ShowScore(current, best);
        if (nowCoinText != null) NumberTexts.ShowPlain(nowCoinText, UiLinks.Coins(world));
        if (stage && tCurrentStageLevel != null)
        {
            SetActive(tCurrentStageLevel.transform.parent?.gameObject, true);
            tCurrentStageLevel.text = StageLevelText(UiKit.Phrase(world, "LevelText"), UiLinks.StageLevel(world));
        }
        UiLinks.ResetBonusScores(world);
    }

    private string? _stageLevelText, _stageLevelPhrase;
    /// <summary>
    /// No level is shown yet; the null text makes the first call build the line.
    /// </summary>
    private int _stageLevelShown = -1;

    /// <summary>Every coin refreshes the HUD: the level's line is made again only when the level or the language changes.</summary>
    private string StageLevelText(string phrase, int level)
    {
        // The phrase is compared too, because a new language changes the text while the level
        // stays the same.
        if (_stageLevelText == null || level != _stageLevelShown || !string.Equals(phrase, _stageLevelPhrase, StringComparison.Ordinal))
        {
            _stageLevelText = FilledText.StageLevel(phrase, level);
            _stageLevelShown = level;
            _stageLevelPhrase = phrase;
        }
        return _stageLevelText;
    }

    /// <summary>
    /// The best score is always in metres. The current score is in metres in an endless run, and in
    /// a stage it is written with the stage's end position.
    /// </summary>
    public void ShowScore(int current, int best)
    {
        if (topRecordText != null) NumberTexts.ShowMeters(topRecordText, best);
        if (nowScoreText == null) return;
        if (!UiLinks.IsStageMode(world)) NumberTexts.ShowMeters(nowScoreText, current);
        else
        {
            Span<char> b = stackalloc char[NumberTexts.MaxChars];
            // The text is written into a stack buffer and passed as characters, so a score change
            // makes no string. The writer returns the length, and only that part is used. The end
            // position loses its fraction: 120.9 counts as 120.
            nowScoreText.SetChars(b[..FilledText.WriteStageScore(b, current, (int)StageEndPosition())]);
        }
    }

    public static string Meters(int value) => NumberTexts.Meters(value);

    private float StageEndPosition() => UiLinks.StageEndPosition(world);

    // ---- feedback after a landing ----

    public void UpdatePerfectEffectUI() => UpdatePerfectEffectUI(UiLinks.PerfectChain(world));

    public void UpdatePerfectEffectUI(int perfectCount)
    {
        // Kept in a field because the stored callback takes no argument. If the count changes
        // before the callback runs, the newer number is shown.
        _perfectShown = perfectCount;
        After(null, _perfectEffect ??= PerfectEffect);
    }

    private int _perfectShown;
    /// <summary>
    /// The callbacks are created once and used again, which avoids a new delegate at each landing.
    /// </summary>
    private Action? _perfectEffect, _wordPop;

    private void PerfectEffect()
    {
        int n = _perfectShown;
        if (n <= 0) return;
        if (bonusPerfectScoreText != null)
        {
            Span<char> b = stackalloc char[NumberTexts.MaxChars];
            bonusPerfectScoreText.SetChars(b[..WritePerfectText(b, n)]);
            // Takes white but keeps the text's present alpha.
            bonusPerfectScoreText.color = Rgba.White.WithAlpha(bonusPerfectScoreText.color.a);
        }
        // The gauge grows by the length of the chain: a chain of 3 adds 3.
        IncreaseEagleProgress(n);
        // Stopping first makes a pop that is still playing begin again.
        PerfectPop?.Stop();
        PerfectPop?.Play();
    }

    private const string PerfectWord = "PERFFECT X";

    public static string PerfectText(int n)
    {
        Span<char> b = stackalloc char[NumberTexts.MaxChars];
        return new string(b[..WritePerfectText(b, n)]);
    }

    /// <summary>
    /// Returns the number of characters written. The word takes 10, so a one-digit count gives 11.
    /// The span must hold the word and the digits, as CopyTo throws when it is too short.
    /// </summary>
    public static int WritePerfectText(Span<char> into, int n)
    {
        PerfectWord.AsSpan().CopyTo(into);
        return PerfectWord.Length + NumberTexts.WritePlain(into[PerfectWord.Length..], n);
    }

    public void UpdateComboEffectUI() => UpdateComboEffectUI(UiLinks.LastBonusScore(world));

    public void UpdateComboEffectUI(int bonus)
    {
        // Zero or less means no combo and changes nothing. A count above 5 still fills the gauge,
        // but has an empty word and no sound.
        if (bonus > 0) ComboEffect(bonus);
    }

    /// <summary>The word, colour and sound of a combo count; other counts have an empty word and no sound.</summary>
    public static (string word, Rgba? color, eCommonSound? sound) ComboWord(int b) => b switch
    {
        1 => ("GOOD  ", Rgba.From255(128, 128, 128), eCommonSound.CS_Combo1),
        2 => ("NICE  ", NiceColor, eCommonSound.CS_Combo2),
        3 => ("COOL  ", Rgba.From255(150, 255, 0), eCommonSound.CS_Combo3),
        4 => ("AWESOME  ", Rgba.From255(255, 162, 0), eCommonSound.CS_Combo4),
        5 => ("UNBELIEVABLE  ", Rgba.From255(255, 33, 90), eCommonSound.CS_Combo5),
        _ => ("", null, null),
    };

    private void ComboEffect(int b)
    {
        var (word, color, sound) = ComboWord(b);
        if (sound is { } s) UiLinks.PlaySound(world, s);
        IncreaseEagleProgress(b);
        // The text must be set before the pop, which may start at once.
        ShowWord(word, color);
        PopWord();
    }

    /// <summary>
    /// Adds the bonus to the gauge and borrows the word and colour of a combo of 2, without its
    /// sound.
    /// </summary>
    public void HighJumpBonus(int bonus_point)
    {
        IncreaseEagleProgress(bonus_point);
        ShowWord("NICE  ", NiceColor);
        PopWord();
    }

    /// <summary>The word pops at once, or after a playing perfect pop has had its moment.</summary>
    private void PopWord()
    {
        // Waits 0.5 s while a perfect pop plays, so the two don't start together.
        if (PerfectPlaying) After(_wordDelay, _wordPop ??= PlayWordPop);
        else PlayWordPop();
    }

    private void PlayWordPop() => WordPop?.Play();

    private void ShowWord(string word, Rgba? color)
    {
        if (bonusScoreText == null) return;
        bonusScoreText.text = word;
        // A null colour leaves the old one; otherwise only the colour changes and the alpha stays.
        if (color is { } c) bonusScoreText.color = c.WithAlpha(bonusScoreText.color.a);
    }

    // ---- charge gauge ----

    public void SetJumpGauge(float jump_rate)
    {
        // A charge above full is drawn as full: 1.4 becomes 1.
        float r = MathF.Min(jump_rate, 1f);
        if (jump_guage == null) return;
        jump_guage.color = GaugeColor(r);
        jump_guage.fillAmount = r;
    }

    /// <summary>
    /// The limits belong to the lower band: 0.33 is still low, 0.5 is mid and 0.67 is high. A
    /// negative rate gets the high colour.
    /// </summary>
    public static Rgba GaugeColor(float r) =>
        r < 0f ? GaugeHigh : r <= 0.33f ? GaugeLow : r <= 0.66f ? GaugeMid : GaugeHigh;

    /// <summary>
    /// Switches the parent object, so whatever surrounds the fill image goes with it.
    /// </summary>
    public void SetJumpGaugeVisible(bool visible) => SetActive(jump_guage?.transform.parent?.gameObject, visible);

    public void JumpStart()
    {
        // Only the first jump since the HUD was shown does anything.
        if (_b_jump_begin) return;
        _b_jump_begin = true;
        SetActive(tutorial_img, false);
        // Starts the countdown only when there is time to count, so endless runs and stages
        // without a limit never start one.
        if (current_timer > 0f) _b_start_stage_timer = true;
    }

    // ---- pause ----

    public void onClick_Pause()
    {
        UiLinks.EnterUi(world);
        UiLinks.PlaySfx(world, UiSounds.Pause);
        // With no UI manager the sound still plays, but no pause screen opens.
        UI_Manager.In(world)?.Set_State(UI_State.Pause);
    }
}
