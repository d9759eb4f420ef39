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
    }

    /// <summary>
    /// Runs <see cref="MakeAhead"/> on a background thread. Once it and the music are made the heap is
    /// compacted and its empty part given back: loading leaves tens of megabytes of garbage that a game
    /// which hardly allocates afterwards would otherwise keep committed for the whole session.
    /// </summary>
    public Task MakeAheadInBackground() =>
        Task.WhenAll(Task.Run(MakeAhead), MusicMade).ContinueWith(
            _ => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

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
        // A cache is the window's: one world per process, so the bank is its own.
        var sounds = musicCache != null ? SoundBank.Build(musicCache) : SoundBank.Shared;
        var music = new MusicBank(musicCache);
        world.Services.Set(sounds);
        world.Services.Set(music);
        var problems = new ContentProblems();
        CourseWorlds course;
        int failed = 0;
        try
        {
            var content = ContentLoader.Load(root ?? ContentLoader.DefaultRoot, problems);
            course = CourseWorldBuilder.Build(content, withMusic ? music.IfBuilt : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            world.Log.Error("content could not be loaded: " + e.Message);
            course = new CourseWorlds();
            failed = 1;
        }
        var items = ItemContentLoader.Load(root ?? ContentLoader.DefaultRoot, problems);
        foreach (var p in problems.Items) world.Log.Error("content: " + p);
        var characters = CharacterCatalogue.Load(Path.Combine(root ?? ContentLoader.DefaultRoot, CharacterCatalogue.FileName), world.Log, out bool builtIn);
        world.Services.Set(new LoadedCharacters(characters));
        if (builtIn) failed++;
        FillMissingThemes(course);
        if (withMusic)
        {
            // The first frame does not wait for music: each theme gets its loop when it is made.
            var made = music.BuildAllInBackground();
            world.AddSystem(new MusicArrival(music, course.Themes));
            return new GameContent(course, sounds, music, failed + problems.Items.Count, items) { MusicMade = made };
        }
        return new GameContent(course, sounds, music, failed + problems.Items.Count, items);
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
