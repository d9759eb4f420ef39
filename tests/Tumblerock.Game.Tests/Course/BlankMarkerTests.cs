/*
 * Covers the two aids that show where the character is or will land: the blank-space marker and
 * the shadow. The marker tests build a JumperWorld with a generator through World, add a stone and
 * a chicken, and step until the jump has settled before they look at the marker. One test needs no
 * world: it loads the shipped themes and compares the marker colours with each stone colour. The
 * last follows the shadow from a stone to a gap.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Tests.Jumper;

namespace Tumblerock.Game.Tests.Course;

public sealed class BlankMarkerTests
{
    [Theory]
    [InlineData(12.5f, 12f)]
    [InlineData(13.5f, 14f)]
    [InlineData(13.2f, 13f)]
    [InlineData(-0.5f, 0f)]
    public void A_landing_puts_the_marker_on_the_nearest_whole_z_halves_to_even(float z, float markerZ)
    {
        // Only z is rounded, x passes through, and y drops by 0.1 from 1 to 0.9. A half goes to
        // the even neighbour, so 12.5 becomes 12 but 13.5 becomes 14.
        var spot = BlankSpaceMarkerGenerator.LandingSpot(new Vector3(0.3f, 1f, z));
        Assert.Equal(new Vector3(0.3f, 0.9f, markerZ), spot);
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do with a using on
    /// a discard-like variable.
    /// </summary>
    private static (JumperWorld w, BlankSpaceMarkerGenerator g) World()
    {
        var w = new JumperWorld();
        var g = w.Add(new BlankSpaceMarkerGenerator
        {
            _marker_template = MarkerModels.Ground(),
            _marker_template_curve = MarkerModels.Curve(),
            _marker_template_landing = MarkerModels.Landing(),
        });
        return (w, g);
    }

    [Fact]
    public void The_marker_is_made_hidden_once_the_character_exists_and_a_landing_shows_it_there()
    {
        var (w, g) = World();
        using var _ = w;
        w.Runner.Step(3);
        // Three frames without a character must not create the marker; it appears only after the
        // chicken has been added.
        Assert.Null(g.Marker);
        w.Stone(new Vector3(0, 0, 12.5f));
        var j = w.Chicken(new Vector3(0, 0.4f, 12.5f));
        w.Runner.Step(2);
        Assert.NotNull(g.Marker);
        w.StepUntilSettled();
        // The landing placed it; the jumper's next rotation step hides it again on a still stone.
        g.UpdateBlankMarker_Landing();
        Assert.True(g.Marker!.activeSelf);
        Assert.Equal(12f, g.Marker.transform.position.Z);
        w.Runner.Step();
        Assert.False(g.Marker.activeSelf);
    }

    [Fact]
    public void On_a_turning_stone_the_marker_follows_the_character()
    {
        var (w, g) = World();
        using var _ = w;
        var stone = w.Stone(new Vector3(0, 0, 1), rotationRange: 90f);
        var j = w.Chicken(new Vector3(0, 0.4f, 1));
        w.StepUntilSettled();
        // The stone is turned by hand after the landing, so there is a definite rotation for
        // character and marker to share.
        stone.transform.Rotate(Vector3.UnitY, 30f);
        w.Runner.Step(2);
        Assert.True(g.Marker!.activeSelf);
        Assert.Equal(j.transform.position.Y - BlankSpaceMarkerGenerator.Lowering, g.Marker.transform.position.Y, 3);
        Assert.Equal(j.transform.rotation, g.Marker.transform.rotation);
    }

    /// <summary>
    /// Weighs the channels by the Rec. 709 factors, in which green counts most. Two colours of
    /// different hue can therefore have nearly the same value, and the contrast check rejects such
    /// a pair.
    /// </summary>
    private static float Luma(Rgba c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void The_markers_stand_out_from_every_stone_colour_of_every_world()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, new ContentProblems());
        // Blending a colour with alpha a over a surface shifts its lightness by a times the
        // difference of the two. An alpha of 0.5 and a difference of 0.7 give 0.35, which passes
        // the limit of 0.3. One of the two parts is enough, so rim and fill can serve opposite
        // kinds of stone.
        var parts = new[] { MarkerModels.Rim, MarkerModels.Fill };
        foreach (var (theme, def) in content.Themes)
        {
            var p = def.Palette;
            foreach (var surface in new[] { p.Top, p.Body, p.Accent, p.Crumble, p.Goal })
            {
                // Either the dark rim or the bright fill differs clearly in lightness from the stone, as blended over it.
                float best = parts.Max(m => m.a * MathF.Abs(Luma(m) - Luma(surface)));
                Assert.True(best > 0.3f, $"{theme}: marker lost on {surface}");
            }
        }
    }

    [Fact]
    public void The_shadow_lies_on_the_stone_below_and_is_gone_over_a_gap()
    {
        using var w = new JumperWorld();
        w.Stone(new Vector3(0, 0, 1));
        var j = w.Chicken(new Vector3(0, 0.4f, 1));
        w.StepUntilSettled();
        var shadow = j.GetComponent<CharacterShadow>()!.Shadow!;
        Assert.True(shadow.activeSelf);
        Assert.Equal(1f, shadow.transform.position.Z, 2);
        Assert.InRange(shadow.transform.position.Y, -0.2f, 0.05f);
        // With the controller disabled the test can place the character itself. The only stone is
        // at z 1, so at z 9 there is nothing below to carry a shadow.
        j.MyCharacterController!.enabled = false;
        j.transform.position = new Vector3(0, 3f, 9f);
        w.Runner.Step();
        Assert.False(shadow.activeSelf);
        // The shadow has full strength at height 0 and is weaker at height 4.
        Assert.Equal(1f, CharacterShadow.Strength(0));
        Assert.True(CharacterShadow.Strength(4) < 1f);
    }
}
