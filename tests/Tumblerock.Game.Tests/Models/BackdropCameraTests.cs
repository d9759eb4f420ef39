/*
 * Plays long automatic runs and checks, frame by frame, that cameras able to draw the backdrop
 * have no view direction pointing back along z. Each frame it collects the backdrop units, builds
 * a mask of their layers, picks the active on-screen cameras whose culling mask meets it, and
 * turns their four corner rays into world space. Counters at the end prove that the run really
 * reached falls or eagle rides.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Models;

/// <summary>
/// The backdrop leaves out faces that point along +z on the grounds that every camera that can draw it
/// looks ahead: no point behind the eye along z is ever in view, whatever the game is doing.
/// </summary>
public class BackdropCameraTests
{
    // 9:16 portrait up to a 32:9 monitor.
    private static readonly float[] Aspects = [9f / 16f, 16f / 9f, 32f / 9f];

    [Theory]
    [InlineData(0.55f, 0)] // falls, continue offers, result pages, replays
    [InlineData(0.97f, GameManager.MAX_EAGLE_LEVEL)]
    public void No_camera_that_draws_the_backdrop_ever_sees_behind_itself(float skill, int eagleLevel)
    {
        using var game = new BootedGame(autoPlayer: true, skill: skill, autoStarts: true, seed: 3);
        if (eagleLevel > 0) Assert.True(Showcase.Add(game.World, eagleLevel, helperLine: false));
        var cameras = new List<Camera>();
        var backdrop = new List<BGUnit>();
        int checkedFrames = 0, deadFrames = 0, carriedFrames = 0;
        for (int f = 0; f < 150 * 60; f++)
        {
            game.Runner.Step(1);
            backdrop.Clear();
            game.World.FindObjectsOfType(backdrop);
            if (backdrop.Count == 0) continue;
            // Folds the units' layers into one bit mask: units on layers 3 and 5 give 8 | 32 = 40,
            // which can be tested against a camera's culling mask.
            int layers = backdrop.Aggregate(0, (m, b) => m | 1 << b.gameObject.layer);
            if (game.World.FindObjectOfType<ControllerJumper>() is { IsDead: true }) deadFrames++;
            if (game.World.FindObjectOfType<Summonee>() is { IsCarrying: true }) carriedFrames++;
            cameras.Clear();
            cameras.AddRange(game.World.Components<Camera>());
            foreach (var cam in cameras)
            {
                if (!cam.isActiveAndEnabled || cam.targetTexture != null || (cam.cullingMask & layers) == 0) continue;
                Assert.False(cam.orthographic, $"{cam.gameObject.name} is orthographic");
                checkedFrames++;
                // Dividing by 360 instead of 180 halves the angle while turning degrees into
                // radians: a 60 degree view gives tan 30, about 0.577.
                float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
                foreach (float aspect in Aspects)
                    for (int corner = 0; corner < 4; corner++)
                    {
                        // Bit 0 of corner picks left or right and bit 1 bottom or top. The corners
                        // suffice, because any other ray in view is a positive mix of them.
                        var ray = new Vector3((corner & 1) == 0 ? -tanV * aspect : tanV * aspect, (corner & 2) == 0 ? -tanV : tanV, 1f);
                        var world = Vector3.Transform(ray, cam.transform.rotation);
                        Assert.True(world.Z > 0, $"frame {f}: {cam.gameObject.name} at {cam.transform.position} sees back along {world} (aspect {aspect:0.00})");
                    }
            }
        }
        // Without these floors a run that never showed the backdrop, a fall or a ride would pass
        // with nothing tested.
        Assert.True(checkedFrames > 60 * 60, $"only {checkedFrames} camera frames were checked");
        if (eagleLevel > 0) Assert.True(carriedFrames > 300, $"the eagle carried for {carriedFrames} frames");
        else Assert.True(deadFrames > 60, $"the character was down for {deadFrames} frames");
    }
}
