using System.Collections;
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The pause panel: time stands still while it is shown; resume counts whole seconds down in real
/// time (3, 2, 1, 0) and then returns to play. The back key, and the jump key or Enter while no
/// button has the focus, press resume. Settings opens the
/// settings screen (which comes back here); Home ends the run as a fall would and goes to the start screen.
/// </summary>
public sealed class Comp_Pause : Component, IUpdatable
{
    public const string ObjectName = "Pause UI";

    public GameObject? resumeGo;
    public GameObject? resumeTextGo;
    /// <summary>The settings and home buttons, hidden while the countdown runs.</summary>
    public GameObject? menuGo;
    public UiText? resumeText;
    public int delayTime = 3;
    public int _currDealy;
    public bool _isPlaying;

    private readonly WaitForSecondsRealtime _oneSecond = new(1f);

    public bool IsCountingDown => _isPlaying;

    protected override void OnEnable() => ShowResume();

    private void ShowResume()
    {
        _isPlaying = false;
        Show(resumeGo, true);
        Show(menuGo, true);
        Show(resumeTextGo, false);
        SetCount(delayTime);
    }

    /// <summary>A countdown under way stops and Resume is offered again (the window lost focus: play waits for the player).</summary>
    public void CancelCountdown()
    {
        if (!_isPlaying) return;
        StopAllCoroutines();
        ShowResume();
    }

    public void Update()
    {
        if (world.Input.TakeBackUp()) onClick_Resume();
    }

    public void onClick_Resume()
    {
        if (_isPlaying) return;
        UiLinks.EnterUi(world);
        StartCoroutine(co_Resume());
    }

    public void onClick_Setting()
    {
        if (_isPlaying) return;
        UI_Manager.In(world)?.Set_State(UI_State.Setting);
    }

    /// <summary>Ends the run as a fall without a continue does (counted, saved), then the start screen.</summary>
    public void onClick_Home()
    {
        if (_isPlaying) return;
        _isPlaying = true;
        UiLinks.EndRunAndGoHome(world);
    }

    private IEnumerator co_Resume()
    {
        _isPlaying = true;
        _currDealy = delayTime;
        Show(resumeGo, false);
        Show(menuGo, false);
        Show(resumeTextGo, true);
        SetCount(_currDealy);
        UiLinks.PlaySfx(world, UiSounds.ResumeTick);
        for (int i = 0; i < delayTime; i++)
        {
            yield return _oneSecond;
            _currDealy--;
            SetCount(_currDealy);
            if (_currDealy > 0) UiLinks.PlaySfx(world, UiSounds.ResumeTick);
        }
        UiLinks.PlaySfx(world, UiSounds.Go);
        UI_Manager.In(world)?.Set_State(UI_State.Game);
        UiLinks.EnterPlay(world);
        _isPlaying = false;
    }

    private void SetCount(int n)
    {
        if (resumeText != null) resumeText.text = n.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }
}
