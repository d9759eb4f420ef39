/*
 * Shows one profile's totals, best distances and recent runs on an overlay that is built once and
 * refilled each time it is opened. Build creates the texts and a fixed pool of bars, and stores
 * them in the component's fields. Open finds that component and calls Show, which raises the
 * screen and runs Fill; if the screen was not found, nothing happens. Fill queries the social
 * service, then writes the texts and resizes the pooled bars. Without a profile, or after a
 * database error, it still completes with whatever values it has.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Services.Social;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>The signed-in profile's own numbers: runs, perfect steps, best per world and a bar chart of the last runs.</summary>
public sealed class StatsScreen : OverlayScreen
{
    public const string ObjectName = "Stats UI";
    /// <summary>
    /// Serves both as the limit asked of the service and as the number of pooled bars, so no
    /// returned run within that limit lacks a bar.
    /// </summary>
    public const int ChartRuns = 50;
    public const float ChartHeight = 200f;
    private const float ChartWidth = 900f;
    private static readonly eTheme[] s_themes = [eTheme.Theme_Sky, eTheme.Theme_Forest, eTheme.Theme_Valley, eTheme.Theme_SkyNight, eTheme.Theme_ForestNight];
    /// <summary>
    /// Runs parallel to s_themes: index i pairs the enum name that looks up the best distance with
    /// the phrase key of its caption. Add, remove or reorder entries in both arrays together.
    /// </summary>
    private static readonly string[] s_themeKeys = ["SKY", "FOREST", "VALLEY", "SkyNight", "ForestNight"];

    /// <summary>
    /// Unset until Build assigns them. Fill checks the texts for null and loops over the array
    /// lengths, so it can run with some of them missing.
    /// </summary>
    public UiText? _title, _runs, _perfects, _chartLabel;
    public UiText[] _themeBest = [];
    public UiImage[] _bars = [];

    /// <summary>The bar heights shown now (0..1 of the chart), oldest run first.</summary>
    public List<float> BarHeights { get; } = new();

    public static StatsScreen? Find(GameWorld world) => FindScreen<StatsScreen>(world, ObjectName);

    public static void Open(GameWorld world) => Find(world)?.Show();

    public void Show()
    {
        Raise();
        Fill();
    }

    private void Fill()
    {
        BarHeights.Clear();
        var social = UiLinks.Social(world);
        // These defaults are what a signed-out player sees: zero counts, a dash for each world and
        // the "NoRunsYet" label.
        var totals = (runs: 0, perfects: 0, best: (IReadOnlyDictionary<string, int>)new Dictionary<string, int>());
        var last = new List<int>();
        if (social?.Service is { } service && social.Profile is { } me)
        {
            try
            {
                var t = service.Totals(me.Id);
                // Stored before the runs are queried, so the totals survive if LastRuns then
                // throws. Only SqliteException is caught; other exceptions leave Fill.
                totals = (t.Runs, t.Perfects, t.BestPerTheme);
                last.AddRange(service.LastRuns(me.Id, ChartRuns).Select(r => r.Distance));
            }
            catch (SqliteException e)
            {
                world.Log.Warning("Stats screen: " + e.Message);
            }
            // Outside the try block, so the name appears even when the numbers could not be read.
            if (_title != null) _title.text = FilledText.Phrase(Phrase(world, "StatsOf"), me.Name);
        }
        if (_runs != null) _runs.text = FilledText.Count(Phrase(world, "RunsPlayed"), totals.runs);
        if (_perfects != null) _perfects.text = FilledText.Count(Phrase(world, "PerfectSteps"), totals.perfects);
        for (int i = 0; i < _themeBest.Length; i++)
        {
            string best = totals.best.TryGetValue(s_themes[i].ToString(), out int m) ? NumberTexts.Meters(m) : "–";
            _themeBest[i].text = FilledText.WorldBest(Phrase(world, s_themeKeys[i]), best);
        }
        // The floor of 1 avoids dividing by zero when all the runs have distance 0. For distances
        // 30, 120 and 60 the maximum is 120 and the heights become 0.25, 1 and 0.5, drawn as 50,
        // 200 and 100 units.
        int max = last.Count > 0 ? Math.Max(1, last.Max()) : 1;
        foreach (int d in last) BarHeights.Add(d / (float)max);
        // 900 / 50 gives each bar an 18-unit slot. The bar takes 14 of them with 2 free on each
        // side, so the last one ends at 898, inside the chart.
        float width = ChartWidth / ChartRuns;
        for (int i = 0; i < _bars.Length; i++)
        {
            // With fewer runs than bars, the chart fills from the left and the remaining bars are
            // hidden. This also clears bars left from an earlier opening.
            bool has = i < BarHeights.Count;
            _bars[i].gameObject.SetActive(has);
            if (!has) continue;
            // Keeps very short runs visible: ratios below 0.02 would give less than 4 units.
            float h = MathF.Max(4f, BarHeights[i] * ChartHeight);
            _bars[i].GetComponent<RectTransform>()!.Set(BottomLeft, BottomLeft, BottomLeft, new Vector2(i * width + 2, 0), new Vector2(width - 4, h));
        }
        if (_chartLabel != null)
            _chartLabel.text = last.Count == 0 ? Phrase(world, "NoRunsYet")
                : FilledText.Phrase(Phrase(world, "LastRuns"), last.Count, NumberTexts.Meters(max));
    }

    public static StatsScreen Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, ObjectName, root);
        var card = Card(world, panel.transform, new Vector2(1040, 660), Cream);
        var comp = panel.AddComponent<StatsScreen>();
        comp._title = Text(world, "title", card.transform, TopCenter, new Vector2(0, -20), new Vector2(900, 70), Phrase(world, "Stats"), 48, Sky);
        comp._runs = Text(world, "runs", card.transform, TopLeft, new Vector2(70, -100), new Vector2(440, 44), "", 30, Ink, TextAnchor.MiddleLeft, outline: false);
        comp._perfects = Text(world, "perfects", card.transform, TopLeft, new Vector2(70, -150), new Vector2(440, 44), "", 30, Ink, TextAnchor.MiddleLeft, outline: false);
        comp._themeBest = new UiText[s_themes.Length];
        // Rows step down 40 units at a height of 38, in the order of s_themes, which Fill relies
        // on when it indexes both arrays.
        for (int i = 0; i < s_themes.Length; i++)
            comp._themeBest[i] = Text(world, "best_" + s_themes[i], card.transform, TopRight, new Vector2(-70, -100 - i * 40), new Vector2(440, 38), "", 26, Ink, TextAnchor.MiddleRight, outline: false);
        var chart = Node(world, "chart", card.transform, BottomCenter, new Vector2(0, 130), new Vector2(ChartWidth, ChartHeight));
        Image(chart, Rounded, Sky.WithAlpha(0.15f));
        comp._bars = new UiImage[ChartRuns];
        for (int i = 0; i < ChartRuns; i++)
        {
            // The 10 by 10 size is temporary, since Fill sets position and size before it shows a
            // bar.
            var bar = Node(world, "bar" + i.ToString(CultureInfo.InvariantCulture), chart.transform, BottomLeft, Vector2.Zero, new Vector2(10, 10));
            comp._bars[i] = Image(bar, Rounded, i % 2 == 0 ? Mint : Sky);
            bar.SetActive(false);
        }
        comp._chartLabel = Text(world, "chart_label", card.transform, BottomCenter, new Vector2(0, 340), new Vector2(900, 40), "", 26, Peach, outline: false);
        var back = Button(world, "back", card.transform, BottomCenter, new Vector2(0, 28), new Vector2(280, 80), Sky, Phrase(world, "Back"), 34, UiKit.Back);
        back.AddListener(comp.Close);
        return comp;
    }
}
