using Tumblerock.Engine;
using Tumblerock.Game.Characters;

namespace Tumblerock.Game.Core;

// The managers call features that other parts of the game provide. These small interfaces let them
// do so without depending on those classes; each feature implements its interface on its component.

/// <summary>The run's numbers, implemented by the player's character controller.</summary>
public interface IGameJumper
{
    int CurrentComboBonusUnit { get; }
    int MyPerfectComboCurrent { get; }
    int MyScoreCurrent { get; }
    int MyDistanceCurrent();
}

/// <summary>The in-game HUD panel (implemented by the HUD component on the game panel).</summary>
public interface IHudScreen
{
    void UpdateUI();
    void UpdatePerfectEffectUI();
    void UpdateComboEffectUI();
    /// <summary>Shows the perfect count the landing just reached.</summary>
    void UpdatePerfectEffectUI(int perfectCount);
    /// <summary>Shows the combo word of the combo-item count the landing just reached.</summary>
    void UpdateComboEffectUI(int bonus);
    void JumpStart();
    /// <summary>Gauge value 0, eagle button hidden, gauge images for the current level.</summary>
    void InitEagleButton();
    void OnEndedEagleMode();
    void UpdateEagleLevelText();
    void UpdateCountForHelperLine();
    void UpdateRideEagleButton();
    /// <summary>The eagle gauge's value in percent.</summary>
    float EagleProgress { get; }
}

/// <summary>The result panel: the continue offer and the result page.</summary>
public interface IResultScreen
{
    void ShowContinuePopup();
    /// <summary>Entry of the result state: shows the page of a run that has just ended; false when there is none.</summary>
    bool ShowRunResult();
}

/// <summary>The character selection, found among the children of the character panel.</summary>
public interface ICharacterScreen
{
    void UpdateUI();
}

/// <summary>The eagle summoner (a surviving manager that implements this).</summary>
public interface IEagleSummoner
{
    void SetCurrentEagleLevel(int level);
    void SummonEagle();
}

/// <summary>The character catalogue (a surviving manager that implements this).</summary>
public interface ICharacterCatalogue
{
    /// <summary>Number of catalogue entries, in catalogue order.</summary>
    int CatalogueCount { get; }

    /// <summary>The character id (an eCharacterID value) of entry <paramref name="index"/>.</summary>
    int CharacterIdAt(int index);

    /// <summary>Entry <paramref name="index"/> may come out of the gift box (not the first character, not balloon-only, not a claw-machine prize).</summary>
    bool IsGiftBoxCandidate(int index);

    /// <summary>The world theme of the current character.</summary>
    eTheme CurrentCharacterTheme { get; }

    /// <summary>The world theme of a character id.</summary>
    eTheme ThemeOfCharacter(int id);
}

/// <summary>Background music (the sound manager implements this).</summary>
public interface IMusicPlayer
{
    void PlayBGM(AudioClip clip, bool fade, float fadeSeconds);
    void StopBGM(bool fade, float fadeSeconds);
}

/// <summary>Receives the charging vibration pattern (the jumper implements this).</summary>
public interface IJumperVibration
{
    /// <summary>Element 0 is the initial pause, then on and off durations in milliseconds.</summary>
    long[] ChargeVibrationPattern { get; }
}

/// <summary>
/// Calls into the ads feature, filled in by it when it starts. Kept per world in <c>world.Services</c>;
/// every hook left empty reads as "no ads": nothing loaded, nothing shown.
/// </summary>
public sealed class AdsHooks
{
    public Func<bool>? IsRewardedVideoLoaded { get; set; }
    public Func<bool>? HasBanner { get; set; }
    public Action? ShowBanner { get; set; }
    public Action? RequestBanner { get; set; }
    public Action? HideBanner { get; set; }

    /// <summary>The hooks of a world, created on first use.</summary>
    public static AdsHooks Of(GameWorld world)
    {
        var h = world.Services.Get<AdsHooks>();
        if (h == null)
        {
            h = new AdsHooks();
            world.Services.Set(h);
        }
        return h;
    }

    public bool RewardedVideoLoaded => IsRewardedVideoLoaded?.Invoke() ?? false;

    /// <summary>Shows the bottom banner if there is one, otherwise asks for a new one.</summary>
    public void ShowOrRequestBanner()
    {
        if (HasBanner?.Invoke() ?? false) ShowBanner?.Invoke();
        else RequestBanner?.Invoke();
    }

    public void HideBannerIfAny()
    {
        if (HasBanner?.Invoke() ?? false) HideBanner?.Invoke();
    }
}
