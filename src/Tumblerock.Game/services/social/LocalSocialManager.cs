/*
 * Connects the game's social features to a local SQLite-backed service. LocalSocialManagerFactory
 * makes the manager and registers it; InitSocialAuthentication then picks a profile through
 * ProfileSession, and scores, runs and competitors are skipped while there is none. Profile and
 * board calls run inside Guard, which turns a SqliteException into a logged warning and a false
 * result. ShareLink needs no profile, but uses the texts set by InitShareMessageBody.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Services.Social;

/// <summary>
/// The desktop's social manager over <see cref="LocalGamesService"/>. Signed in means a profile is
/// selected (the first start makes one). The competitor window is the players ranked around the player
/// (its own row ± the range); with nobody else on the board it is the player's own earlier bests, all "Me".
/// A service failure only logs and leaves the run without markers.
/// </summary>
public sealed class LocalSocialManager : SocialManager, IRunLog, ILeaderboardScreen
{
    public const string ShareFolder = "share";

    private readonly LocalGamesService? _service;
    private GameProfile? _profile;
    private string _url = "";

    public LocalSocialManager(GameWorld world, LocalGamesService? service) : base(world)
    {
        _service = service;
    }

    public LocalGamesService? Service => _service;
    public GameProfile? Profile => _profile;

    public override bool IsSignedIn => _profile != null;
    /// <summary>
    /// Empty while signed out, which CompetitorMarkerManager takes to mean that no entry is the
    /// local player.
    /// </summary>
    public override string LocalUserId => _profile?.Id.ToString(CultureInfo.InvariantCulture) ?? "";

    private GameSettings Settings => world.Services.Get<GameSettings>() ?? GameSettings.Default;

    protected override void InitLeaderBoardID()
    {
        var s = Settings;
        LEADERBOARDS_TOP_SCORE_SKY = s.LeaderboardSky;
        LEADERBOARDS_TOP_SCORE_FOREST = s.LeaderboardForest;
        LEADERBOARDS_TOP_SCORE_VALLEY = s.LeaderboardValley;
    }

    protected override void InitAppURL() => _url = Settings.StoreUrl;

    protected override void InitShareMessageBody()
    {
        _subject = Phrase("ShareSubject", DefaultSubject);
        // The phrase is a format string with the store address as its one argument, so a
        // translation may use {0} but no higher index. Without a translation the body is just the
        // address.
        _message_body = string.Format(CultureInfo.InvariantCulture, Phrase("ShareBody", "{0}"), Settings.StoreUrl);
    }

    protected override void InitSocialAuthentication()
    {
        if (_service == null)
        {
            world.Log.Warning("Local games service: not available; leaderboards are off for this session");
            return;
        }
        // On failure _profile stays null, so the session goes on as signed out; past this line it
        // is set.
        if (!Guard(() => _profile = ProfileSession.SignIn(_service, Phrase("DefaultProfileName", "Player")), "sign-in")) return;
        world.Log.Info("Local games service: signed in");
        world.Log.Info("Username: " + _profile!.Name + "\nUser ID: " + LocalUserId + "\nIsUnderage: False");
        if (_service.TakeNotice() != null) StartNotices.Of(world).Add(UiKit.Phrase(world, "GamesDbReplaced"));
    }

    protected override void PostScore(string leaderboardId, int score)
    {
        if (_service == null || _profile == null) return;
        Guard(() => _service.ReportScore(leaderboardId, _profile.Id, score), "score report");
    }

    public void RecordRun(eTheme theme, int distance, int perfects)
    {
        if (_service == null || _profile == null) return;
        // The theme is stored by its enum name, so renaming a member would part new runs from
        // those already recorded.
        Guard(() => _service.RecordRun(_profile.Id, theme.ToString(), distance, perfects), "run record");
    }

    // Opens on the board the world being played counts on.
    protected override void ShowLeaderboardScreen() => LeaderboardScreen.Open(world, CurrentBoardIndex);

    protected override void LoadCompetitors(string id, int rank_range_half, Action<Competitor_Info[]> callback)
    {
        if (_service == null || _profile == null) return;
        Competitor_Info[]? infos = null;
        // The callback runs before this method returns, but outside Guard, so an error in it isn't
        // logged as a failed load. It isn't called at all when signed out, after a failure or when
        // there is no window to show.
        if (!Guard(() => infos = CompetitorWindow(id, rank_range_half), "Failed to load competitors")) return;
        if (infos != null) callback(infos);
    }

    private Competitor_Info[]? CompetitorWindow(string id, int half)
    {
        var service = _service!;
        var me = _profile!;
        var place = service.PlaceOf(id, me.Id);
        if (place == null)
        {
            world.Log.Info(string.Format(CultureInfo.InvariantCulture, "User {0} has not submitted a high score to leaderboard {1}", me.Name, id));
            return null;
        }
        // The player's own row plus half on each side. With half 3 that is 7 rows: row 10 gives
        // rows 7 to 13. Near the top the start is held at 1 and the count stays the same, so row 2
        // asks for rows 1 to 7.
        int count = 2 * half + 1;
        var entries = service.ProfilesOnBoard(id) <= 1
            ? service.OwnBests(id, me.Id, count)
            : service.Window(id, place.Row - half > 0 ? place.Row - half : 1, count);
        world.Log.Info("Got " + entries.Count.ToString(CultureInfo.InvariantCulture) + " scores");
        if (entries.Count == 0) return null;
        // The player's own bests repeat one profile id. Without Distinct, five of them would be
        // compared with a single name below and the window dropped.
        var ids = entries.Select(e => e.ProfileId).Distinct().ToList();
        var names = service.ProfileNames(ids);
        // Checked before the entries are built, as the lookup by profile id there relies on a name
        // for each one.
        if (names.Count != ids.Count)
        {
            world.Log.Warning($"Local games service: {names.Count} profiles for {ids.Count} players on {id}; no competitors shown");
            return null;
        }
        return entries.Select(e => new Competitor_Info
        {
            _ID = e.ProfileId.ToString(CultureInfo.InvariantCulture),
            _score = e.Score,
            _rank = e.Rank,
            _name = names[e.ProfileId],
        }).ToArray();
    }

    public override void ShareLink()
    {
        var share = world.Services.Get<IShare>();
        if (share == null) return;
        string? folder = world.Services.Get<DataFolderResult>()?.Path;
        // Without a data folder the text is still shared, only with no picture path. The name
        // carries the local time to the second, so shares in different seconds get different
        // files.
        string? picture = folder == null ? null
            : Path.Combine(folder, ShareFolder, "tumblerock-share-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png");
        var result = share.Share(_subject, _message_body, picture);
        string text = result.Copied
            ? string.Format(CultureInfo.InvariantCulture, UiKit.Phrase(world, "ShareCopied"), result.ScreenshotPath ?? "")
            : string.Format(CultureInfo.InvariantCulture, UiKit.Phrase(world, "ShareNoClipboard"), result.TextPath ?? "");
        // The toast may be inactive while nothing is shown, so the search has to include inactive
        // objects.
        world.FindIncludingInactive(JumpUi.ToastName)?.GetComponent<Toast>()?.Show(text);
    }

    /// <summary>Switches to another profile: the next record folder is returned for the data manager.</summary>
    public string? SwitchTo(long profileId)
    {
        if (_service == null) return null;
        // Stays null when the id is unknown or the service fails, and the profile is then
        // unchanged. It is also null when there is no data folder, though the switch itself has
        // been made.
        string? folder = null;
        Guard(() =>
        {
            var profiles = _service.Profiles();
            var next = profiles.FirstOrDefault(p => p.Id == profileId);
            if (next == null) return;
            // Stored in the service first: if that fails, the exception skips the next line and
            // the session keeps its old profile.
            _service.CurrentProfileId = next.Id;
            _profile = next;
            var data = world.Services.Get<DataFolderResult>();
            if (data != null) folder = ProfileFolders.RecordFolder(data.Path, profiles, next.Id);
        }, "profile switch");
        return folder;
    }

    /// <summary>Re-reads the signed-in profile (after a rename).</summary>
    public void Refresh()
    {
        if (_service == null || _profile == null) return;
        // A profile that is no longer listed, or a failed read, leaves the one already held in
        // place.
        Guard(() => _profile = _service.Profiles().FirstOrDefault(p => p.Id == _profile.Id) ?? _profile, "profile refresh");
    }

    private string Phrase(string key, string fallback)
    {
        var loc = world.Services.Get<ILocalization>();
        return loc != null && loc.Has(key) ? loc.Get(key) : fallback;
    }

    /// <summary>
    /// True means the action ran without a SqliteException, not that it found anything: an unknown
    /// id in SwitchTo still counts as success. Other exceptions pass through to the caller.
    /// </summary>
    private bool Guard(Action action, string what)
    {
        try
        {
            action();
            return true;
        }
        catch (SqliteException e)
        {
            world.Log.Warning($"Local games service: {what}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Picks the profile a session plays as: the one chosen last, else the first, else a new one.</summary>
public static class ProfileSession
{
    public static GameProfile SignIn(LocalGamesService service, string defaultName)
    {
        var profiles = service.Profiles();
        // A remembered id that matches no profile counts as none: with 7 stored and profiles 1 and
        // 2, the first in the list is taken. A new profile is added only when the list is empty.
        var current = service.CurrentProfileId is { } id ? profiles.FirstOrDefault(p => p.Id == id) : null;
        current ??= profiles.Count > 0 ? profiles[0] : service.AddProfile(defaultName);
        // Written back so that the next start resolves to the same profile.
        service.CurrentProfileId = current.Id;
        return current;
    }
}

/// <summary>Makes the desktop social manager for <see cref="ApplicationSetup"/>.</summary>
public sealed class LocalSocialManagerFactory(GameWorld world, LocalGamesService? service) : ISocialManagerFactory
{
    public ISocialManager Create()
    {
        var manager = new LocalSocialManager(world, service);
        world.Services.Set<IRunLog>(manager);
        world.Services.Set<ILeaderboardScreen>(manager);
        // Registered under its own class too, as the type is inferred from the variable; declaring
        // that as an interface would change the key.
        world.Services.Set(manager);
        return manager;
    }
}
