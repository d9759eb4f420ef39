using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Services.Social;

/// <summary>One player on a board around the local player.</summary>
public sealed record Competitor_Info
{
    public string _ID { get; init; } = "";
    public string _name { get; init; } = "";
    /// <summary>The avatar; the local service has none.</summary>
    public object? _image { get; init; }
    public int _rank { get; init; }
    public int _score { get; init; }
}

/// <summary>
/// The platform-neutral games-service front. The virtual operations (in this order: board ids, share
/// body, sign-in, share, store link, competitor window) do nothing here; a platform fills them in, together
/// with the sign-in state, the score post and the leaderboard screen.
/// </summary>
public class SocialManager : ISocialManager
{
    public const string DefaultSubject = "Check out Tumblerock !";
    public const int DefaultCompetitorRange = 5;

    protected readonly GameWorld world;
    protected string _subject = DefaultSubject;
    protected string _message_body = "";
    protected string LEADERBOARDS_TOP_SCORE_SKY = "";
    protected string LEADERBOARDS_TOP_SCORE_FOREST = "";
    protected string LEADERBOARDS_TOP_SCORE_VALLEY = "";
    protected int _competitor_range = DefaultCompetitorRange;

    private Action<Competitor_Info[]>? _spawnAll;

    public SocialManager(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    // ---- the platform's slots ----

    protected virtual void InitLeaderBoardID() { }
    protected virtual void InitShareMessageBody() { }
    protected virtual void InitSocialAuthentication() { }
    public virtual void ShareLink() { }
    protected virtual void InitAppURL() { }
    protected virtual void LoadCompetitors(string id, int rank_range_half, Action<Competitor_Info[]> callback) { }

    public virtual bool IsSignedIn => false;
    public virtual string LocalUserId => "";
    protected virtual void PostScore(string leaderboardId, int score) { }
    protected virtual void ShowLeaderboardScreen() { }

    // ---- shared behaviour ----

    public string Subject => _subject;
    public string MessageBody => _message_body;
    public int CompetitorRange => _competitor_range;

    public void Init()
    {
        world.Log.Info("++++++++++++++++++++++++++++ SocialManager.Init(); \n");
        InitSocialAuthentication();
        InitLeaderBoardID();
        InitShareMessageBody();
        InitAppURL();
    }

    public void OpenLeaderboardsScore()
    {
        if (IsSignedIn) ShowLeaderboardScreen();
        else InitSocialAuthentication();
    }

    /// <summary>Posts to the board of the current theme; nothing while signed out or in the stage world.</summary>
    public void ReportScore(int score)
    {
        if (!IsSignedIn) return;
        if (BoardOf(CurrentTheme, stageUsesSky: false) is { } id) PostScore(id, score);
    }

    /// <summary>The board of a theme family; the stage world has none for reports and uses the sky board for competitors.</summary>
    public string? BoardOf(eTheme theme, bool stageUsesSky) => theme switch
    {
        eTheme.Theme_Sky or eTheme.Theme_SkyNight => LEADERBOARDS_TOP_SCORE_SKY,
        eTheme.Theme_Forest or eTheme.Theme_ForestNight => LEADERBOARDS_TOP_SCORE_FOREST,
        eTheme.Theme_Valley => LEADERBOARDS_TOP_SCORE_VALLEY,
        eTheme.Theme_Stage when stageUsesSky => LEADERBOARDS_TOP_SCORE_SKY,
        _ => null,
    };

    public IReadOnlyList<string> BoardIds => [LEADERBOARDS_TOP_SCORE_SKY, LEADERBOARDS_TOP_SCORE_FOREST, LEADERBOARDS_TOP_SCORE_VALLEY];

    /// <summary>Where <see cref="BoardIds"/> holds the board of the world being played (the sky board for the stage world).</summary>
    public int CurrentBoardIndex
    {
        get
        {
            var id = BoardOf(CurrentTheme, stageUsesSky: true);
            var ids = BoardIds;
            for (int i = 0; i < ids.Count; i++) if (ids[i] == id) return i;
            return 0;
        }
    }

    private eTheme CurrentTheme => LevelManager.In(world)?.GetCurrentThemeType() ?? eTheme.Theme_Sky;

    public void LoadCompetitors(Action<Competitor_Info[]> callback)
    {
        if (BoardOf(CurrentTheme, stageUsesSky: true) is { } id) LoadCompetitors(id, _competitor_range, callback);
    }

    public void DisplayCompetitors()
    {
        _spawnAll ??= SpawnMarkers;
        LoadCompetitors(_spawnAll);
    }

    /// <summary>The entries that get a marker: runs of equal adjacent scores keep their first.</summary>
    public static List<Competitor_Info> MarkedEntries(IReadOnlyList<Competitor_Info> infos)
    {
        var marked = new List<Competitor_Info>();
        foreach (var info in infos)
            if (marked.Count == 0 || marked[^1]._score != info._score) marked.Add(info);
        return marked;
    }

    private void SpawnMarkers(Competitor_Info[] infos)
    {
        if (infos == null || infos.Length == 0) return;
        foreach (var info in MarkedEntries(infos)) SpawnCompetitorMark(info);
    }

    public void SpawnCompetitorMark(Competitor_Info info)
    {
        var position = new Vector3(0, 1, info._score);
        world.Log.Info(string.Format(CultureInfo.InvariantCulture, " *** Social Marker Spawned At {0}. ID={1} Name={2} Rank={3} Score={4} \n",
            position, info._ID, info._name, info._rank, info._score));
        CompetitorMarkerManager.In(world)?.CreateMarker(info);
    }
}
