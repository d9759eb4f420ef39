/*
 * Checks that backdrop pieces are drawn only from eye positions for which their faces were kept.
 * The long test starts an endless or stage run, then on each frame asks ViewSelection which bg_
 * meshes a camera would draw, and compares the eye with the EyeMin..EyeMax box and the view
 * corners with +z. A second test needs no running game: it works out from the course content how
 * far the stones can take the camera sideways.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Models;

/// <summary>
/// Backdrop pieces leave out the faces no camera in <see cref="BackdropModels.EyeMin"/>..<see cref="BackdropModels.EyeMax"/>
/// can see, and the faces seen only from ahead of them; a camera that draws a piece from outside that box, or
/// that sees anything behind itself along z, would find holes in it.
/// </summary>
public class BackdropEyeTests
{
    // 9:16 portrait up to a 32:9 monitor.
    private static readonly float[] Aspects = [9f / 16f, 16f / 9f, 32f / 9f];

    [Theory]
    [InlineData(eTheme.Theme_Sky, 0.3f, false, 0)]   // falls, the camera dropping after the character, result pages
    [InlineData(eTheme.Theme_Forest, 0.97f, true, 0)] // a level 5 eagle's ride
    [InlineData(eTheme.Theme_SkyNight, 0.6f, false, 0)]
    [InlineData(eTheme.Theme_Valley, 0.5f, false, 0)]
    [InlineData(eTheme.Theme_Forest, 0.97f, false, 70)] // stage courses
    [InlineData(eTheme.Theme_Sky, 0.97f, false, 20)]
    public void Every_camera_that_draws_a_backdrop_piece_stays_where_its_faces_were_kept_for(eTheme theme, float skill, bool eagle, int stage)
    {
        using var game = new BootedGame(autoPlayer: true, skill: skill, autoStarts: true, seed: 1);
        // A stage number of 0 stands for an endless run in the given theme; anything above it
        // loads that stage.
        if (stage > 0) PlayStage(game, stage, theme);
        else Assert.True(EndlessInWorld.Play(game.World, theme));
        // Added after the run has been started, because the eagle joins the world being played.
        if (eagle) Assert.True(Showcase.Add(game.World, GameManager.MAX_EAGLE_LEVEL, helperLine: false));
        var selection = new ViewSelection();
        var renderers = new List<MeshRenderer>();
        int drawn = 0;
        for (int f = 0; f < 90 * 60; f++)
        {
            game.Runner.Step(1);
            renderers.Clear();
            game.World.FindObjectsOfType(renderers);
            foreach (var cam in game.World.Components<Camera>())
            {
                if (cam.targetTexture != null || !cam.isActiveAndEnabled) continue;
                var t = cam.transform;
                // The view matrix comes first because System.Numerics multiplies row vectors from
                // the left. The 16:9 shape decides which pieces count as drawn here; the
                // look-ahead check goes through its own list of shapes.
                selection.Set(cam, CameraProjection.View(t.position, t.rotation) * CameraProjection.Projection(cam, 16f / 9f), t.position);
                foreach (var r in renderers)
                {
                    // Comparing with true also skips renderers without a mesh, and a null pick
                    // means this camera would not draw the piece.
                    if (r.mesh?.name.StartsWith("bg_") != true || selection.Pick(r, r.transform.localToWorldMatrix, out _) == null) continue;
                    drawn++;
                    // Only the piece's position is subtracted, not its rotation or scale. An eye
                    // at z = 10 and a piece at z = 30 give -20.
                    var eye = t.position - r.transform.position;
                    // A point equals its own clamp exactly when it lies in the box, borders
                    // included. The separate finite check on z matters if a bound is infinite,
                    // since an infinite z would then pass the comparison.
                    Assert.True(eye == Vector3.Clamp(eye, BackdropModels.EyeMin, BackdropModels.EyeMax) && float.IsFinite(eye.Z),
                        $"frame {f}: {r.mesh.name} drawn from {eye} (its own frame), outside {BackdropModels.EyeMin}..{BackdropModels.EyeMax}");
                    AssertLooksAhead(cam, f);
                }
            }
        }
        Assert.True(drawn > 1000, $"only {drawn} backdrop pieces were drawn");
        // Confirms at the end that the run is still in stage mode and has not gone over to an
        // endless one.
        if (stage > 0) Assert.True(game.Data.GetPlayerData()._b_stage_mode);
    }

    [Fact]
    public void No_stone_with_its_travel_takes_the_camera_beside_it_out_of_the_eye_box()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, new ContentProblems());
        float side = JumpCamera.CamPositionOffset.X;
        foreach (var set in content.Sets.Values)
            foreach (var stone in set.Stones)
            {
                // The furthest a stone's edge gets from the centre line, counting its travel
                // towards either side. A stone at x = -1 that moves 0.5 and is 1 wide reaches 1 +
                // 0.5 + 0.5 = 2, so the camera must be allowed from side - 2 to side + 2.
                float reach = MathF.Abs(stone.Position.X) + MathF.Abs(stone.MoveRange.X) + stone.Scale.X / 2;
                Assert.True(side - reach >= BackdropModels.EyeMin.X && side + reach <= BackdropModels.EyeMax.X,
                    $"{set.Name}: a stone reaching {reach} units to a side puts the camera outside {BackdropModels.EyeMin.X}..{BackdropModels.EyeMax.X}");
            }
    }

    /// <summary>Every corner ray of the view, in any window shape, runs on along +z: nothing behind the eye is in view.</summary>
    private static void AssertLooksAhead(Camera cam, int frame)
    {
        // The corner rays below fan out from the eye, which holds for a perspective camera only.
        Assert.False(cam.orthographic, $"{cam.gameObject.name} is orthographic");
        float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        foreach (float aspect in Aspects)
            for (int corner = 0; corner < 4; corner++)
            {
                var ray = new Vector3((corner & 1) == 0 ? -tanV * aspect : tanV * aspect, (corner & 2) == 0 ? -tanV : tanV, 1f);
                var along = Vector3.Transform(ray, cam.transform.rotation);
                Assert.True(along.Z > 0, $"frame {frame}: {cam.gameObject.name} at {cam.transform.position} sees back along {along} (aspect {aspect:0.00})");
            }
    }

    /// <summary>
    /// The theme check ties the test's data to the level data, so a stage whose theme changed fails
    /// here and not later under a misleading name. Mode, stage number and level are all set before
    /// the scene loads, so it starts with them in place.
    /// </summary>
    private static void PlayStage(BootedGame game, int n, eTheme theme)
    {
        Assert.Equal(theme, LevelManager.In(game.World)!.GetStageInfo(n).theme);
        var record = game.Data.GetPlayerData();
        record._b_stage_mode = true;
        record._opened_stage_num = n;
        game.Data.SetStageLevel(n);
        LevelManager.In(game.World)!.LoadLevel(LevelManager.MainScene);
    }
}
