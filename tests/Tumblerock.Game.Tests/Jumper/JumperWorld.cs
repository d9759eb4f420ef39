using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

/// <summary>
/// A headless world in play: physics, game manager in play, tuning, an in-memory player record in
/// endless mode, recorded vibration, and helpers to lay stones and drop or launch the chicken.
/// </summary>
internal sealed class JumperWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly GameContext.Scope _scope;

    public JumperWorld()
    {
        Runner = new HeadlessRunner();
        World.ThrowOnException = true;
        _scope = GameContext.Use(World);
        PhysicsWorld.Of(World);
        Vibration = new RecordingVibration();
        World.Services.Set<IVibration>(Vibration);
        Game = Add<GameManager>();
        Game.gameState = eGameState.GS_Play;
        Dynamics = Add<GameDynamics>();
        Data = Add(new DataManager());
        Data.GetPlayerData()._b_stage_mode = false;
    }

    public HeadlessRunner Runner { get; }
    public GameWorld World => Runner.World;
    public GameManager Game { get; }
    public GameDynamics Dynamics { get; }
    public DataManager Data { get; }
    public RecordingVibration Vibration { get; }
    public ControllerJumper? Jumper { get; private set; }

    public T Add<T>(T component, string? name = null) where T : Component =>
        World.CreateObject(name ?? typeof(T).Name).AddComponent(component);

    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>
    /// A level manager with one record per theme, building the world of <paramref name="theme"/>;
    /// a scene load starts its fade-in, which is waited out. Call before laying the course (the load clears the scene).
    /// </summary>
    public LevelManager Levels(eTheme theme, float heightContinue = -1f, float heightDeath = -2f, StageLevel[]? stages = null, Template? course = null)
    {
        var levels = Add<LevelManager>();
        var themes = new Theme[(int)eTheme.Theme_Max];
        for (int i = 0; i < themes.Length; i++)
            themes[i] = new Theme { _theme = (eTheme)i, _height_continue = heightContinue, _height_death = heightDeath, _SteppingStoneManager = course };
        levels._Themes = themes;
        if (stages != null) levels._Stages = new StageLevelPool { StageLevels = stages };
        levels.CreateWorld(theme);
        if (!World.Scenes.Has("jump")) World.Scenes.Register("jump", _ => { });
        World.Scenes.LoadSceneNow("jump");
        if (!Runner.StepUntil(() => levels.FadeInEnded, 600)) throw new InvalidOperationException("the fade-in never ended");
        return levels;
    }

    /// <summary>A stepping stone whose top centre is at <paramref name="top"/> (a set at that point holds it).</summary>
    public SteppingStone Stone(Vector3 top, float width = 1f, float rotationRange = 0f)
    {
        var set = World.CreateObject("set");
        set.transform.position = top;
        var go = World.CreateObject("stone", set.transform);
        go.layer = Layers.WorldBlock;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(width, 0.5f, width);
        col.center = new Vector3(0, -0.25f, 0);
        var stone = new SteppingStone { _rotation_range = rotationRange, _life_time = 1000f };
        go.AddComponent(stone);
        return stone;
    }

    /// <summary>A plain block on the "world_block" layer (not a stepping stone), top at y = 0; its origin (where a snap puts the character) is at z = 0.</summary>
    public BoxCollider Ground(float fromZ, float toZ, float width = 2f)
    {
        var go = World.CreateObject("ground");
        go.layer = Layers.WorldBlock;
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(width, 1f, toZ - fromZ);
        col.center = new Vector3(0, -0.5f, (fromZ + toZ) / 2f);
        return col;
    }

    /// <summary>The chicken with everything the character generator adds, feet at the position.</summary>
    public ControllerJumper Chicken(Vector3 feet)
    {
        var generator = Add<CharacterGenerator>();
        generator.transform.position = feet;
        var player = generator.CreateSelectedCharacter(eCharacterID.Char_Chicken) ?? throw new InvalidOperationException("no chicken");
        Jumper = player.GetComponent<ControllerJumper>()!;
        return Jumper;
    }

    /// <summary>Steps until the character has settled on a stone and its landing was counted.</summary>
    public void StepUntilSettled(int maxFrames = 600)
    {
        var j = Jumper!;
        if (!Runner.StepUntil(() => j.IsOnGround && j.IsLandingSuccessful && !j.IsScoreUpdatePending, maxFrames))
            throw new InvalidOperationException($"the character did not settle (at {j.transform.position})");
    }

    /// <summary>Drops the character straight down onto what is below, with a charge to judge the landing by.</summary>
    public void DropWithCharge(Vector3 at, float charge)
    {
        var j = Jumper!;
        j.CanMove = false;
        j.ResetHitStone();
        j.ResetLandingSuccessful();
        j.transform.position = at;
        HoldCharge(j, charge);
        StepUntilSettled();
    }

    /// <summary>A held charge of exactly these seconds, as a hold that long leaves it.</summary>
    public void HoldCharge(ControllerJumper j, float seconds)
    {
        j.Charge.Begin();
        j.Charge.Tick(seconds, Dynamics.JumpMax);
    }

    /// <summary>Presses, holds for the given number of frames after the press frame, and releases.</summary>
    public void Hold(int heldFrames)
    {
        Press();
        for (int i = 0; i < heldFrames; i++) Runner.Step();
        Release();
    }

    public void Press(Vector2? at = null)
    {
        Runner.PointerDown(at ?? new Vector2(640, 360));
        Runner.Step();
    }

    public void Release()
    {
        Runner.PointerUp();
        Runner.Step();
    }

    public void Dispose() => _scope.Dispose();
}
