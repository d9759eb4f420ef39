using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Services.Ads;

/// <summary>
/// The house-ad service's presence in the world (a surviving object): finishes loads after their
/// delay, shows one full-screen card at a time and the bottom banner. While a card is up the game's
/// time stands still and the music is ducked; the close button and the back key close it once it may be
/// closed, and so do confirm, Space and pad A except on a video not yet earned. All waits are in real time.
/// </summary>
public sealed class HouseAdDesk : Component, IUpdatable, ILateUpdatable
{
    private static readonly Vector3 PreviewSpot = new(0f, -500f, 0f);
    private static readonly string[] s_seconds = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    private HouseAdOptions _options = HouseAdOptions.Default;
    private Random _fill = new(1);
    private readonly List<(HouseAd ad, double due)> _loads = new();
    private HouseCardView? _view;
    private RenderTextureRef? _previewTexture;
    private GameObject? _previewCamera, _previewModel;
    private HouseBannerAd? _banner;
    private int _characterTurn;

    private HouseAd? _shown;
    private float _shownFor, _earnedFor;
    private bool _earned;
    private float _savedTimeScale = 1f;

    public HouseAdOptions Options => _options;
    /// <summary>A card covers the window.</summary>
    public bool IsCovering => _shown != null;
    public bool IsShowingRewarded => _shown is HouseRewardedAd;
    public bool IsShowingInterstitial => _shown is HouseInterstitialAd;
    /// <summary>The card's close is offered (a video at once, an interstitial after its wait).</summary>
    public bool CanClose => _shown is HouseRewardedAd || (_shown != null && _shownFor >= _options.InterstitialCloseAfterSeconds);
    public bool IsBannerOnScreen => _view?.Banner.activeSelf ?? false;
    public HouseCardView? View => _view;
    public int PendingLoads => _loads.Count;

    internal void Configure(HouseAdOptions options)
    {
        _options = options.Clamped();
        _fill = new Random(_options.Seed);
    }

    private HouseCardView View_ => _view ??= BuildView();

    private HouseCardView BuildView()
    {
        _previewTexture = new RenderTextureRef(384, 384);
        var v = HouseCardView.Build(world, transform, _previewTexture);
        v.Close.AddListener(Close);
        return v;
    }

    // ---- loads ----

    internal void ScheduleLoad(HouseAd ad) => _loads.Add((ad, world.Time.RealTime + _options.LoadDelaySeconds));

    private void FinishDueLoads()
    {
        double now = world.Time.RealTime + 1e-6;
        for (int i = 0; i < _loads.Count; i++)
        {
            var (ad, due) = _loads[i];
            if (due > now) continue;
            _loads.RemoveAt(i--);
            ad.FinishLoad(_fill.NextDouble() < _options.FillRate);
        }
    }

    // ---- banner ----

    internal HouseBannerAd AdoptBanner(HouseBannerAd banner)
    {
        _banner = banner;
        return banner;
    }

    internal void DropBanner(HouseBannerAd banner)
    {
        if (ReferenceEquals(_banner, banner)) _banner = null;
    }

    private void UpdateBanner()
    {
        bool want = _banner != null && _banner.IsLoaded() && _banner.WantsVisible && !IsCovering;
        if (!want && _view == null) return;
        var banner = View_.Banner;
        bool show = want && HasRoomForBanner();
        if (banner.activeSelf != show) banner.SetActive(show);
    }

    /// <summary>
    /// Nothing the screens below show at the bottom (a button, a gauge, a text) would be covered by the
    /// strip; full-width pieces (backdrops, shades) do not count.
    /// </summary>
    private bool HasRoomForBanner()
    {
        var ui = world.GetSystem<UiSystem>();
        if (ui == null) return true;
        float scale = View_.BannerCanvas.ScaleFactor;
        float stripTop = HouseCardView.BannerHeight * scale;
        float fullWidth = world.ScreenSize.X * 0.9f;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rt = list[i];
            var canvas = rt.Canvas;
            if (canvas == null || canvas.sortingOrder >= HouseCardView.BannerSortingOrder) continue;
            var r = rt.WorldRect;
            if (r.y * canvas.ScaleFactor >= stripTop || r.width * canvas.ScaleFactor >= fullWidth) continue;
            if (rt.GetComponent<UiGraphic>() is not { isActiveAndEnabled: true } g || g.color.a < 0.01f) continue;
            if (g is UiText { text.Length: 0 }) continue;
            return false;
        }
        return true;
    }

    // ---- cards ----

    internal void Present(HouseInterstitialAd ad) => Open(ad);

    internal void Present(HouseRewardedAd ad) => Open(ad);

    private void Open(HouseAd ad)
    {
        if (_shown != null) { ad.RaiseClosed(); return; }
        var v = View_;
        _shown = ad;
        _shownFor = 0f;
        _earnedFor = 0f;
        _earned = false;
        _savedTimeScale = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        SoundManager.In(world)?.SetMusicDucked(true);
        bool video = ad is HouseRewardedAd;
        FillContent(v, video);
        v.Card.SetActive(true);
        if (v.Banner.activeSelf) v.Banner.SetActive(false);
        Refresh(v);
        world.Log.Info(video ? "house video shown" : "house interstitial shown");
        ad.RaiseOpening();
        if (ad is HouseRewardedAd r) r.RaiseStarted();
    }

    private void FillContent(HouseCardView v, bool video)
    {
        var model = video ? ShowCharacterPreview() : null;
        bool preview = model != null;
        v.Preview.gameObject.SetActive(preview);
        v.Icon.gameObject.SetActive(!preview);
        if (preview)
        {
            v.Title.text = model!;
            v.Subtitle.text = UiKit.Phrase(world, "HouseAdCharacter");
            return;
        }
        bool stages = (_characterTurn++ & 1) == 0;
        v.Icon.sprite = stages ? UiKit.Flag : UiKit.Claw;
        v.Title.text = UiKit.Phrase(world, stages ? "HouseAdStagesTitle" : "ClawMachine");
        v.Subtitle.text = UiKit.Phrase(world, stages ? "HouseAdStages" : "HouseAdClaw");
    }

    /// <summary>A character the player does not own yet, turning in front of the preview camera; its name, or null.</summary>
    private string? ShowCharacterPreview()
    {
        var generator = CharacterGenerator.In(world);
        var data = DataManager.In(world);
        if (generator == null || generator.AllCharacters.Length == 0) return null;
        var all = generator.AllCharacters;
        Character? pick = null;
        for (int i = 0; i < all.Length && pick == null; i++)
        {
            var c = all[(_characterTurn + i) % all.Length];
            if (data == null || !data.DoIHaveThisCharacter((int)c._ID)) pick = c;
        }
        _characterTurn++;
        pick ??= all[_characterTurn % all.Length];
        if (_previewModel is { IsAlive: true }) world.Destroy(_previewModel);
        _previewModel = generator.InstantiateCharacter(pick._ID, PreviewSpot, Quaternion.Identity);
        if (_previewModel == null) return null;
        _previewModel.transform.SetParent(transform);
        _previewModel.transform.localScale = new Vector3(1.6f);
        EnsurePreviewCamera().SetActive(true);
        return pick._name;
    }

    private GameObject EnsurePreviewCamera()
    {
        if (_previewCamera is { IsAlive: true }) return _previewCamera;
        _previewCamera = world.CreateObject("House Preview Camera", transform);
        _previewCamera.transform.position = PreviewSpot + new Vector3(0f, 1.5f, -3.6f);
        _previewCamera.transform.LookAt(PreviewSpot + new Vector3(0f, 0.7f, 0f));
        var cam = _previewCamera.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 20f;
        cam.targetTexture = _previewTexture;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = UiKit.Sky;
        return _previewCamera;
    }

    /// <summary>Closes the card now (the close button, keys and pad); an unfinished video earns nothing.</summary>
    public void Close()
    {
        if (_shown == null || !CanClose) return;
        var ad = _shown;
        bool earned = _earned;
        _shown = null;
        if (_view != null) _view.Card.SetActive(false);
        if (_previewCamera is { IsAlive: true }) _previewCamera.SetActive(false);
        if (_previewModel is { IsAlive: true }) world.Destroy(_previewModel);
        _previewModel = null;
        // A pause opened behind the card (the window lost focus) keeps the game still.
        world.Time.TimeScale = UI_Manager.In(world)?.GetState() == UI_State.Pause ? 0f : _savedTimeScale;
        SoundManager.In(world)?.SetMusicDucked(false);
        world.Log.Info(earned ? "house video watched" : "house card closed");
        ad.RaiseClosed();
        if (earned && _options.ClosedBeforeEarned && ad is HouseRewardedAd r) r.RaiseEarned();
    }

    public void Update()
    {
        FinishDueLoads();
        if (_shown != null) StepCard();
    }

    public void LateUpdate() => UpdateBanner();

    private void StepCard()
    {
        // The card sets 0 every frame, so another value is the game's own change behind the card (a state
        // switch, a scene load): that is the time scale to give back, not the one the card opened on.
        if (world.Time.TimeScale != 0f) _savedTimeScale = world.Time.TimeScale;
        world.Time.TimeScale = 0f;
        float dt = world.Time.UnscaledDeltaTime;
        _shownFor += dt;
        if (_shown is HouseRewardedAd video && !_earned && _shownFor >= _options.VideoSeconds)
        {
            _earned = true;
            if (!_options.ClosedBeforeEarned) video.RaiseEarned();
        }
        if (_shown == null) return;
        if (_earned)
        {
            _earnedFor += dt;
            if (_earnedFor >= _options.RewardedEndHoldSeconds) { Close(); return; }
        }
        var input = world.Input;
        bool back = input.TakeBackUpOverBlock();
        bool confirm = input.TakeSubmitOverBlock() | (input.RawPointerUp && input.PointerFromKey);
        // Space or Enter pressed out of habit (the jump) must not throw away a video's reward: before it
        // is earned only the close button and the back key end it.
        if (CanClose && (back || (confirm && (_earned || _shown is not HouseRewardedAd))))
        {
            Close();
            return;
        }
        if (_previewModel is { IsAlive: true } m)
            m.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _shownFor * 1.4f);
        if (_view != null) Refresh(_view);
    }

    private void Refresh(HouseCardView v)
    {
        bool video = _shown is HouseRewardedAd;
        float length = video ? _options.VideoSeconds : _options.InterstitialCloseAfterSeconds;
        float left = MathF.Max(0f, length - _shownFor);
        int whole = (int)MathF.Ceiling(left);
        v.Countdown.text = _earned ? "" : whole < s_seconds.Length ? s_seconds[whole] : whole.ToString(CultureInfo.InvariantCulture);
        v.Ring.fillAmount = length <= 0f ? 1f : 1f - left / length;
        v.Progress.fillAmount = video ? 1f - left / length : 1f;
        var count = v.Countdown.transform.parent!.gameObject;
        if (count.activeSelf != (video || !CanClose)) count.SetActive(video || !CanClose);
        if (v.Close.gameObject.activeSelf != CanClose) v.Close.gameObject.SetActive(CanClose);
        if (_earned) v.Subtitle.text = UiKit.Phrase(world, "AdRewardEarned");
    }
}
