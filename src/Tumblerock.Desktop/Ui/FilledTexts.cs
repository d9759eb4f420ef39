using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// The texts the screens fill in while the game runs, each with the longest fillers a player meets:
/// the largest realistic numbers, a profile name as long as the name editor takes, and the widest
/// character and world names of the language. The text-fit check lays these into the texts' boxes.
/// </summary>
public static class FilledTexts
{
    public const int Score = 99_999, StageLength = 999, Coins = 999_999, RunCoins = 9_999, VideoCoins = 99_999;
    public const int Runs = 99_999, Perfects = 999_999, Rank = 9_999, ChartRuns = 50, PerfectChain = 99, Stages = 150;
    /// <summary>The free-coin button's longest wait, two hours, in seconds.</summary>
    public const int LongestWait = 2 * 60 * 60;
    /// <summary>A real name as long as the profile editor takes (<see cref="ProfilesScreen.MaxNameLength"/> characters).</summary>
    public const string LongName = "Maximilian Alexander Schwarzwald";

    /// <summary>The widest names of one language, measured with the bundled font.</summary>
    public sealed record Names(string Character, string Map, string World);

    public static Names Widest(ITextMeasure fonts, ILocalization loc, string contentRoot)
    {
        var characters = CharacterCatalogue.Load(Path.Combine(contentRoot, CharacterCatalogue.FileName), new Log());
        var themes = Enum.GetValues<eTheme>();
        return new Names(
            WidestOf(fonts, characters.Select(c => c.LocalizationName(loc))),
            WidestOf(fonts, themes.Select(GameManager.GetMapNameByTheme).Where(k => k.Length > 0).Select(loc.Get)),
            WidestOf(fonts, themes.Select(StageList.WorldPhrase).Select(loc.Get)));
    }

    private static string WidestOf(ITextMeasure fonts, IEnumerable<string> texts) =>
        texts.DefaultIfEmpty("").MaxBy(t => fonts.Measure(t, 40, false).X)!;

    /// <summary>What a filler is made from: the language and its widest names.</summary>
    public sealed record Context(ILocalization Loc, Names Names)
    {
        public string P(string key) => Loc.Get(key);
    }

    private static readonly string Meters = NumberTexts.Meters(Score);
    private static readonly string Stage = FilledText.StageScore(StageLength, StageLength);

    /// <summary>
    /// Each filled text by its place (its path under the canvas, a * standing for one name such as a row
    /// number) with the fillers to try there. Every place must be found, so a renamed text is reported
    /// rather than silently left unmeasured.
    /// </summary>
    public static readonly (string Place, Func<Context, string, string[]> Fill)[] Table =
    [
        ("Leaderboard UI/card/player", (c, _) => [FilledText.Phrase(c.P("PlayingAs"), LongName)]),
        ("Leaderboard UI/card/table/*/rank", (_, _) => [NumberTexts.Plain(Rank)]),
        ("Leaderboard UI/card/table/*/name", (_, _) => [LongName]),
        ("Leaderboard UI/card/table/*/best", (_, _) => [Meters]),
        ("Leaderboard UI/card/table/*/date", (_, _) => ["2026-12-24"]),
        ("Stats UI/card/title", (c, _) => [FilledText.Phrase(c.P("StatsOf"), LongName)]),
        ("Stats UI/card/runs", (c, _) => [FilledText.Count(c.P("RunsPlayed"), Runs)]),
        ("Stats UI/card/perfects", (c, _) => [FilledText.Count(c.P("PerfectSteps"), Perfects)]),
        ("Stats UI/card/best_*", (c, path) => [FilledText.WorldBest(c.P(GameManager.GetMapNameByTheme(Enum.Parse<eTheme>(path[(path.LastIndexOf("best_", StringComparison.Ordinal) + 5)..]))), Meters)]),
        ("Stats UI/card/chart_label", (c, _) => [FilledText.Phrase(c.P("LastRuns"), ChartRuns, Meters)]),
        ("Profiles UI/card/*/name", (_, _) => [LongName]),
        ("Profiles UI/card/editor", (_, _) => [LongName + "|"]),
        ("Game UI/score", (_, _) => [Meters, Stage]),
        ("Game UI/top_score/best", (_, _) => [Meters]),
        ("Game UI/coins/coins", (_, _) => [NumberTexts.Plain(Coins)]),
        ("Game UI/stage_level/text", (c, _) => [FilledText.StageLevel(c.P("LevelText"), Stages)]),
        ("Game UI/bonus_perfect/perfect", (_, _) => [Comp_Game.PerfectText(PerfectChain)]),
        ("Play UI/stage_list/card/world", (c, _) => [c.Names.World]),
        ("Play UI/mode", (c, _) => [FilledText.StageLevel(c.P("LevelText"), Stages)]),
        ("Play UI/timed_gift/label", (_, _) => [Tumblerock.Game.Bonus.TimedRewardButton.ClockText(LongestWait - 1)]),
        ("Result UI/result/card/score/distance", (_, _) => [Meters, Stage]),
        ("Result UI/result/card/score/best/value", (_, _) => [Meters]),
        ("Result UI/result/card/score/coins/value", (_, _) => ["+" + NumberTexts.Plain(RunCoins)]),
        ("Result UI/result/card/bottom/watch_video_coin/label", (c, _) => [FilledText.WithCoins(c.P("WatchVideoForCoins"), VideoCoins)]),
        ("Result UI/result/card/offers/offer_balloon/text", (c, _) =>
        [
            Comp_Result.BalloonWaitingText(99, c.P("GamePlayForCharacter")), Comp_Result.BalloonWaitingText(99, c.P("GamePlayForKey")),
            Comp_Result.BalloonWaitingText(1, c.P("GamePlayForCharacterOne")), Comp_Result.BalloonWaitingText(1, c.P("GamePlayForKeyOne")),
            Comp_Result.BalloonReadyText(c.P("GetCharacterFromBalloon")), Comp_Result.BalloonReadyText(c.P("GetKeyFromBalloon")),
        ]),
        ("Result UI/ads_reward/amount", (_, _) => ["+" + NumberTexts.Plain(VideoCoins)]),
        ("Character UI/coins/amount", (_, _) => [NumberTexts.Plain(Coins)]),
        ("Character UI/info/name", (c, _) => [c.Names.Character]),
        ("Character UI/info/world/text", (c, _) => [c.Names.Map]),
        ("Character UI/info/collection/text", (_, _) => [FilledText.Fraction(30, 30)]),
        ("Character UI/info/description", (c, _) => [FilledText.NeedCoin(c.P("NeedCoin"), Coins - 1, Coins), c.P("ClawMachineLocked"), c.P("GetCharacterFromLevelBalloon")]),
        ("Item UI/card/name", (c, _) => [c.Names.Character]),
        // The claw machine's and the free-coin scene's own canvases.
        ("coins/amount", (_, _) => [NumberTexts.Plain(Coins)]),
        ("result/card/world", (c, _) => [c.Names.Map]),
        ("result/card/name", (c, _) => [c.Names.Character, FilledText.Phrase(c.P("ClawCoinPrize"), RunCoins), FilledText.Phrase(c.P("ClawCoinPrizeOne"), 1)]),
        ("start_card/hint", (c, _) => [c.P("ClawOpenOneKey"), FilledText.Phrase(c.P("ClawOpenKeys"), 99), c.P("ClawOpenWithCoins")]),
        ("character_result/name", (c, _) => [c.Names.Character]),
    ];

    /// <summary>Whether <paramref name="path"/> is <paramref name="place"/>, where a * stands for one name without a slash.</summary>
    public static bool Matches(string place, string path)
    {
        int star = place.IndexOf('*');
        if (star < 0) return place == path;
        string head = place[..star], tail = place[(star + 1)..];
        if (!path.StartsWith(head, StringComparison.Ordinal) || !path.EndsWith(tail, StringComparison.Ordinal)) return false;
        int length = path.Length - head.Length - tail.Length;
        return length > 0 && path.AsSpan(head.Length, length).IndexOf('/') < 0;
    }
}
