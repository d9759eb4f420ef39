using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Items;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Boot;

/// <summary>What the boot loads once per world: the course worlds of every theme and the stages, and the sound banks.</summary>
public sealed class GameContent
{
    public GameContent(CourseWorlds course, SoundBank sounds, MusicBank music, int problemCount = 0, ItemContent? items = null)
    {
        ProblemCount = problemCount;
        Course = course;
        Sounds = sounds;
        Music = music;
        Items = items ?? new ItemContent();
        ItemTemplates = new ItemTemplates(Items);
        Eagle = EagleModel.Template(sounds.Get);
        Effects = CommonEffectTemplates.All();
    }

    public CourseWorlds Course { get; }
    public SoundBank Sounds { get; }
    public MusicBank Music { get; }
    public ItemContent Items { get; }
    /// <summary>Built once per world, so the item pool keeps its copies across scene loads of the same content.</summary>
    public ItemTemplates ItemTemplates { get; }
    /// <summary>The eagle's template, one per world so that the item pool reuses its eagles.</summary>
    public Template Eagle { get; }
    /// <summary>The shared effects, one set per world so that the particle pool reuses its copies across runs.</summary>
    public CommonEffectInfo[] Effects { get; }

    /// <summary>Synthesises every effect and builds every stone mesh the course can place (any thread).</summary>
    public void MakeAhead()
    {
        Sounds.BuildAll();
        Course.BuildStoneMeshes();
        CharacterRigs?.Invoke();
    }

    /// <summary>Builds every character's meshes (see <see cref="CharacterModelLibrary.BuildRigs"/>).</summary>
    public Action? CharacterRigs { get; private init; }

    /// <summary>
    /// Runs <see cref="MakeAhead"/> on a background thread. Once it and the music are made the heap is
    /// compacted and its empty part given back: loading leaves tens of megabytes of garbage that a game
    /// which hardly allocates afterwards would otherwise keep committed for the whole session.
    /// </summary>
    public Task<CompactionPause> MakeAheadInBackground() =>
        Task.WhenAll(Task.Run(MakeAhead), MusicMade).ContinueWith(_ => Compact(),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static CompactionPause Compact()
    {
        var paused = GC.GetTotalPauseDuration();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new CompactionPause(System.Diagnostics.Stopwatch.GetElapsedTime(start), GC.GetTotalPauseDuration() - paused);
    }

    /// <summary>Done when every music loop is made, or with a cache when the cache holds every loop (see <see cref="MusicArrival"/>).</summary>
    public Task MusicMade { get; private init; } = Task.CompletedTask;
    /// <summary>Problems found in the content files (each was logged as an error); 0 for a sound installation.</summary>
    public int ProblemCount { get; }
    public Theme[] Themes => Course.Themes;
    public StageLevelPool Stages => Course.Stages;

    /// <summary>
    /// Loads the content folder. Problems are logged with their file and field; a theme that could not be
    /// built falls back to a bare record (no course), so the game still starts and says what is wrong.
    /// </summary>
    /// <param name="musicCache">Where made music loops and effects are kept between starts; null makes them afresh.</param>
    public static GameContent Load(GameWorld world, string? root = null, bool withMusic = true, Platform.FileCache? musicCache = null)
    {
        var music = new MusicBank(musicCache);
        return Attach(world, Read(root, withMusic ? music : null), music, withMusic, musicCache);
    }

    /// <summary>The content files read and checked, on any thread: nothing of a world is touched, and what would be logged is kept.</summary>
    public static ContentFiles Read(string? root, MusicBank? music)
    {
        root ??= ContentLoader.DefaultRoot;
        var files = new ContentFiles();
        try
        {
            var content = ContentLoader.Load(root, files.Problems);
            files.Course = CourseWorldBuilder.Build(content, music == null ? null : music.IfBuilt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            files.Log.Error("content could not be loaded: " + e.Message);
            files.Course = new CourseWorlds();
            files.Failed = 1;
        }
        files.Items = ItemContentLoader.Load(root, files.Problems);
        files.Characters = CharacterCatalogue.Load(Path.Combine(root, CharacterCatalogue.FileName), files.Log, out bool builtIn);
        if (builtIn) files.Failed++;
        FillMissingThemes(files.Course);
        return files;
    }

    /// <summary>Puts content read by <see cref="Read"/> into a world, with its log lines.</summary>
    /// <param name="cache">Where effects are kept between starts (the music's cache); null shares one bank between worlds.</param>
    public static GameContent Attach(GameWorld world, ContentFiles files, MusicBank music, bool withMusic, Platform.FileCache? cache)
    {
        // A cache is the window's: one world per process, so the bank is its own.
        var sounds = cache != null ? SoundBank.Build(cache) : SoundBank.Shared;
        world.Services.Set(sounds);
        world.Services.Set(music);
        files.Replay(world.Log);
        if (cache != null && sounds.PruneCache() + music.PruneCache() is > 0 and var stale)
            world.Log.Info($"cache: removed the files of {stale} sounds this version no longer makes");
        foreach (var p in files.Problems.Items) world.Log.Error("content: " + p);
        world.Services.Set(new LoadedCharacters(files.Characters));
        int problems = files.Failed + files.Problems.Items.Count;
        var models = world.Services.Get<ICharacterModelSource>() as CharacterModelLibrary;
        Action? rigs = models == null ? null : () => models.BuildRigs(files.Characters);
        if (withMusic)
        {
            // The first frame does not wait for music: each theme gets its loop when it is made.
            var made = music.BuildAllInBackground();
            world.AddSystem(new MusicArrival(music, files.Course.Themes));
            return new GameContent(files.Course, sounds, music, problems, files.Items) { MusicMade = made, CharacterRigs = rigs };
        }
        return new GameContent(files.Course, sounds, music, problems, files.Items) { CharacterRigs = rigs };
    }

    private static void FillMissingThemes(CourseWorlds course)
    {
        if (course.Themes.Length < (int)eTheme.Theme_Max)
        {
            var all = new Theme[(int)eTheme.Theme_Max];
            course.Themes.CopyTo(all, 0);
            course.Themes = all;
        }
        for (int i = 0; i < course.Themes.Length; i++)
            course.Themes[i] ??= new Theme { _theme = (eTheme)i, _height_continue = -1f, _height_death = -2f };
    }
}

/// <summary>How long the compacting collection after loading took, and how long it held every thread (the frame's too).</summary>
public readonly record struct CompactionPause(TimeSpan Took, TimeSpan Paused);

/// <summary>The content folder as read by <see cref="GameContent.Read"/>, waiting to be put into a world.</summary>
public sealed class ContentFiles
{
    private readonly List<(LogLevel level, string line)> _lines = new();

    public ContentFiles() => Log.AddSink((level, line) => _lines.Add((level, line)));

    public CourseWorlds Course { get; set; } = new();
    public ItemContent Items { get; set; } = new();
    public Character[] Characters { get; set; } = [];
    public ContentProblems Problems { get; } = new();
    /// <summary>Files that could not be used at all (the course, the character catalogue).</summary>
    public int Failed { get; set; }
    /// <summary>Kept until the content is put into a world, whose log is not safe to write from another thread.</summary>
    public Log Log { get; } = new();

    public void Replay(Log into)
    {
        foreach (var (level, line) in _lines) into.Write(level, line);
    }
}
