/*
 * Checks the platform services as a game uses them: created from a data folder, registered in a
 * world, and created again on a later start. The settings file in that folder supplies the
 * language and the address of the remote settings, and the services are then looked up in the
 * world by interface.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _lang = new();

    public PlatformServicesTests()
    {
        File.WriteAllText(_lang.File("en.json"), """{"Play": "Play"}""");
        File.WriteAllText(_lang.File("de.json"), """{"Play": "Spielen"}""");
    }

    public void Dispose()
    {
        _data.Dispose();
        _lang.Dispose();
    }

    /// <summary>
    /// The system language is fixed to "en", so the machine's own language cannot change the
    /// results.
    /// </summary>
    private PlatformServices Create(Log log) =>
        PlatformServices.Create(new DataFolderResult(_data.Path, DataFolderSource.CommandLine, null), log, _lang.Path, systemLanguage: "en");

    [Fact]
    public void Registered_world_receives_remote_values_through_its_frames()
    {
        string doc = _data.File("remote.json");
        File.WriteAllText(doc, """{"gravity": 25}""");
        // A file address lets the fetch run without a network. In this raw string the double
        // braces insert a value and the single ones are plain JSON.
        File.WriteAllText(_data.File(SettingsFile.FileName), $$"""{"remote_config_url": "{{new Uri(doc).AbsoluteUri}}", "language": "de"}""");
        var world = new GameWorld();
        using var services = Create(world.Log);
        var completions = new List<(bool, bool, int)>();
        // Subscribed before the world is registered and stepped, so that no completion goes
        // unseen.
        services.Remote.FetchCompleted += (u, c, code) => completions.Add((u, c, code));

        services.Register(world);
        RemoteHarness.AwaitFetch(services.Remote);
        world.Step();

        Assert.Equal([(true, true, 200)], completions);
        var remote = world.Services.Require<IRemoteConfig>();
        Assert.Equal(25f, remote.GetFloat("gravity"));
        Assert.Equal("Spielen", world.Services.Require<ILocalization>().Get("Play"));
        Assert.Equal(_data.Path, world.Services.Require<DataFolderResult>().Path);
        Assert.NotNull(world.Services.Get<IAnalytics>());
        Assert.NotNull(world.Services.Get<INetworkReachability>());
        Assert.NotNull(world.Services.Get<IVibration>());
    }

    [Fact]
    public void Language_choice_is_remembered_in_the_settings_file()
    {
        var log = new Log();
        // Disposed before the next set is created, so the choice can reach it through the settings
        // file in the shared data folder.
        using (var services = Create(log))
        {
            Assert.Equal("en", services.Localization.Language);
            services.Localization.Language = "de";
        }

        using var next = Create(log);

        Assert.Equal("de", next.Settings.Language);
        Assert.Equal("Spielen", next.Localization.Get("Play"));
    }
}
