/*
 * Stands in for the player, the screens, the music, the character catalogue and the stone tuning,
 * so that core logic can be tested without the real ones. The fakes count or list the calls they
 * receive, or hand back values a test has set.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Core;

internal sealed class FakeJumper : Component, IGameJumper, IJumperVibration
{
    public int CurrentComboBonusUnit { get; set; }
    public int MyPerfectComboCurrent { get; set; }
    public int MyScoreCurrent { get; set; }
    public int Distance { get; set; }
    public int MyDistanceCurrent() => Distance;
    public long[] ChargeVibrationPattern { get; } = new long[3];

    public static FakeJumper On(GameWorld world)
    {
        // The object carries the Player tag as well as the component, so a lookup by tag finds it
        // too.
        var go = world.CreateObject("Player");
        go.tag = "Player";
        return go.AddComponent<FakeJumper>();
    }
}

/// <summary>Counts the HUD calls and records the helper-line state seen at each refresh.</summary>
internal sealed class FakeHud : Component, IHudScreen
{
    public int UpdateUICount, PerfectCount, ComboCount, JumpStartCount, InitEagleCount, EndedEagleCount, EagleTextCount, RideEagleCount;
    public readonly List<bool> HelperLineRunningAtRefresh = new();
    public float EagleProgress { get; set; }

    public void UpdateUI() => UpdateUICount++;
    public void UpdatePerfectEffectUI() => PerfectCount++;
    public void UpdateComboEffectUI() => ComboCount++;
    public readonly List<int> PerfectCounts = new(), ComboBonuses = new();
    /// <summary>
    /// Both overloads raise the same counter, but only this one adds to the list, so PerfectCount
    /// can be higher than the number of entries. The combo pair works alike.
    /// </summary>
    public void UpdatePerfectEffectUI(int perfectCount) { PerfectCount++; PerfectCounts.Add(perfectCount); }
    public void UpdateComboEffectUI(int bonus) { ComboCount++; ComboBonuses.Add(bonus); }
    public void JumpStart() => JumpStartCount++;
    public void InitEagleButton() => InitEagleCount++;
    public void OnEndedEagleMode() => EndedEagleCount++;
    public void UpdateEagleLevelText() => EagleTextCount++;
    public void UpdateRideEagleButton() => RideEagleCount++;

    /// <summary>
    /// The state is read during the call, because it may have changed by the time a test looks.
    /// Without a GameManager it is recorded as false.
    /// </summary>
    public void UpdateCountForHelperLine() =>
        HelperLineRunningAtRefresh.Add(GameManager.In(world)?.IsRunningHelpLine() ?? false);
}

internal sealed class FakeResult : Component, IResultScreen
{
    public int EnableCount, ContinuePopupCount;
    protected override void OnEnable() => EnableCount++;
    public void ShowContinuePopup() => ContinuePopupCount++;
    public bool ShowRunResult() => false;
}

internal sealed class FakeCharacterScreen : Component, ICharacterScreen
{
    public int UpdateCount;
    public void UpdateUI() => UpdateCount++;
}

internal sealed class FakeMusic : Singleton_DontDestroy<FakeMusic>, IMusicPlayer
{
    /// <summary>
    /// Plays and stops share one list, which keeps their order; the fade arguments are not
    /// recorded.
    /// </summary>
    public readonly List<string> Calls = new();
    public void PlayBGM(AudioClip clip, bool fade, float fadeSeconds) => Calls.Add("play " + clip.name);
    public void StopBGM(bool fade, float fadeSeconds) => Calls.Add("stop");
}

internal sealed class FakeCatalogue : Singleton_DontDestroy<FakeCatalogue>, ICharacterCatalogue
{
    /// <summary>
    /// Ids and Gift are read by catalogue index, but ThemesById by character id. The defaults hide
    /// this because id and index are equal; a test that sets other ids must also supply a theme at
    /// each id, or the lookup throws.
    /// </summary>
    public int[] Ids = [0, 1, 2];
    public eTheme[] ThemesById = [eTheme.Theme_Sky, eTheme.Theme_Forest, eTheme.Theme_Valley];
    public bool[] Gift = [false, true, true];
    public eTheme CurrentCharacterTheme { get; set; }
    public int CatalogueCount => Ids.Length;
    public int CharacterIdAt(int index) => Ids[index];
    public bool IsGiftBoxCandidate(int index) => Gift[index];
    public eTheme ThemeOfCharacter(int id) => ThemesById[id];
}

internal sealed class TestStoneSet(eStoneSetType type, RARITY rarity = RARITY.Common) : IStoneSetTuning
{
    public eStoneSetType stoneset_type { get; } = type;
    public RARITY Rarity { get; set; } = rarity;
}

/// <summary>
/// Keeps the very array it is given, so a later change to a set's Rarity shows through the group.
/// </summary>
internal sealed class TestGroup(params TestStoneSet[] sets) : IStoneGroupTuning
{
    public bool IsRandom { get; set; }
    public IReadOnlyList<IStoneSetTuning> StoneSets { get; } = sets;
}
