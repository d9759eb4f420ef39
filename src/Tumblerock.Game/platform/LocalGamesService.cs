/*
 * Stores profiles, scores, runs and the chosen profile in one SQLite file, and answers board and
 * statistics queries by calculating them from the raw rows. The constructor must finish Prepare
 * before anything else can work, since that creates the tables and replaces a damaged file. After
 * that the public methods follow one path: Open a connection, build a parameterised Command,
 * execute it, and dispose of both on return. No rows are cached between calls, so each read sees
 * what another window has committed. Times go in through Stamp and come back through ParseStamp,
 * and several queries depend on that text format for their order.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

public sealed record GameProfile(long Id, string Name, DateTime Created);

/// <summary>One place on a board: a profile's best with the date it was first reached.</summary>
public sealed record BoardEntry(long ProfileId, int Score, DateTime At, int Rank, int Row);

/// <summary>One finished run, for the stats page.</summary>
public sealed record RunRecord(long ProfileId, string Theme, int Distance, int Perfects, DateTime At);

/// <summary>
/// The desktop's games service: profiles, three all-time boards and run history in games.db in the data
/// folder. Every call opens its own pooled connection, so two game windows share the file safely (WAL and a
/// busy time-out). User text only ever travels as a parameter. A file that is not a database is kept aside
/// as games.db.damaged-time and a new one made; <see cref="TakeNotice"/> says so once.
/// </summary>
public sealed class LocalGamesService
{
    public const string FileName = "games.db";
    public const int BusyMilliseconds = 10_000;
    private const string CurrentProfileKey = "current_profile";

    private readonly string _connection;
    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    /// <summary>
    /// Set only when Prepare replaces a damaged file, and cleared by the first TakeNotice.
    /// </summary>
    private string? _notice;

    public LocalGamesService(string folder, Log? log = null, Func<DateTime>? clock = null)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, FileName);
        _log = log ?? new Log();
        _clock = clock ?? (() => DateTime.UtcNow);
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyMilliseconds / 1000,
        }.ToString();
        // Comes last because it opens the database and may log, so Path, _connection and _log must
        // already be set.
        Prepare();
    }

    public string Path { get; }

    /// <summary>The file set aside at start because it was damaged, or null.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>The notice about a replaced database, once; then null.</summary>
    public string? TakeNotice()
    {
        var n = _notice;
        _notice = null;
        return n;
    }

    /// <summary>
    /// Tries the existing file first and, only on a damage error, moves it away and builds the
    /// schema once more. Other SQLite errors, such as a lock that outlasts the time-out, leave the
    /// constructor as exceptions and the file stays where it is. A failure of the second attempt is
    /// not caught either.
    /// </summary>
    private void Prepare()
    {
        try
        {
            CreateSchema();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            // Pooled connections keep the file open after they are disposed, which can block
            // moving or deleting it, and a reused one would still point at the old file.
            SqliteConnection.ClearAllPools();
            DamagedCopy = AtomicFile.KeepAside(Path, "damaged", out bool moved);
            // The write-ahead log and shared-memory files belong to the old database; left behind,
            // they could be taken for those of the new one.
            foreach (var side in new[] { "-wal", "-shm" }) TryDelete(Path + side);
            // Without a move the damaged file may still be at Path, and the second CreateSchema
            // would open it again.
            if (!moved) TryDelete(Path);
            _notice = $"The leaderboard database {Path} was damaged ({e.Message}); it was kept as {DamagedCopy} and a new one was made.";
            _log.Warning(_notice);
            CreateSchema();
        }
    }

    /// <summary>
    /// Code 11 also covers the exception CreateSchema throws itself when quick_check reports a
    /// problem.
    /// </summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private static void TryDelete(string path)
    {
        // Deleting is best effort: file system failures are swallowed so that start-up can go on
        // to the next attempt.
        try { File.Delete(path); }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e)) { }
    }

    /// <summary>
    /// Runs at every start, so each statement has to be harmless on a database that already has its
    /// tables. IF NOT EXISTS also means that editing a column here does not alter existing files.
    /// </summary>
    private void CreateSchema()
    {
        using var c = Open();
        // WAL mode is recorded in the database file, so setting it here is enough, unlike the busy
        // time-out, which Open sets per connection.
        Exec(c, "PRAGMA journal_mode=WAL;");
        Exec(c, """
            CREATE TABLE IF NOT EXISTS profiles(id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS scores(id INTEGER PRIMARY KEY AUTOINCREMENT, board TEXT NOT NULL, profile_id INTEGER NOT NULL, score INTEGER NOT NULL, at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores(board, profile_id, score);
            CREATE TABLE IF NOT EXISTS runs(id INTEGER PRIMARY KEY AUTOINCREMENT, profile_id INTEGER NOT NULL, theme TEXT NOT NULL, distance INTEGER NOT NULL, perfects INTEGER NOT NULL, at TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS runs_by_profile ON runs(profile_id, id);
            CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT NOT NULL);
            """);
        // A file can open and accept the schema yet have broken pages. quick_check answers with
        // the single row "ok" when it finds nothing; otherwise the first row describes a problem
        // and is thrown as code 11, which sends Prepare down the replacement path.
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        string result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (result != "ok") throw new SqliteException("quick_check: " + result, 11);
    }

    /// <summary>
    /// The caller owns the connection and must dispose of it, which returns it to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        Exec(c, $"PRAGMA busy_timeout={BusyMilliseconds};");
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Parameter names include their $ sign, exactly as in the SQL. The caller disposes of the
    /// command.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, string sql, params (string name, object value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    private string Now() => Stamp(_clock());

    /// <summary>
    /// Fixed width, UTC and largest unit first, so comparing the texts compares the times. MIN(at)
    /// and ORDER BY at in the queries rely on this; a different format would mix up the order with
    /// rows already stored. A clock value of unspecified kind is treated as local time.
    /// </summary>
    private static string Stamp(DateTime t) => t.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);

    /// <summary>
    /// The two styles keep the result in UTC; without them parsing would convert it to local time.
    /// </summary>
    private static DateTime ParseStamp(string s) =>
        DateTime.Parse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    // ---- profiles ----

    public IReadOnlyList<GameProfile> Profiles()
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT id, name, created FROM profiles ORDER BY id;");
        using var r = cmd.ExecuteReader();
        var list = new List<GameProfile>();
        while (r.Read()) list.Add(new GameProfile(r.GetInt64(0), r.GetString(1), ParseStamp(r.GetString(2))));
        return list;
    }

    public GameProfile AddProfile(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The stored text is parsed back for the result, so Created is cut to milliseconds and
        // equals what Profiles returns later.
        string created = Now();
        using var c = Open();
        using var cmd = Command(c, "INSERT INTO profiles(name, created) VALUES ($name, $created) RETURNING id;", ("$name", name), ("$created", created));
        long id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        return new GameProfile(id, name, ParseStamp(created));
    }

    /// <summary>
    /// False means that no profile has this id. Names are not required to be unique.
    /// </summary>
    public bool RenameProfile(long id, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        using var c = Open();
        using var cmd = Command(c, "UPDATE profiles SET name = $name WHERE id = $id;", ("$name", name), ("$id", id));
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <summary>Names of the given profiles; ids without a profile are simply absent.</summary>
    public IReadOnlyDictionary<long, string> ProfileNames(IReadOnlyList<long> ids)
    {
        var names = new Dictionary<long, string>();
        // Returns before a connection is opened, as there is nothing to look up.
        if (ids.Count == 0) return names;
        using var c = Open();
        using var cmd = c.CreateCommand();
        // Builds one placeholder per id, so two ids give "IN ($p0,$p1)". Only these generated
        // names enter the SQL text; the ids travel as parameters. A repeated id still yields one
        // entry.
        var marks = new string[ids.Count];
        for (int i = 0; i < ids.Count; i++)
        {
            marks[i] = "$p" + i.ToString(CultureInfo.InvariantCulture);
            cmd.Parameters.AddWithValue(marks[i], ids[i]);
        }
        cmd.CommandText = "SELECT id, name FROM profiles WHERE id IN (" + string.Join(",", marks) + ");";
        using var r = cmd.ExecuteReader();
        while (r.Read()) names[r.GetInt64(0)] = r.GetString(1);
        return names;
    }

    /// <summary>
    /// Kept as text in the meta table, so the choice survives a restart. Null means that no row
    /// exists or its text is not a number. The id is not checked against the profiles table, so it
    /// may name no profile.
    /// </summary>
    public long? CurrentProfileId
    {
        get
        {
            using var c = Open();
            using var cmd = Command(c, "SELECT value FROM meta WHERE key = $key;", ("$key", CurrentProfileKey));
            return cmd.ExecuteScalar() is string s && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : null;
        }
        set
        {
            using var c = Open();
            // A value inserts the row or overwrites the existing one, as key is the primary key;
            // null removes the row.
            using var cmd = value is { } id
                ? Command(c, "INSERT INTO meta(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;",
                    ("$key", CurrentProfileKey), ("$value", id.ToString(CultureInfo.InvariantCulture)))
                : Command(c, "DELETE FROM meta WHERE key = $key;", ("$key", CurrentProfileKey));
            cmd.ExecuteNonQuery();
        }
    }

    // ---- boards ----

    public void ReportScore(string board, long profileId, int score)
    {
        // Adds a row for every report, even one below the profile's best. Bests are worked out on
        // reading, and History and OwnBests need the lower and earlier rows.
        using var c = Open();
        using var cmd = Command(c, "INSERT INTO scores(board, profile_id, score, at) VALUES ($board, $profile, $score, $at);",
            ("$board", board), ("$profile", profileId), ("$score", score), ("$at", Now()));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Shared start of the board queries: best takes each profile's top score, dated finds when it
    /// was first reached, and ranked numbers the places. Equal scores share a rank but not a row,
    /// and the earlier date goes first. Scores 50, 50 and 30 get ranks 1, 1, 3 and rows 1, 2, 3.
    /// The profile id settles equal dates, which keeps paging by row stable.
    /// </summary>
    private const string RankedBoard = """
        WITH best AS (
            SELECT profile_id, MAX(score) AS score FROM scores WHERE board = $board GROUP BY profile_id),
        dated AS (
            SELECT b.profile_id, b.score,
                   (SELECT MIN(s.at) FROM scores s WHERE s.board = $board AND s.profile_id = b.profile_id AND s.score = b.score) AS at
            FROM best b),
        ranked AS (
            SELECT profile_id, score, at,
                   RANK() OVER (ORDER BY score DESC) AS rank,
                   ROW_NUMBER() OVER (ORDER BY score DESC, at, profile_id) AS row
            FROM dated)
        """;

    /// <summary>Up to <paramref name="count"/> places of a board from row <paramref name="fromRow"/> (1-based) on.</summary>
    public IReadOnlyList<BoardEntry> Window(string board, int fromRow, int count)
    {
        // A start below 1 is raised to 1. A negative count becomes 0 because SQLite reads a
        // negative LIMIT as no limit.
        using var c = Open();
        using var cmd = Command(c, RankedBoard + " SELECT profile_id, score, at, rank, row FROM ranked WHERE row >= $from ORDER BY row LIMIT $count;",
            ("$board", board), ("$from", Math.Max(1, fromRow)), ("$count", Math.Max(0, count)));
        return ReadEntries(cmd);
    }

    /// <summary>The profile's own place on a board, or null when it has no score there.</summary>
    public BoardEntry? PlaceOf(string board, long profileId)
    {
        // The filter applies after ranking, so rank and row refer to the whole board. Grouping by
        // profile leaves at most one entry.
        using var c = Open();
        using var cmd = Command(c, RankedBoard + " SELECT profile_id, score, at, rank, row FROM ranked WHERE profile_id = $profile;",
            ("$board", board), ("$profile", profileId));
        var list = ReadEntries(cmd);
        return list.Count > 0 ? list[0] : null;
    }

    public int ProfilesOnBoard(string board)
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT COUNT(DISTINCT profile_id) FROM scores WHERE board = $board;", ("$board", board));
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The profile's own earlier bests on a board (each report that beat every one before it), highest
    /// first, ranked among themselves.
    /// </summary>
    public IReadOnlyList<BoardEntry> OwnBests(string board, long profileId, int count)
    {
        // For each report, before holds the highest score of the earlier ones, and null for the
        // first. Reports 10, 30, 20, 30, 40 have before values null, 10, 30, 30, 30, so 10, 30 and
        // 40 remain and come back as 40, 30, 10. The comparison is strict, so no two remaining
        // scores are equal and rank matches row.
        using var c = Open();
        using var cmd = Command(c, """
            WITH history AS (
                SELECT score, at, MAX(score) OVER (ORDER BY at, id ROWS BETWEEN UNBOUNDED PRECEDING AND 1 PRECEDING) AS before
                FROM scores WHERE board = $board AND profile_id = $profile),
            bests AS (SELECT score, at FROM history WHERE before IS NULL OR score > before)
            SELECT $profile, score, at, RANK() OVER (ORDER BY score DESC), ROW_NUMBER() OVER (ORDER BY score DESC)
            FROM bests ORDER BY score DESC LIMIT $count;
            """, ("$board", board), ("$profile", profileId), ("$count", Math.Max(0, count)));
        return ReadEntries(cmd);
    }

    /// <summary>Every score a profile reported on a board, oldest first.</summary>
    public IReadOnlyList<(int score, DateTime at)> History(string board, long profileId)
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT score, at FROM scores WHERE board = $board AND profile_id = $profile ORDER BY at, id;",
            ("$board", board), ("$profile", profileId));
        using var r = cmd.ExecuteReader();
        var list = new List<(int, DateTime)>();
        while (r.Read()) list.Add((r.GetInt32(0), ParseStamp(r.GetString(1))));
        return list;
    }

    /// <summary>
    /// Reads columns by position: profile id, score, date, rank, row. Each query passed in must
    /// select them in this order.
    /// </summary>
    private static List<BoardEntry> ReadEntries(SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var list = new List<BoardEntry>();
        while (r.Read()) list.Add(new BoardEntry(r.GetInt64(0), r.GetInt32(1), ParseStamp(r.GetString(2)), r.GetInt32(3), r.GetInt32(4)));
        return list;
    }

    // ---- runs ----

    public void RecordRun(long profileId, string theme, int distance, int perfects)
    {
        // Writes only the run history; board scores are added separately through ReportScore.
        using var c = Open();
        using var cmd = Command(c, "INSERT INTO runs(profile_id, theme, distance, perfects, at) VALUES ($profile, $theme, $distance, $perfects, $at);",
            ("$profile", profileId), ("$theme", theme), ("$distance", distance), ("$perfects", perfects), ("$at", Now()));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The profile's last <paramref name="count"/> runs, oldest first.</summary>
    public IReadOnlyList<RunRecord> LastRuns(long profileId, int count)
    {
        using var c = Open();
        // The inner query picks the newest runs by descending id and the outer one turns them
        // round. With ids 1 to 5 and a count of 3 it picks 5, 4, 3 and returns 3, 4, 5.
        using var cmd = Command(c, """
            SELECT profile_id, theme, distance, perfects, at FROM
                (SELECT * FROM runs WHERE profile_id = $profile ORDER BY id DESC LIMIT $count)
            ORDER BY id;
            """, ("$profile", profileId), ("$count", Math.Max(0, count)));
        using var r = cmd.ExecuteReader();
        var list = new List<RunRecord>();
        while (r.Read()) list.Add(new RunRecord(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), ParseStamp(r.GetString(4))));
        return list;
    }

    /// <summary>
    /// BestPerTheme holds the longest distance by theme; a theme the profile has not played has no
    /// entry.
    /// </summary>
    public sealed record RunTotals(int Runs, int Perfects, IReadOnlyDictionary<string, int> BestPerTheme);

    public RunTotals Totals(long profileId)
    {
        using var c = Open();
        int runs = 0, perfects = 0;
        // SUM over no rows is NULL, which GetInt32 cannot read, so COALESCE makes it 0 for a
        // profile without runs.
        using (var cmd = Command(c, "SELECT COUNT(*), COALESCE(SUM(perfects), 0) FROM runs WHERE profile_id = $profile;", ("$profile", profileId)))
        using (var r = cmd.ExecuteReader())
        {
            if (r.Read()) { runs = r.GetInt32(0); perfects = r.GetInt32(1); }
        }
        var best = new Dictionary<string, int>();
        using (var cmd = Command(c, "SELECT theme, MAX(distance) FROM runs WHERE profile_id = $profile GROUP BY theme ORDER BY theme;", ("$profile", profileId)))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read()) best[r.GetString(0)] = r.GetInt32(1);
        }
        return new RunTotals(runs, perfects, best);
    }
}
