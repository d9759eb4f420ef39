/*
 * Boots the game twice on one temporary folder to show that a tuning document without a maximum
 * charge time leaves the local default in place for it. The first boot reads the document through
 * a file address in the settings and leaves a cached copy. The document is then deleted, so the
 * second boot has only that copy to work from. Both boots run the same checks, ending in a real
 * charged jump.
 */
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>A remote tuning document that lacks the charge time, fetched once and then served from its cache.</summary>
public class RemoteTuningTests
{
    private const string WithoutJumpMax = """
        { "use_remote_setting_on_release": true, "gravity": 30, "jump_rate": 1, "air_time_factor": 1.6, "vel_horizontal": 4.8, "jump_min": 0.3 }
        """;

    [Fact]
    public void A_document_without_jump_max_keeps_the_local_charge_time_fetched_and_from_the_cache()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tr-remote-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string doc = Path.Combine(folder, "tuning.json");
            File.WriteAllText(doc, WithoutJumpMax);
            // The doubled dollar sign makes only double braces a placeholder, so the single braces
            // stay part of the JSON.
            File.WriteAllText(Path.Combine(folder, "settings.json"), $$"""{ "remote_config_url": "{{new Uri(doc).AbsoluteUri}}" }""");

            ChargeAndJump(folder);
            Assert.True(File.Exists(Path.Combine(folder, PlatformServices.RemoteCacheFileName)));
            // The next start finds no document and uses the cached one.
            File.Delete(doc);
            ChargeAndJump(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void ChargeAndJump(string folder)
    {
        using var g = new BootedGame(folder: folder);
        // The document is read on a background thread; its outcome is applied on the next frame.
        Tumblerock.Game.Tests.PlatformLayer.RemoteHarness.AwaitFetch(g.World.Services.Get<PlatformServices>()!.Remote);
        g.Runner.Step();
        Assert.Contains(g.World.Log.Kept, l => l.StartsWith("serverResponse", StringComparison.Ordinal));
        var jumper = DeathTests.StartRun(g);
        var tuning = GameDynamics.In(g.World)!;
        Assert.True(tuning.UseRemoteSetting);
        Assert.Equal(JumpTuning.Default.JumpMax, tuning.JumpMax);
        Assert.Contains(g.World.Log.Kept, l => l.Contains("remote jump_max is missing", StringComparison.Ordinal));

        // Charging is tried only once the character has landed; the 20 held steps then show that
        // the fallback value works in play.
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround && jumper.IsLandingSuccessful, 300));
        g.Runner.PointerDown(new System.Numerics.Vector2(640, 360));
        g.Runner.Step(20);
        Assert.True(jumper.IsCharging);
        g.Runner.PointerUp();
        g.Runner.Step(60);
        g.AssertNoExceptions();
    }
}
