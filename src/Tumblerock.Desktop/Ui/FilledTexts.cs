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

    /// <summary>The filled texts to try at a text's place (its path under the canvas), or none when the game does not fill it.</summary>
    public static string[] At(string path, ILocalization loc, Names names)
    {
        string meters = NumberTexts.Meters(Score);
        string stage = FilledText.StageScore(StageLength, StageLength);
        string P(string key) => loc.Get(key);
        string Row(string cell) => cell switch
        {
            "rank" => NumberTexts.Plain(Rank),
            "name" => LongName,
            "best" => meters,
            "date" => "2026-12-24",
            _ => "",
        };
        string last = path[(path.LastIndexOf('/') + 1)..];
        if (path.StartsWith("Leaderboard UI/card/table/row", StringComparison.Ordinal)) return [Row(last)];
        if (path.StartsWith("Profiles UI/card/profile", StringComparison.Ordinal) && last == "name") return [LongName];
        if (path.StartsWith("Stats UI/card/best_", StringComparison.Ordinal))
            return [FilledText.WorldBest(P(GameManager.GetMapNameByTheme(Enum.Parse<eTheme>(last["best_".Length..]))), meters)];
        return path switch
        {
            "Leaderboard UI/card/player" => [FilledText.Phrase(P("PlayingAs"), LongName)],
            "Stats UI/card/title" => [FilledText.Phrase(P("StatsOf"), LongName)],
            "Stats UI/card/runs" => [FilledText.Count(P("RunsPlayed"), Runs)],
            "Stats UI/card/perfects" => [FilledText.Count(P("PerfectSteps"), Perfects)],
            "Stats UI/card/chart_label" => [FilledText.Phrase(P("LastRuns"), ChartRuns, meters)],
            "Profiles UI/card/editor" => [LongName + "|"],
            "Game UI/score" => [meters, stage],
            "Game UI/top_score/best" => [meters],
            "Game UI/coins/coins" => [NumberTexts.Plain(Coins)],
            "Game UI/stage_level/text" => [FilledText.StageLevel(P("LevelText"), Stages)],
            "Game UI/bonus_perfect/perfect" => [Comp_Game.PerfectText(PerfectChain)],
            "Play UI/stage_list/card/world" => [names.World],
            "Play UI/mode" => [FilledText.StageLevel(P("LevelText"), Stages)],
            "Play UI/timed_gift/label" => [Tumblerock.Game.Bonus.TimedRewardButton.ClockText(LongestWait - 1)],
            "Result UI/result/card/score/distance" => [meters, stage],
            "Result UI/result/card/score/best/value" => [meters],
            "Result UI/result/card/score/coins/value" => ["+" + NumberTexts.Plain(RunCoins)],
            "Result UI/result/card/bottom/watch_video_coin/label" => [FilledText.WithCoins(P("WatchVideoForCoins"), VideoCoins)],
            "Result UI/ads_reward/amount" => ["+" + NumberTexts.Plain(VideoCoins)],
            "Character UI/coins/amount" or "coins/amount" => [NumberTexts.Plain(Coins)],
            "Character UI/info/name" or "Item UI/card/name" or "character_result/name" => [names.Character],
            "Character UI/info/world/text" or "result/card/world" => [names.Map],
            "Character UI/info/collection/text" => [FilledText.Fraction(30, 30)],
            "Character UI/info/description" => [FilledText.NeedCoin(P("NeedCoin"), Coins - 1, Coins)],
            "result/card/name" => [names.Character, FilledText.Phrase(P("ClawCoinPrize"), RunCoins)],
            _ => [],
        };
    }
}
