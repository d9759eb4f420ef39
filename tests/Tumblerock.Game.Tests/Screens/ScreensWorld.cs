/*
 * Sets up the world the panel tests drive without a full game boot. The constructor makes its
 * world current, registers services, adds the managers, builds the panels and runs one frame, in
 * that order. Tests then act through Runner, Ui and the panel shortcuts, and read results back
 * from Data, Analytics and Played(). FakeJumper is added by tests whose panels need a player's
 * numbers. Dispose gives up the context scope, so a test has to dispose its world when done.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>
/// A headless world with the main scene's canvas and panels under a UI manager, the game and
/// saved-data managers (record in memory), common sounds as short named clips and recorded analytics.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    private readonly GameContext.Scope _scope;

    public ScreensWorld(bool stageMode = false)
    {
        Runner = new HeadlessRunner();
        World.ThrowOnException = true;
        _scope = GameContext.Use(World);
        // Property initialisers run before the constructor body, so the recorder already exists
        // here and catches events from the managers added below.
        World.Services.Set<IAnalytics>(Analytics);
        World.Services.Set<ILocalization>(new PhraseTable(Path.Combine(AppContext.BaseDirectory, "content", "lang"), "en", World.Log));
        Game = Add<GameManager>();
        Data = Add(new DataManager());
        Data.GetPlayerData()._b_stage_mode = stageMode;
        Add<SoundManager>().SetSoundOn(true);
        Sounds = Add<CommonSoundManager>();
        // The clips hold 64 silent samples and keep the sound's name, which is what Played()
        // reports.
        Sounds.SetSounds(CommonSoundManager.InfosFrom(name => new AudioClip(name, new float[64], 44100)));
        Add<AnalyticsManager>();
        Ui = World.CreateObject(nameof(UI_Manager)).AddComponent<UI_Manager>();
        Ui.uiList = JumpUi.Build(World);
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }
    public GameWorld World => Runner.World;
    public GameManager Game { get; }
    public DataManager Data { get; }
    public CommonSoundManager Sounds { get; }
    public UI_Manager Ui { get; }
    public RecordingAnalytics Analytics { get; } = new();
    /// <summary>
    /// Looked up again on each access; a missing panel or component fails here with a null
    /// reference.
    /// </summary>
    public Comp_Game Hud => Ui.uiList.goGameUI!.GetComponent<Comp_Game>()!;
    public Comp_Pause Pause => Ui.uiList.goPauseUI!.GetComponent<Comp_Pause>()!;

    /// <summary>
    /// The object takes the component's type name unless one is given.
    /// </summary>
    public T Add<T>(T component, string? name = null) where T : Component =>
        World.CreateObject(name ?? typeof(T).Name).AddComponent(component);

    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Names of the clips played since the last clear.</summary>
    public List<string> Played() =>
        World.Audio.Events.Where(e => e.Kind == AudioEventKind.Play || e.Kind == AudioEventKind.PlayOneShot).Select(e => e.Clip).ToList();

    public void Dispose() => _scope.Dispose();
}

/// <summary>The run's numbers the HUD reads, settable, on an object tagged "Player"; counts stage time-outs.</summary>
internal sealed class FakeJumper : Component, IGameJumper, IStageTimeOut
{
    public int Combo { get; set; }
    public int Perfect { get; set; }
    /// <summary>
    /// Feeds both the score and the distance: setting 7 makes MyScoreCurrent and
    /// MyDistanceCurrent() both 7.
    /// </summary>
    public int Score { get; set; }
    public int TimeOuts { get; private set; }

    public int CurrentComboBonusUnit => Combo;
    public int MyPerfectComboCurrent => Perfect;
    public int MyScoreCurrent => Score;
    public int MyDistanceCurrent() => Score;
    public void TimedUpStageMode() => TimeOuts++;

    public static FakeJumper In(GameWorld world)
    {
        var go = world.CreateObject("player");
        go.tag = GameManager.PlayerTag;
        return go.AddComponent<FakeJumper>();
    }
}
