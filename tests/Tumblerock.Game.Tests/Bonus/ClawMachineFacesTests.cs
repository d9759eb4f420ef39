/*
 * Compares the claw machine's meshes in a running game with the same models built whole, triangle
 * by triangle. Both sets of renderers are collected in hierarchy order and paired by index, so the
 * reference models must be built in the same order as the game's. For each pair the camera is
 * moved into the part's local space, Facing picks the triangles turned towards it, and those must
 * be among the ones kept. The tests also check that a good share of the hidden faces is really
 * gone.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Bonus;

/// <summary>
/// The claw machine's parts leave out the faces its fixed camera cannot see: wherever the saucer is
/// steered and however far it has turned, every face turned to the camera is still there.
/// </summary>
public class ClawMachineFacesTests
{
    [Fact]
    public void Every_face_turned_to_the_camera_is_kept_wherever_the_saucer_goes()
    {
        using var game = new BootedGame(seed: 1);
        var claw = ClawWorld.Open(game, coins: 500);
        var carrier = claw.gameObject;
        var parts = Renderers(carrier);
        // The same parts as built, before any face is left out.
        var whole = game.World.CreateObject("whole");
        var saucer = game.World.CreateObject("whole_saucer", whole.transform);
        // Saucer, spot and beam are created in the order the game's own parts are listed; another
        // order would pair unlike meshes below.
        ClawMachineModels.Saucer(game.World, saucer.transform);
        ClawMachineModels.AimSpot(game.World, whole.transform, claw.Case.SaucerHeight);
        ClawMachineModels.Beam(game.World, saucer.transform, claw.Case.SaucerHeight);
        var full = Renderers(whole);
        Assert.Equal(parts.Count, full.Count);
        // Without this the test would also pass if nothing had been left out. The game's parts
        // must hold under 80% of the full index count.
        Assert.True(parts.Sum(p => p.mesh!.Indices.Length) < full.Sum(p => p.mesh!.Indices.Length) * 0.8, "the saucer kept nearly every face");

        var c = claw.Case;
        // The farthest the saucer gets from the centre before the glass stops it. The poses below
        // take in the middle, the four corners and one side, each at four turns.
        float w = c.HalfWidth - c.SaucerMargin;
        var ufo = claw._script_UFO!.transform;
        foreach (var (x, z) in new[] { (0f, 0f), (-w, -w), (w, -w), (-w, w), (w, w), (w, 0f) })
            foreach (float turn in new[] { 0f, 37f, 90f, 200f })
            {
                carrier.transform.position = c.ClampSaucer(c.Center + new Vector3(x, 0, z));
                ufo.rotation = EulerMath.FromEuler(0f, turn, 0f);
                for (int i = 0; i < parts.Count; i++)
                {
                    Matrix4x4.Invert(parts[i].transform.localToWorldMatrix, out var toLocal);
                    // Moving the eye into local space lets the mesh positions be used as they are,
                    // however the part is placed or turned.
                    var eye = Vector3.Transform(CrainScene.CameraPosition, toLocal);
                    // Triangles are matched by their three vertex indices, so leaving out faces
                    // must not renumber vertices or change the order of corners within a triangle.
                    var kept = Triangles(parts[i].mesh!).ToHashSet();
                    foreach (var t in Triangles(full[i].mesh!))
                        if (Facing(full[i].mesh!, t, eye))
                            Assert.True(kept.Contains(t), $"{parts[i].gameObject.name} at ({x}, {z}) turned {turn}°: a face the camera sees is missing");
                }
            }
    }

    [Fact]
    public void The_case_and_cabinets_keep_every_face_turned_to_the_camera_and_little_else()
    {
        using var game = new BootedGame(seed: 1);
        var claw = ClawWorld.Open(game, coins: 500);
        var stage = claw.transform.parent!.gameObject;
        // The stage also holds the saucer and the spawned crowd; both are filtered out to leave
        // the case and cabinets.
        var parts = Renderers(stage).Where(r => !r.transform.IsChildOf(claw.transform) && r.GetComponentInParent<CharacterSpawner>() == null).ToList();
        var whole = game.World.CreateObject("whole");
        ClawMachineModels.Case(game.World, whole.transform, claw.Case);
        for (int i = 0; i < 3; i++) ClawMachineModels.Cabinet(game.World, whole.transform, claw.Case, i);
        var full = Renderers(whole);
        Assert.Equal(full.Count, parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            Matrix4x4.Invert(parts[i].transform.localToWorldMatrix, out var toLocal);
            var eye = Vector3.Transform(CrainScene.CameraPosition, toLocal);
            var kept = Triangles(parts[i].mesh!).ToList();
            var facing = Triangles(full[i].mesh!).Where(t => Facing(full[i].mesh!, t, eye)).ToList();
            Assert.True(facing.All(kept.Contains), $"{parts[i].gameObject.name}: a face the camera sees is missing");
            // Allows a few extra faces: 5% of those kept, plus 2. With 100 kept, at least 93 must
            // face the camera.
            Assert.True(kept.Count <= facing.Count + kept.Count / 20 + 2, $"{parts[i].gameObject.name}: {kept.Count} faces kept, {facing.Count} turned to the camera");
        }
    }

    private static List<MeshRenderer> Renderers(GameObject root)
    {
        var list = new List<MeshRenderer>();
        // Inactive parts are included, because a part that is hidden at this moment still has to
        // pair with its reference.
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static IEnumerable<(int, int, int)> Triangles(MeshData m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3) yield return (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
    }

    private static bool Facing(MeshData m, (int a, int b, int c) t, Vector3 eye)
    {
        Vector3 a = m.Positions[t.a], b = m.Positions[t.b], c = m.Positions[t.c];
        // The cross product is the triangle's normal, and a positive dot product puts the eye in
        // front of it. For corners (0,0,0), (1,0,0), (0,1,0) the normal is (0,0,1), so an eye at z
        // = 5 gives 5 and counts. Triangles seen edge-on or without area give 0 and don't.
        return Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 1e-6f;
    }
}
