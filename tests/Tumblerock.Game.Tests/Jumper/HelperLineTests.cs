/*
 * Tests the marker that shows where a jump will land. The arithmetic in CharacterMovementDrawing
 * is called directly with fixed numbers, while the marker objects are checked in a headless
 * JumperWorld: a test creates a character, takes its MovementMarker, steps frames and reads the
 * objects in _marker_curve. The second class compares the marker with a jump that is really flown,
 * and checks how marker slots are filled from a template.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class HelperLineTests
{
    /// <summary>
    /// The distance is charge * 1.6 * 4.8: a charge of 0.6 gives 0.96 s in the air and 4.608 units
    /// ahead. ChargeForDistance must turn that distance back into the same charge, zero included.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 4.608f)]
    [InlineData(0.3f, 2.304f)]
    [InlineData(0f, 0f)]
    public void The_predicted_spot_is_charge_times_air_time_times_forward_speed(float charge, float ahead)
    {
        var spot = CharacterMovementDrawing.PredictLandingSpot(Vector3.UnitZ, charge, 1.6f, 4.8f, out float time);
        Assert.Equal(ahead, spot.Z, 3);
        Assert.Equal(charge * 1.6f, time, 4);
        Assert.Equal(charge, CharacterMovementDrawing.ChargeForDistance(ahead, 1.6f, 4.8f), 4);
    }

    /// <summary>
    /// Alpha falls from the 5-unit start to nothing at twice that: 7.5 gives (10 - 7.5) / 5 = 0.5
    /// and 9 gives 0.2. Outside the range the result is null, not zero.
    /// </summary>
    [Theory]
    [InlineData(4.608f, null)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(9f, 0.2f)]
    [InlineData(10.5f, null)]
    public void The_marker_fades_between_5_and_10_units_ahead(float spotZ, float? alpha)
    {
        var a = CharacterMovementDrawing.MarkerAlpha(spotZ, 5f);
        Assert.Equal(alpha.HasValue, a.HasValue);
        if (alpha.HasValue) Assert.Equal(alpha.Value, a!.Value, 4);
    }

    [Fact]
    public void While_charging_the_marker_shows_the_landing_spot_and_stays_there_after_the_release()
    {
        using var w = new JumperWorld();
        w.Stone(new Vector3(0, 0, 1));
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        var line = j.MovementMarker!;
        j.ShowCharacterMovementMarker(true);
        Assert.True(line.ShowMarker);
        var marker = line._marker_curve[0]!;
        Assert.True(marker.activeSelf);
        w.Press();
        w.Runner.Step(24);
        var expected = j.transform.position + CharacterMovementDrawing.PredictLandingSpot(j.transform.forward, j.ElapsedTimePressedForJump, 1.6f, 4.8f, out _);
        Assert.Equal(expected.Z, marker.transform.position.Z, 2);
        w.Release();
        var frozen = marker.transform.position;
        // The character is in flight during these frames, so a marker still tied to its position
        // would move with it.
        w.Runner.Step(10);
        Assert.Equal(frozen, marker.transform.position);
        j.ShowCharacterMovementMarker(false);
        Assert.False(marker.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_default_display_follows_the_tuning(int amount, bool shown)
    {
        using var w = new JumperWorld();
        w.Dynamics._amount_for_helper_line = amount;
        var j = w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step(2);
        j.ShowcharacterMovementDefault();
        Assert.Equal(shown, j.MovementMarker!.ShowMarkerDefault);
        Assert.Equal(shown, j.MovementMarker._marker_curve[0]!.activeSelf);
    }
}

public sealed class HelperLineLandingTests
{
    [Theory]
    [InlineData(6)]     // a short press, raised as the release raises it
    [InlineData(22)]
    [InlineData(30)]
    [InlineData(35)]
    public void On_level_ground_the_marker_is_where_the_jump_comes_down(int heldFrames)
    {
        using var w = new JumperWorld();
        w.Ground(-2, 40, width: 3f);
        var j = w.Chicken(new Vector3(0, 0.05f, 0));
        w.StepUntilSettled();
        j.ShowCharacterMovementMarker(true);
        var marker = j.MovementMarker!._marker_curve[0]!;
        w.Hold(heldFrames);
        float predicted = marker.transform.position.Z;
        float from = j.transform.position.Z;
        // Hold has already stepped the release frame, so the character is off the ground by now;
        // otherwise this wait would end at once.
        Assert.True(w.Runner.StepUntil(() => j.IsOnGround, 240), "the jump never came down");
        float landed = j.transform.position.Z;
        // Six held frames are about 0.1 s, worth only some 0.77 units of flight, so for that case
        // passing 1 depends on the raised charge.
        Assert.True(predicted - from > 1f, $"marker only {predicted - from} ahead");
        // Within one frame of forward flight.
        Assert.InRange(landed - predicted, -0.1f, 0.1f);
    }

    [Fact]
    public void The_markers_come_from_the_generators_curve_template_one_a_frame()
    {
        using var w = new JumperWorld();
        var built = 0;
        w.Add(new Tumblerock.Game.Course.BlankSpaceMarkerGenerator
        {
            _marker_template_curve = DelegateTemplate.Of("curve", go => { built++; go.AddComponent<MeshRenderer>().material = new Material("m", Rgba.White); }),
        });
        var j = w.Chicken(new Vector3(0, 3, 0));
        var line = j.MovementMarker!;
        // Three empty slots give the generator something to fill. Five frames are more than it
        // needs, so a total of exactly 3 shows that it stops once the slots are full.
        line._marker_curve = new GameObject?[3];
        var counts = new List<int>();
        for (int f = 0; f < 5; f++) { w.Runner.Step(); counts.Add(built); }
        for (int f = 1; f < counts.Count; f++) Assert.InRange(counts[f] - counts[f - 1], 0, 1);
        Assert.Equal(3, built);
        Assert.Equal(new Vector3(5), line._marker_curve[0]!.transform.localScale);
        // Showing two of the three markers also rescales them: the first goes from 5 to 4.
        line.ShowMarkerByCount(2);
        Assert.True(line.ShowMarkerDefault);
        Assert.Equal(new[] { true, true, false }, line._marker_curve.Select(m => m!.activeSelf));
        Assert.Equal(new Vector3(4), line._marker_curve[0]!.transform.localScale);
    }
}
