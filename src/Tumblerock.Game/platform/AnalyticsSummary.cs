/*
 * Reports on a local JSON-lines event log as plain text. Write gathers the events of the log and
 * its rotated sibling into one in-memory list through Read, which turns each parsable line into a
 * local day, a name and string parameters. The three report sections are then computed from that
 * list, the last two from run events alone.
 */
using System.Globalization;
using System.Text.Json;

namespace Tumblerock.Game.Platform;

/// <summary>A readable summary of the local analytics log: events per name, runs per day, best per world.</summary>
public static class AnalyticsSummary
{
    private const string RunEvent = "E_GAME";
    private const string ScorePrefix = "I_TOTAL_SCORE_";

    public static void Write(string logPath, TextWriter output)
    {
        var lines = new List<(DateTime? day, string name, IReadOnlyDictionary<string, string> parameters)>();
        // For events.jsonl the sibling is events.1.jsonl; whichever file is absent is skipped.
        foreach (var path in new[] { Path.ChangeExtension(logPath, null) + ".1.jsonl", logPath })
            if (File.Exists(path)) Read(path, lines);
        if (lines.Count == 0)
        {
            output.WriteLine($"No events in {logPath} yet.");
            return;
        }
        output.WriteLine($"{lines.Count} events in {logPath}");
        output.WriteLine();
        output.WriteLine("Events per name:");
        foreach (var g in lines.GroupBy(l => l.name).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            output.WriteLine($"  {g.Key,-34} {g.Count(),6}");
        var runs = lines.Where(l => l.name == RunEvent).ToList();
        output.WriteLine();
        output.WriteLine("Runs per day:");
        // Ordinal order of yyyy-MM-dd is chronological, and "unknown", for runs without a parsable
        // time, sorts after the digits.
        foreach (var g in runs.GroupBy(r => r.day?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "unknown").OrderBy(g => g.Key, StringComparer.Ordinal))
            output.WriteLine($"  {g.Key}  {g.Count(),6}");
        if (runs.Count == 0) output.WriteLine("  none");
        output.WriteLine();
        output.WriteLine("Best run per world:");
        var best = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // The world is the key's text after the prefix: scores 120 then 95 leave 120. Values that
        // are not whole numbers are skipped, and the zero default means a negative score shows as
        // 0.
        foreach (var r in runs)
            foreach (var (key, value) in r.parameters)
                if (key.StartsWith(ScorePrefix, StringComparison.Ordinal) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int score))
                    best[key[ScorePrefix.Length..]] = Math.Max(best.GetValueOrDefault(key[ScorePrefix.Length..]), score);
        foreach (var (theme, score) in best) output.WriteLine($"  {theme,-20} {score,6} m");
        if (best.Count == 0) output.WriteLine("  none");
    }

    private static void Read(string path, List<(DateTime?, string, IReadOnlyDictionary<string, string>)> into)
    {
        foreach (string line in File.ReadLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                // A time without an offset is taken as UTC, so 23:30 counts towards the next day
                // on a machine at UTC+2.
                DateTime? day = root.TryGetProperty("time", out var t) && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var at) ? at.ToLocalTime().Date : null;
                var p = new Dictionary<string, string>();
                if (root.TryGetProperty("params", out var ps) && ps.ValueKind == JsonValueKind.Object)
                    foreach (var prop in ps.EnumerateObject()) p[prop.Name] = prop.Value.ValueKind == JsonValueKind.String ? prop.Value.GetString() ?? "" : prop.Value.ToString();
                // Added last, so a line that throws earlier, or has no name, leaves no partial
                // entry.
                into.Add((day, root.GetProperty("name").GetString() ?? "", p));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // A torn line from a crash; the others still count.
            }
        }
    }
}
