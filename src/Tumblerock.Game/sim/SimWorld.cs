using Tumblerock.Engine;
using Tumblerock.Game.Boot;

namespace Tumblerock.Game.Sim;

/// <summary>
/// The headless game a sim runs: booted into the given data folder or a fresh temporary one, its
/// warnings and errors counted. Disposing shuts the game down and removes the temporary folder.
/// </summary>
internal sealed class SimWorld : IDisposable
{
    private readonly string? _temp;

    public GameWorld World { get; }
    public LogCounts Counts { get; }
    public string DataDir { get; }

    /// <exception cref="SimFolderException">The temporary data folder could not be made.</exception>
    public SimWorld(SimOptions options, TextWriter? problems, string? dataDir)
    {
        if (dataDir == null)
        {
            _temp = Path.Combine(options.TempRoot ?? Path.GetTempPath(), "tumblerock-sim-" + Guid.NewGuid().ToString("N"));
            try { Directory.CreateDirectory(_temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SimFolderException($"sim: cannot make its data folder {_temp} ({e.Message}); set TMPDIR to a writable folder or pass --data-dir", e);
            }
            dataDir = _temp;
        }
        DataDir = dataDir;
        Counts = new LogCounts(problems, options.Verbose);
        World = new GameWorld(options.Seed);
        World.Log.AddSink(Counts.Write);
        GameBoot.Boot(World, new GameBootOptions
        {
            DataDir = dataDir,
            ContentRoot = options.ContentRoot,
            Seed = options.Seed,
            Headless = true,
            AutoPlayer = options.Bot,
            AutoPlayerSkill = options.Skill,
            AutoPlayerTakesContinue = options.TakeContinue,
            AutoPlayerRidesEagle = options.RideEagle,
            // A headless game records every vibration for tests to read; a long sim would keep them all.
            Vibration = new Platform.NoVibration(),
        });
        World.Audio.RecordCapacity = 0;
        World.Log.KeepLast = 0;
        // Made while loading, as the window does, so the measured frames do not synthesise or build them.
        World.Services.Get<GameContent>()?.MakeAhead();
    }

    public int ContentErrors => World.Services.Get<GameContent>()?.ProblemCount ?? 0;

    public void Dispose()
    {
        GameBoot.Shutdown(World);
        if (_temp == null) return;
        try { Directory.Delete(_temp, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
