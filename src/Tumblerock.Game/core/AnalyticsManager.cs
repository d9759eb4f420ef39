/*
 * Passes game events on to whichever analytics service is registered in the world. Callers name an
 * event by enum member or by plain string; the enum form of SendEvent turns the member into its
 * name and joins the string form, which picks the service call by whether there are parameters.
 * The manager keeps no events itself, and when the registered instance is destroyed it asks the
 * service to flush.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Core;

/// <summary>Analytics event names: each member's name is the name sent.</summary>
public enum eAnalyticsType
{
    /// <summary>
    /// Values must run from 0 without gaps, because NameOf uses them as array indexes. If 54 were
    /// skipped and a member 55 added, index 54 would hold that member's name and 55 would fall back
    /// to ToString.
    /// </summary>
    E_LOGO = 0,
    E_MAIN_MENU = 1,
    I_CHARACTERS = 2,
    I_TOP_SCORE = 3,
    I_TOTAL_COINS = 4,
    B_GAME_START = 5,
    B_CHARACTER_SELECT = 6,
    B_CRAINGAME = 7,
    E_CHARACTER_SELECT = 8,
    B_RANDOM = 9,
    R_SELECTED_CHARACTER = 10,
    E_GAME = 11,
    I_JUMPED_DISTANCE = 12,
    I_BONUS_POINT = 13,
    I_TOTAL_SCORE = 14,
    I_ADDED_COIN_GAMEPLAY = 15,
    E_GAME_RESULT = 16,
    B_SETTING = 17,
    B_SHARING = 18,
    B_FREE_COIN = 19,
    B_FREE_COIN_BY_VIDEO = 20,
    E_FREE_COIN = 21,
    B_BACKBUTTON_FREECOIN = 22,
    R_ADDED_COIN_FREECOIN = 23,
    E_SETTING = 24,
    B_SOUND_SETTING = 25,
    B_GAME_CENTER = 26,
    B_GOOGLE_PLAY = 27,
    E_SOUND_SETTING = 28,
    B_SOUND_ON = 29,
    B_SOUND_OFF = 30,
    E_VIDEO_ADS = 31,
    B_VIDEO_ADS_CANCEL = 32,
    B_ADDED_COIN_VIDEO_ADS = 33,
    E_CRAINGAME = 34,
    B_BACKBUTTON_CRAINGAME = 35,
    B_CRAINGAME_START = 36,
    R_ADDED_CHARACTER_CRAINGAME = 37,
    B_GAME_CONTINUE_ADS = 38,
    B_GAME_CONTINUE_ADS_CANCEL = 39,
    B_GAME_CONTINUE_COMPLATED = 40,
    B_CRAINGAME_CONTINUE_ADS = 41,
    B_CRAINGAME_CONTINUE_ADS_CANCEL = 42,
    B_CRAINGAME_CONTINUE_COMPLATED = 43,
    I_RIDE_EAGLE_LEVEL = 44,
    ADS_RIDE_EAGLE = 45,
    ADS_USE_HELP_LINE = 46,
    ADS_CONTINUE_GAME = 47,
    ADS_PLAY_LOCKED_CHARACTER = 48,
    ADS_CONTINUE_CRANEGAME = 49,
    ADS_GET_COIN = 50,
    E_GAME_DEATH = 51,
    F_LEVEL_START = 52,
    F_LEVEL_END = 53,
}

/// <summary>
/// Thin front of the analytics service (<see cref="IAnalytics"/> in <c>world.Services</c>).
/// Fire and forget: without a service every call does nothing.
/// </summary>
public sealed class AnalyticsManager : Singleton_DontDestroy<AnalyticsManager>
{
    /// <summary>
    /// Enum.GetNames orders names by value, so with gapless values the index equals the value:
    /// s_names[5] is "B_GAME_START". A negative value cast to uint becomes huge and fails the range
    /// test in NameOf.
    /// </summary>
    private static readonly string[] s_names = Enum.GetNames<eAnalyticsType>();

    public static AnalyticsManager? Instance => InstanceBase;

    /// <summary>The event name of a member, without allocating.</summary>
    public static string NameOf(eAnalyticsType type) =>
        (uint)type < (uint)s_names.Length ? s_names[(int)type] : type.ToString();

    /// <summary>
    /// Looked up on every use instead of cached, so a service registered after this manager was
    /// created is still found.
    /// </summary>
    private IAnalytics? Service => world.Services.Get<IAnalytics>();

    public void AddCustomEvent(string customEventName) => Service?.AddCustomEvent(customEventName);

    public void AddCustomEvent(string customEventName, IReadOnlyDictionary<string, string> eventData) =>
        Service?.AddCustomEvent(customEventName, eventData);

    public void AddCustomEvent(string customEventName, Vector3 v) => Service?.AddCustomEvent(customEventName, v);

    /// <summary>Sends the event named after <paramref name="type"/> with name/value pairs.</summary>
    public void SendEvent(eAnalyticsType type, params (string key, string value)[] parameters) =>
        SendEvent(NameOf(type), parameters);

    public void SendEvent(string name, params (string key, string value)[] parameters)
    {
        // Fetched once, so the test and the send use the same service, and no dictionary is built
        // when there is none.
        var service = Service;
        if (service == null) return;
        if (parameters.Length == 0) { service.AddCustomEvent(name); return; }
        var map = new Dictionary<string, string>(parameters.Length);
        // The indexer lets a repeated key overwrite the earlier value, where Add would throw:
        // ("a", "1"), ("a", "2") sends a = 2.
        foreach (var (k, v) in parameters) map[k] = v;
        service.AddCustomEvent(name, map);
    }

    /// <summary>The service's standard level-start event.</summary>
    public void LevelStart(string levelName, int level) => Service?.LevelStart(levelName, level);

    /// <summary>The service's standard level-complete event.</summary>
    public void LevelEnd(string levelName, int level) => Service?.LevelComplete(levelName, level);

    protected override void OnDestroy()
    {
        // Only the registered instance flushes; the destruction of any other instance leaves the
        // shared service alone.
        if (IsRegisteredInstance) Service?.Flush();
    }
}
