using System.Globalization;
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// The timed free-coin reward: the first one is there at once; after each claim the wait grows
/// (5 min, 15 min, 30 min, 1 h, then 2 h each). The claims and the moment of the last one live in
/// <c>timed_reward.json</c> in the data folder. A clock that reads earlier than the stored claim
/// never unlocks early: the claim moves to now and the whole wait starts again.
/// </summary>
public sealed class TimedReward
{
    public const string FileName = "timed_reward.json";
    public const int MaxFileSize = 4 * 1024;
    public static readonly TimeSpan[] Waits =
        [TimeSpan.FromMinutes(5), TimeSpan.FromMinutes(15), TimeSpan.FromMinutes(30), TimeSpan.FromHours(1), TimeSpan.FromHours(2)];

    private readonly string? _path;
    private readonly Func<DateTime> _clock;
    private readonly Log? _log;

    /// <param name="folder">The data folder; null keeps nothing (a read-only folder).</param>
    public TimedReward(string? folder, Func<DateTime> clock, Log? log = null)
    {
        _path = folder == null ? null : Path.Combine(folder, FileName);
        _clock = clock;
        _log = log;
        Load();
    }

    public int Claims { get; private set; }
    public DateTime? LastClaimUtc { get; private set; }

    /// <summary>The wait that follows claim number <paramref name="claims"/> (1 = the first).</summary>
    public static TimeSpan WaitAfter(int claims) => claims <= 0 ? TimeSpan.Zero : Waits[Math.Min(claims, Waits.Length) - 1];

    /// <summary>Time until the next reward; zero when it can be claimed.</summary>
    public TimeSpan Remaining()
    {
        if (Claims == 0 || LastClaimUtc is not { } last) return TimeSpan.Zero;
        var now = _clock();
        if (now < last)
        {
            LastClaimUtc = now;
            Save();
            return WaitAfter(Claims);
        }
        var left = last + WaitAfter(Claims) - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public bool IsReady => Remaining() == TimeSpan.Zero;

    /// <summary>Takes the reward when it is ready; false (nothing changes) while the wait runs.</summary>
    public bool Claim()
    {
        if (!IsReady) return false;
        Claims++;
        LastClaimUtc = _clock();
        Save();
        return true;
    }

    private void Load()
    {
        if (_path == null) return;
        try
        {
            var file = AtomicFile.Read(_path, MaxFileSize);
            if (file.Status != FileReadStatus.Read)
            {
                if (file.Status != FileReadStatus.Missing) _log?.Warning($"{_path} is not a small regular file; the free-coin timer starts anew.");
                return;
            }
            using var doc = JsonDocument.Parse(file.Bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("claims", out var c) || !c.TryGetInt32(out int claims) || claims < 0
                || !root.TryGetProperty("last_claim_utc", out var t) || t.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var last))
            {
                _log?.Warning($"{_path} has no claims count and claim time; the free-coin timer starts anew.");
                return;
            }
            Claims = claims;
            LastClaimUtc = DateTime.SpecifyKind(last, DateTimeKind.Utc);
        }
        catch (Exception e) when (e is JsonException || AtomicFile.IsFileSystemFailure(e))
        {
            _log?.Warning($"{_path} could not be read ({e.Message}); the free-coin timer starts anew.");
        }
    }

    private void Save()
    {
        if (_path == null || LastClaimUtc is not { } last) return;
        try
        {
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("claims", Claims);
                w.WriteString("last_claim_utc", last.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(_path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            _log?.Warning($"The free-coin timer could not be saved to {_path}: {e.Message}");
        }
    }
}
