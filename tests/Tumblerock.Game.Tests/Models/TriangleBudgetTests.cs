using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Tests.Bonus;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Models;

/// <summary>
/// A gameplay frame stays within its world's triangle budget: the triangles the main camera would
/// submit, counted from the meshes the renderer's own selection picks (culling and far copies), as a
/// mean over a minute of the autoplayer's play and for the worst frame of it. The aim is 8,000 for
/// the whole frame; the budgets are what each world's look needs today, so added geometry or a far
/// copy that stops being used shows here. The eagle ride and the claw machine are held to theirs too:
/// the claw machine shows some twenty voxel prizes at once. The frame bench's "meshes" figure is this count
/// for the frames it times: the same course, with coins and combos laid out by other draws of the world's random stream.
/// </summary>
public class TriangleBudgetTests
{
    private const float Aspect = 16f / 9f;

    public static TheoryData<eTheme, int, int> Worlds() => new()
    {
        { eTheme.Theme_Sky, 6_500, 7_800 },
        { eTheme.Theme_SkyNight, 6_450, 7_800 },
        { eTheme.Theme_Forest, 6_650, 8_400 },
        { eTheme.Theme_ForestNight, 6_550, 7_950 },
        { eTheme.Theme_Valley, 8_150, 10_200 },
    };

    [Fact]
    public void Every_playable_world_has_a_budget()
    {
        var listed = Worlds().Select(row => (eTheme)row[0]).ToHashSet();
        foreach (var t in Enum.GetValues<eTheme>())
            if (t is not eTheme.Theme_Max and not eTheme.Theme_Stage) Assert.Contains(t, listed);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_gameplay_frame_stays_within_its_worlds_triangle_budget(eTheme theme, int meanBudget, int worstBudget)
    {
        using var game = new BootedGame(autoPlayer: true, skill: 0.97f, autoStarts: true, seed: 1);
        Assert.True(EndlessInWorld.Play(game.World, theme));
        var counted = Count(game, seconds: 60, () => game.Game.gameState == eGameState.GS_Play);
        AssertWithin(theme.ToString(), counted, minFrames: 1000, meanBudget, worstBudget);
    }

    [Theory]
    [InlineData(eTheme.Theme_Sky, 6_050, 7_150)]
    [InlineData(eTheme.Theme_Valley, 8_050, 9_650)]
    public void An_eagle_ride_stays_within_its_worlds_triangle_budget(eTheme theme, int meanBudget, int worstBudget)
    {
        using var game = new BootedGame(autoPlayer: true, skill: 0.97f, autoStarts: true, seed: 1);
        Assert.True(EndlessInWorld.Play(game.World, theme));
        Assert.True(Showcase.Add(game.World, GameManager.MAX_EAGLE_LEVEL, helperLine: false));
        var counted = Count(game, seconds: 40, () => game.World.FindObjectOfType<Summonee>() is { IsCarrying: true });
        AssertWithin($"eagle in {theme}", counted, minFrames: 300, meanBudget, worstBudget);
    }

    [Fact]
    public void The_claw_machine_stays_within_its_triangle_budget()
    {
        using var game = new BootedGame(seed: 1);
        ClawWorld.Open(game, coins: 500);
        var counted = Count(game, seconds: 5, () => true);
        AssertWithin("claw machine", counted, minFrames: 300, meanBudget: 16_200, worstBudget: 16_200);
    }

    private static void AssertWithin(string what, (double mean, (int triangles, int frame) worst, int frames) c, int minFrames, int meanBudget, int worstBudget)
    {
        Assert.True(c.frames >= minFrames, $"{what}: only {c.frames} frames were counted");
        Assert.True(c.mean <= meanBudget, $"{what}: {c.mean:0} triangles a frame on average, budget {meanBudget}");
        Assert.True(c.worst.triangles <= worstBudget, $"{what}: {c.worst.triangles} triangles at frame {c.worst.frame}, budget {worstBudget}");
    }

    private static (double mean, (int triangles, int frame) worst, int frames) Count(BootedGame game, float seconds, Func<bool> counts)
    {
        var selection = new ViewSelection();
        var renderers = new List<MeshRenderer>();
        (int, int) worst = (0, 0);
        long sum = 0;
        int counted = 0;
        for (int f = 0; f < seconds * 60; f++)
        {
            game.Runner.Step(1);
            if (!counts()) continue;
            counted++;
            int t = Triangles(game.World, selection, renderers);
            sum += t;
            if (t > worst.Item1) worst = (t, f);
        }
        return (sum / (double)Math.Max(1, counted), worst, counted);
    }

    /// <summary>What the window's cameras submit this frame, as the renderer picks it.</summary>
    internal static int Triangles(GameWorld world, ViewSelection selection, List<MeshRenderer> renderers)
    {
        renderers.Clear();
        world.FindObjectsOfType(renderers);
        int sum = 0;
        foreach (var cam in world.Components<Camera>())
        {
            if (cam.targetTexture != null || !cam.isActiveAndEnabled) continue;
            var t = cam.transform;
            var viewProj = CameraProjection.View(t.position, t.rotation) * CameraProjection.Projection(cam, Aspect);
            selection.Set(cam, viewProj, t.position);
            foreach (var r in renderers)
                if (selection.Pick(r, r.transform.localToWorldMatrix, out _) is { } mesh) sum += mesh.Indices.Length / 3;
        }
        return sum;
    }
}
