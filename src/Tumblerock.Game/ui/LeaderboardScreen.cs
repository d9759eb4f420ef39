/*
 * Shows one of three boards at a time in a fixed set of eight rows. Build makes the card once and
 * stores its texts and images in parallel arrays; Open finds that screen by its object name,
 * raises it and selects a tab. Selecting a tab runs Fill, which queries the social service, puts
 * the result in Shown and then copies Shown into the row labels. Without a service, a profile or a
 * readable database, Shown stays empty and the empty-board text appears instead.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Social;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The leaderboard screen over whatever screen opened it: the three boards as tabs, each with rank,
/// name, best distance and the date it was reached; the signed-in profile's row is highlighted, and shown
/// under the top rows when it ranks lower.
/// </summary>
public sealed class LeaderboardScreen : OverlayScreen
{
    public const string ObjectName = "Leaderboard UI";
    /// <summary>
    /// Sets both the number of places asked from the service and the number of row objects built,
    /// so a change moves the table's height as well.
    /// </summary>
    public const int Rows = 8;
    /// <summary>
    /// The index is the tab number and also picks the entry in the service's BoardIds, so both
    /// lists must keep the same order. The strings serve as phrase keys for the tab labels too.
    /// </summary>
    private static readonly string[] s_tabKeys = ["SKY", "FOREST", "VALLEY"];

    public UiButton[] _tabs = [];
    /// <summary>
    /// Parallel arrays: index i in all of them, and in _rowBack, belongs to the same row. Fill
    /// loops over _rank's length and indexes the others with it, so they must be equally long.
    /// </summary>
    public UiText[] _rank = [], _name = [], _best = [], _date = [];
    public UiImage[] _rowBack = [];
    public UiText? _empty;
    public UiText? _player;

    public int CurrentTab { get; private set; }

    /// <summary>What the rows show now (rank, name, best, date, highlighted), for tests.</summary>
    public List<(string rank, string name, string best, string date, bool mine)> Shown { get; } = new();

    public static LeaderboardScreen? Find(GameWorld world) => FindScreen<LeaderboardScreen>(world, ObjectName);

    public static void Open(GameWorld world) => Open(world, 0);

    /// <summary>Shows the screen on a board's tab (0 sky, 1 forest, 2 valley).</summary>
    public static void Open(GameWorld world, int tab) => Find(world)?.Show(tab);

    public void Show(int tab)
    {
        // Raising comes first, which puts the card above its siblings; the tab is then filled from
        // fresh queries at each opening.
        Raise();
        SelectTab(tab);
    }

    public void SelectTab(int tab)
    {
        // Out-of-range tabs go to the nearest board: -1 becomes 0 and 7 becomes 2.
        CurrentTab = Math.Clamp(tab, 0, s_tabKeys.Length - 1);
        for (int i = 0; i < _tabs.Length; i++)
            if (_tabs[i].targetGraphic is UiImage img) img.color = i == CurrentTab ? Sky : Greyed;
        Fill();
    }

    private void Fill()
    {
        // Cleared before the queries, so a failed query leaves an empty board and not the rows of
        // the previous tab.
        Shown.Clear();
        var social = UiLinks.Social(world);
        if (social?.Service is { } service && social.Profile is { } me)
        {
            try
            {
                string board = social.BoardIds[CurrentTab];
                // Starts at rank 1 and is copied to a list because the last entry may be replaced
                // below.
                var rows = service.Window(board, 1, Rows).ToList();
                // When the player is not among the top rows but has a place on the board, that
                // place takes over the last row. With eight rows and the player at rank 23, the
                // first seven stay and the eighth shows rank 23.
                if (rows.All(r => r.ProfileId != me.Id) && service.PlaceOf(board, me.Id) is { } mine)
                    rows[^1] = mine;
                // Names are fetched in one call for the distinct ids. This is the last query
                // before Shown is filled, so a database error cannot leave it half filled.
                var names = service.ProfileNames(rows.Select(r => r.ProfileId).Distinct().ToList());
                // An id without a name shows as "?". The date is converted to local time before
                // formatting, so it is the player's own calendar day, and the invariant culture
                // keeps its form the same on all systems.
                foreach (var r in rows)
                    Shown.Add((r.Rank.ToString(CultureInfo.InvariantCulture), names.GetValueOrDefault(r.ProfileId, "?"),
                        NumberTexts.Meters(r.Score), r.At.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), r.ProfileId == me.Id));
            }
            catch (SqliteException e)
            {
                world.Log.Warning("Leaderboard screen: " + e.Message);
            }
            // Stands after the catch, so the player's name is shown even when the board could not
            // be read.
            if (_player != null) _player.text = FilledText.Phrase(Phrase(world, "PlayingAs"), me.Name);
        }
        for (int i = 0; i < _rank.Length; i++)
        {
            bool has = i < Shown.Count;
            _rowBack[i].gameObject.SetActive(has);
            // A hidden row keeps its old texts, which are overwritten before it is shown again.
            if (!has) continue;
            var (rank, name, best, date, mine) = Shown[i];
            _rank[i].text = rank;
            _name[i].text = name;
            _best[i].text = best;
            _date[i].text = date;
            // The player's row colour wins over the stripes; otherwise even rows are white and odd
            // ones cream.
            _rowBack[i].color = mine ? Lemon : (i % 2 == 0 ? Rgba.White : Cream);
        }
        if (_empty != null) _empty.gameObject.SetActive(Shown.Count == 0);
    }

    public static LeaderboardScreen Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, ObjectName, root);
        var card = Card(world, panel.transform, new Vector2(1040, 660), Cream);
        var comp = panel.AddComponent<LeaderboardScreen>();
        Text(world, "title", card.transform, TopCenter, new Vector2(0, -20), new Vector2(700, 70), Phrase(world, "Leaderboard"), 52, Sky);
        comp._player = Text(world, "player", card.transform, TopCenter, new Vector2(0, -84), new Vector2(700, 36), "", 26, Ink, outline: false);
        comp._tabs = new UiButton[s_tabKeys.Length];
        for (int i = 0; i < s_tabKeys.Length; i++)
        {
            // A copy for the lambda, which captures variables and not values: with i itself, all
            // three tabs would see 3 after the loop, and SelectTab would clamp that to 2.
            int tab = i;
            // Centres lie at -230, 0 and 230, leaving 20 units between tabs of 210; the i - 1
            // centres the row for exactly three tabs.
            comp._tabs[i] = Button(world, "tab_" + s_tabKeys[i], card.transform, TopCenter, new Vector2((i - 1) * 230, -130), new Vector2(210, 64), Greyed, Phrase(world, s_tabKeys[i]), 30);
            comp._tabs[i].AddListener(() => comp.SelectTab(tab));
        }
        var table = Node(world, "table", card.transform, TopCenter, new Vector2(0, -210), new Vector2(940, 44 * (Rows + 1)));
        // The header offsets and alignments repeat those of the cells below; move a column in both
        // places.
        Header(world, table.transform, "RankHeader", -380, TextAnchor.MiddleCenter);
        Header(world, table.transform, "NameHeader", -150, TextAnchor.MiddleLeft);
        Header(world, table.transform, "BestHeader", 170, TextAnchor.MiddleRight);
        Header(world, table.transform, "DateHeader", 340, TextAnchor.MiddleCenter);
        comp._rank = new UiText[Rows];
        comp._name = new UiText[Rows];
        comp._best = new UiText[Rows];
        comp._date = new UiText[Rows];
        comp._rowBack = new UiImage[Rows];
        for (int i = 0; i < Rows; i++)
        {
            // Slot 0 of the table is the header, so row 0 starts 44 units down; a height of 42
            // leaves a gap of 2.
            var row = Node(world, "row" + i.ToString(CultureInfo.InvariantCulture), table.transform, TopCenter, new Vector2(0, -44 * (i + 1)), new Vector2(940, 42));
            comp._rowBack[i] = Image(row, Rounded, Rgba.White);
            comp._rank[i] = Cell(world, "rank", row.transform, -380, 100, TextAnchor.MiddleCenter);
            comp._name[i] = Cell(world, "name", row.transform, -150, 340, TextAnchor.MiddleLeft);
            comp._best[i] = Cell(world, "best", row.transform, 170, 200, TextAnchor.MiddleRight);
            comp._date[i] = Cell(world, "date", row.transform, 340, 200, TextAnchor.MiddleCenter);
        }
        comp._empty = Text(world, "empty", card.transform, Center, new Vector2(0, -40), new Vector2(700, 60), Phrase(world, "BoardEmpty"), 32, Greyed, outline: false);
        var profiles = Button(world, "profiles", card.transform, BottomCenter, new Vector2(-300, 28), new Vector2(280, 80), Lemon, Phrase(world, "Profiles"), 34, UiKit.Character);
        // This screen stays open underneath, so closing the profiles card leads back to it; the
        // stats button works the same way.
        profiles.AddListener(() => ProfilesScreen.Open(world));
        var stats = Button(world, "stats", card.transform, BottomCenter, new Vector2(0, 28), new Vector2(280, 80), Mint, Phrase(world, "Stats"), 34, Star);
        stats.AddListener(() => StatsScreen.Open(world));
        var back = Button(world, "back", card.transform, BottomCenter, new Vector2(300, 28), new Vector2(280, 80), Sky, Phrase(world, "Back"), 34, UiKit.Back);
        back.AddListener(comp.Close);
        return comp;
    }

    /// <summary>
    /// Left-aligned headers get the name column's width of 340, so that both start at the same left
    /// edge, -150 - 170 = -320.
    /// </summary>
    private static void Header(GameWorld world, Transform table, string key, float x, TextAnchor align) =>
        Text(world, key, table, TopCenter, new Vector2(x, 0), new Vector2(align == TextAnchor.MiddleLeft ? 340 : 200, 40), Phrase(world, key), 26, Peach, align, outline: false);

    private static UiText Cell(GameWorld world, string name, Transform row, float x, float width, TextAnchor align) =>
        Text(world, name, row, Center, new Vector2(x, 0), new Vector2(width, 38), "", 26, Ink, align, outline: false);
}
