using System.Diagnostics;
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Items;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Sim;

/// <summary>What to simulate.</summary>
public sealed record SimOptions
{
    public float Seconds { get; init; } = 600f;
    public int Seed { get; init; } = 1;
    /// <summary>Let the autoplayer play; otherwise the game idles on its start screen.</summary>
    public bool Bot { get; init; }
    public float Skill { get; init; } = 0.9f;
    /// <summary>The data folder; null uses a fresh temporary folder removed afterwards, so no player's save is touched.</summary>
    public string? DataDir { get; init; }
    /// <summary>The mode to play; null plays the record's own. A switched record gets its mode back at the end.</summary>
    public SimMode? Mode { get; init; }
    /// <summary>Play these stages one by one for the stage proof instead of a span of time.</summary>
    public StageRange? Stages { get; init; }
    /// <summary>The content folder; null is the one beside the program.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Where the fresh data folder is made when <see cref="DataDir"/> is null; null is the system's temporary folder.</summary>
    public string? TempRoot { get; init; }
    /// <summary>The autoplayer watches the continue video whenever it is offered; otherwise it declines.</summary>
    public bool TakeContinue { get; init; }
    /// <summary>The autoplayer presses the eagle's Ride button whenever it shows.</summary>
    public bool RideEagle { get; init; }
    /// <summary>Echo the game's info lines too, not only its warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>
    /// The timing and allocation figures start once at least this many frames ran, <see cref="WarmUpSeconds"/>
    /// of real time passed (the JIT finishes its work by time, not by frames) and, with the bot, its first run
    /// started; at the latest half way through, so a short run still measures half its frames.
    /// </summary>
    public int WarmUpFrames { get; init; } = 600;
    public double WarmUpSeconds { get; init; } = 1.0;
}

public enum SimMode { Stage, Endless }

/// <summary>
/// The figures of one simulation. <c>alloc_bytes_per_frame</c> is the median over the measured frames
/// (the steady frame); <c>alloc_bytes_mean</c> and <c>alloc_bytes_max</c> count every measured frame, also those
/// that load a scene (a new run builds the main scene again). <c>alloc_bytes_mean_without_scene_loads</c> leaves
/// out the <c>scene_loads</c> measured frames that loaded one, whose mean is <c>alloc_bytes_per_scene_load</c>.
/// </summary>
public sealed record SimResult(
    long frames, int runs, int best_score, int landings, int perfects, int max_perfect_chain,
    double sim_ms_median, double sim_ms_p99, long alloc_bytes_per_frame, double alloc_bytes_mean, int exceptions,
    int errors, int warnings, int content_errors,
    int coins_collected = 0, int combo_items = 0, int balloons_popped = 0, int coins_saved_start = 0, int coins_saved_end = 0, int continues = 0, int eagle_rides = 0,
    long alloc_bytes_max = 0, double alloc_bytes_mean_without_scene_loads = 0, int scene_loads = 0, double alloc_bytes_per_scene_load = 0);

/// <summary>
/// Boots the whole game without a window and steps it at the fixed 60 Hz for a span of game time,
/// optionally with the autoplayer, measuring each frame's cost and allocations.
/// </summary>
public static class HeadlessSim
{
    /// <summary>Exceptions written to the progress output (all are counted).</summary>
    public const int MaxReportedExceptions = 5;

    /// <param name="progress">Progress lines and exceptions.</param>
    /// <param name="problems">Every warning and error the game logs, as it logs them.</param>
    /// <param name="prepare">Runs on the booted world before the first frame (tests add their own components).</param>
    /// <exception cref="SimFolderException">The temporary data folder could not be made.</exception>
    public static SimResult Run(SimOptions options, TextWriter? progress = null, TextWriter? problems = null, Action<GameWorld>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var sim = new SimWorld(options, problems, options.DataDir);
        var world = sim.World;
        bool? recordMode = UseMode(world, options.Mode);
        prepare?.Invoke(world);
        int coinsStart = SavedCoins(sim.DataDir);
        int continuedBefore = DataManager.In(world)?.ConditionContinueGameNum ?? 0;
        int ridesBefore = SummonManager.In(world)?.Rides ?? 0;
        var result = Step(world, options, world.FindObjectOfType<AutoPlayer>(), progress);
        int continues = (DataManager.In(world)?.ConditionContinueGameNum ?? 0) - continuedBefore;
        if (recordMode is { } mode) DataManager.In(world)?.SetStageMode(mode);
        var items = ItemStats.Of(world);
        return result with
        {
            errors = sim.Counts.Errors, warnings = sim.Counts.Warnings, content_errors = sim.ContentErrors,
            coins_collected = items.coins_collected, combo_items = items.combo_items, balloons_popped = items.balloons_popped,
            coins_saved_start = coinsStart, coins_saved_end = SavedCoins(sim.DataDir), continues = continues,
            eagle_rides = (SummonManager.In(world)?.Rides ?? 0) - ridesBefore,
        };
    }

    private static SimResult Step(GameWorld world, SimOptions options, AutoPlayer? bot, TextWriter? progress)
    {
        long frames = Math.Max(1, (long)MathF.Round(options.Seconds * 60f));
        long latestStart = frames / 2;
        var ticks = new long[frames - Math.Min(options.WarmUpFrames, latestStart)];
        var bytes = new long[ticks.Length];
        int n = 0;
        int sceneLoads = 0;
        long sceneLoadBytes = 0;
        bool loaded = false;
        Action<Scene, LoadSceneMode> noteLoad = (_, _) => loaded = true;
        world.Scenes.AddLoadedListener(noteLoad);
        bool measuring = false;
        long wallStart = Stopwatch.GetTimestamp();
        int runs = 0;
        var wasPlaying = false;
        long nextReport = 60 * 60;
        int reported = 0;
        for (long f = 0; f < frames; f++)
        {
            loaded = false;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            measuring = measuring || f >= latestStart || (f >= options.WarmUpFrames && (runs > 0 || bot == null)
                && Stopwatch.GetElapsedTime(wallStart).TotalSeconds >= options.WarmUpSeconds);
            if (measuring && n < ticks.Length)
            {
                ticks[n] = t1 - t0;
                bytes[n] = a1 - a0;
                n++;
                if (loaded)
                {
                    sceneLoads++;
                    sceneLoadBytes += a1 - a0;
                }
            }
            if (progress != null && world.ExceptionCount > reported && reported < MaxReportedExceptions)
            {
                reported = world.ExceptionCount;
                progress.WriteLine($"frame {f}: exception {world.LastException}");
            }
            bool playing = GameManager.In(world)?.gameState == eGameState.GS_Play;
            // Play resuming after a watched continue is the same run.
            if (playing && !wasPlaying && GameManager.In(world)?.gameContinueState != eVideoForContinueGameState.VFCGS_FINISHED) runs++;
            wasPlaying = playing;
            if (progress != null && f >= nextReport)
            {
                nextReport += 60 * 60;
                progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"minute {f / 3600}: runs {runs}, best {bot?.BestScore ?? 0}, exceptions {world.ExceptionCount}, live heap {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0} MiB"));
            }
        }
        world.Scenes.RemoveLoadedListener(noteLoad);
        var p = bot;
        long allocated = 0;
        for (int i = 0; i < n; i++) allocated += bytes[i];
        int steadyFrames = n - sceneLoads;
        Array.Sort(ticks, 0, n);
        Array.Sort(bytes, 0, n);
        double tickMs = 1000.0 / Stopwatch.Frequency;
        int best = Math.Max(p?.BestScore ?? 0, BestSaved(world));
        return new SimResult(
            frames, runs, best, p?.Landings ?? 0, p?.Perfects ?? 0, p?.MaxPerfectChain ?? 0,
            Math.Round(ticks[n / 2] * tickMs, 4), Math.Round(ticks[Math.Min(n - 1, (int)(n * 0.99))] * tickMs, 4),
            bytes[n / 2], n > 0 ? Math.Round(allocated / (double)n, 1) : 0, world.ExceptionCount, 0, 0, 0)
        {
            alloc_bytes_max = n > 0 ? bytes[n - 1] : 0,
            alloc_bytes_mean_without_scene_loads = steadyFrames > 0 ? Math.Round((allocated - sceneLoadBytes) / (double)steadyFrames, 1) : 0,
            scene_loads = sceneLoads,
            alloc_bytes_per_scene_load = sceneLoads > 0 ? Math.Round(sceneLoadBytes / (double)sceneLoads) : 0,
        };
    }

    /// <summary>The coin total in the save file on disk (not the record in memory), 0 without one.</summary>
    private static int SavedCoins(string dataDir) => SaveFile.Load(dataDir) is { Status: LoadStatus.Loaded, Data: { } d } ? d._coin : 0;

    /// <summary>
    /// Plays the asked mode: a record in the other one is switched for the sim and the main scene
    /// built again for it. Returns the record's own mode when it was switched, to be put back.
    /// </summary>
    private static bool? UseMode(GameWorld world, SimMode? mode)
    {
        var data = DataManager.In(world);
        if (data == null || mode == null) return null;
        bool stage = mode == SimMode.Stage;
        if (data.IsStageMode() == stage) return null;
        data.SetStageMode(stage);
        world.Scenes.LoadSceneNow(LevelManager.MainScene);
        return !stage;
    }

    private static int BestSaved(GameWorld world)
    {
        var data = DataManager.In(world)?.GetPlayerData();
        return data == null ? 0 : Math.Max(data._high_score, Math.Max(data._high_score_forest, data._high_score_valley));
    }
}

/// <summary>The sim could not make its own data folder.</summary>
public sealed class SimFolderException(string message, Exception inner) : IOException(message, inner);

/// <summary>Counts a world's warning and error lines and echoes them.</summary>
internal sealed class LogCounts(TextWriter? echo, bool verbose)
{
    public int Warnings { get; private set; }
    public int Errors { get; private set; }

    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info)
        {
            if (verbose) echo?.WriteLine(line);
            return;
        }
        if (level == LogLevel.Warning) Warnings++;
        else Errors++;
        echo?.WriteLine($"{(level == LogLevel.Warning ? "warning" : "error")}: {line}");
    }
}
