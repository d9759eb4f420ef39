using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The result panel. Shown for one frame at the end of a run (the scene reloads behind it): it makes
/// the interstitial decision, reports the result and saves the record. It also carries the continue
/// offer's countdown (the video itself is a later feature).
/// </summary>
public sealed class Comp_Result : Component, IResultScreen
{
    public const float COUNT_DOWN_SECOND = 5f;

    public GameObject? goContinue;
    public GameObject? goResult;
    public GameObject? goGameCenterOn, goGameCenterOff;
    public UiText? tTopRecord, tCurrentRecord;
    public UiText? continue_CountdownText;
    public UiImage? continue_CountdownImage;

    public float _current_leftTime;
    public bool _b_start_timer;

    /// <summary>How many interstitial decisions said "due" (there is no ad service to show one yet).</summary>
    public int InterstitialsDue { get; private set; }

    protected override void OnEnable()
    {
        UpdateUI();
        AnalyticsManager.In(world)?.SendEvent(eAnalyticsType.E_GAME_RESULT);
        bool online = Util.IsOnline(world);
        Show(goGameCenterOn, online);
        Show(goGameCenterOff, !online);
        DataManager.In(world)?.SavePlayerData();
    }

    public void UpdateUI()
    {
        if (UI_Manager.In(world)?.GetState() == UI_State.Result) CheckInterstitial();
    }

    public void CheckInterstitial()
    {
        var gm = GameManager.In(world);
        if (gm != null && gm.NeedToShowInterstitial() && Util.IsOnline(world))
        {
            InterstitialsDue++;
            world.Log.Info("interstitial due");
            return;
        }
        CheckEnableResultType();
    }

    /// <summary>The follow-up offers come with the bonus screens; nothing is offered yet.</summary>
    public void CheckEnableResultType() { }

    // ---- continue offer ----

    public void ShowContinuePopup()
    {
        Show(goResult, false);
        if (GameManager.In(world) is { } gm) gm.gameContinueState = eVideoForContinueGameState.VFCGS_READY;
        Show(goContinue, true);
        _current_leftTime = COUNT_DOWN_SECOND;
        _b_start_timer = true;
        SetScore();
    }

    public void SetScore()
    {
        var gm = GameManager.In(world);
        if (gm == null) return;
        if (tTopRecord != null) tTopRecord.text = Comp_Game.Meters(gm.MyScoreHigh);
        if (tCurrentRecord != null) tCurrentRecord.text = Comp_Game.Meters(gm.MyScoreCurrent);
    }

    protected override void Update()
    {
        if (world.Input.TakeBackUp()) { onClick_Replay(); return; }
        if (!_b_start_timer) return;
        _current_leftTime -= world.Time.DeltaTime;
        if (_current_leftTime > 0f)
        {
            if (continue_CountdownText != null) continue_CountdownText.text = CountdownText(_current_leftTime);
            if (continue_CountdownImage != null) continue_CountdownImage.fillAmount = 1f - _current_leftTime / COUNT_DOWN_SECOND;
            return;
        }
        Show(goContinue, false);
        _b_start_timer = false;
        if (GameManager.In(world) is { } gm) gm.gameContinueState = eVideoForContinueGameState.VFCGS_TIMEOVER;
    }

    private static readonly string[] s_digits = ["0", "1", "2", "3", "4", "5"];

    public static string CountdownText(float left)
    {
        int s = (int)MathF.Floor(left % 60f);
        return (uint)s < (uint)s_digits.Length ? s_digits[s] : s.ToString(CultureInfo.InvariantCulture);
    }

    public void onClick_SkipWatchVideoForContinue()
    {
        Show(goContinue, false);
        _b_start_timer = false;
        if (GameManager.In(world) is { } gm) gm.gameContinueState = eVideoForContinueGameState.VFCGS_CANCELED;
        AnalyticsManager.In(world)?.SendEvent(eAnalyticsType.B_GAME_CONTINUE_ADS_CANCEL);
        UI_Manager.In(world)?.Set_State(UI_State.None);
        CheckEnableResultType();
    }

    public void onClick_Replay()
    {
        LevelManager.In(world)?.LoadLevel(LevelManager.MainScene);
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
        world.Destroy(gameObject);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }
}
