using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Core;

// The fixture library declares a PlayerData of its own in the global namespace.
using Tumblerock.Game.Data.Save;

/// <summary>
/// A headless world made current for the test's thread, with helpers to add managers and a
/// temporary save folder that is removed afterwards.
/// </summary>
internal sealed class CoreWorld : IDisposable
{
    private readonly GameContext.Scope _scope;
    private string? _folder;

    public CoreWorld()
    {
        Runner = new HeadlessRunner();
        World.ThrowOnException = true;
        _scope = GameContext.Use(World);
    }

    public HeadlessRunner Runner { get; }
    public GameWorld World => Runner.World;

    public string Folder
    {
        get
        {
            if (_folder == null)
            {
                _folder = Path.Combine(Path.GetTempPath(), "tr-core-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_folder);
            }
            return _folder;
        }
    }

    public string SavePath => SaveFile.PathIn(Folder);

    public T Add<T>(T component, string? name = null) where T : Component =>
        World.CreateObject(name ?? typeof(T).Name).AddComponent(component);

    public T Add<T>() where T : Component, new() => Add(new T());

    public InMemoryRemoteConfig Remote(bool reachable = true)
    {
        var remote = new InMemoryRemoteConfig { CompleteOnStart = false };
        World.Services.Set<IRemoteConfig>(remote);
        World.Services.Set<INetworkReachability>(new SettableNetworkReachability(reachable));
        World.AddSystem(new RemoteConfigPumpSystem(remote));
        return remote;
    }

    public DataManager Data() => Add(new DataManager(Folder));

    /// <summary>The record as it is on disk now.</summary>
    public PlayerData OnDisk() => SaveFile.Load(Folder).Data ?? throw new InvalidOperationException("no readable save file");

    public void WriteSave(PlayerData data, Func<string, bool>? includeMember = null) =>
        File.WriteAllBytes(SavePath, PlayerDataWriter.ToBytes(data, new PlayerDataWriteOptions { IncludeMember = includeMember }));

    public void Dispose()
    {
        _scope.Dispose();
        if (_folder != null && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>A level manager with themes that have the given key-piece amounts and a number of stages.</summary>
internal static class TestThemes
{
    public static Theme[] WithKeys(params int[] amounts)
    {
        var themes = new Theme[amounts.Length];
        for (int i = 0; i < amounts.Length; i++) themes[i] = new Theme { _theme = (eTheme)i, _amount_of_key = amounts[i] };
        return themes;
    }

    public static Theme[] All()
    {
        var themes = new Theme[(int)eTheme.Theme_Max];
        for (int i = 0; i < themes.Length; i++) themes[i] = new Theme { _theme = (eTheme)i };
        return themes;
    }

    public static StageLevelPool Stages(int count)
    {
        var pool = new StageLevelPool { StageLevels = new StageLevel[count] };
        for (int i = 0; i < count; i++) pool.StageLevels[i] = new StageLevel { time_limit = 10 + i };
        return pool;
    }
}
