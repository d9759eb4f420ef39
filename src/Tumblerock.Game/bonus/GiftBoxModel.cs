/*
 * Assembles the bonus box scene's props from primitive meshes under a parent the caller supplies.
 * Build hands back the lid apart from the root, so the lid can be moved while the body stays put.
 * Podium puts its top face at the parent's y = 0, and the coin heap that Burst adds in coin mode
 * rests at that same height. Burst returns its effect switched off, so the caller has to activate
 * it when the box opens.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Bonus;

/// <summary>The wrapped box (gold for free coins, pink for a gift), its podium and the burst of sparkles when it opens.</summary>
internal static class GiftBoxModel
{
    public static (GameObject root, GameObject lid) Build(GameWorld world, Transform parent, bool coins)
    {
        var body = coins ? Rgba.From255(255, 196, 60) : Rgba.From255(255, 120, 160);
        var ribbon = coins ? Rgba.From255(255, 110, 140) : Rgba.From255(110, 220, 170);
        var root = world.CreateObject("box", parent);
        var bodyMat = ClawMachineModels.Lit("box_body", body);
        var ribbonMat = ClawMachineModels.Lit("box_ribbon", ribbon);
        // The ribbons below are 0.04 wider and 0.02 taller than this body, so they stand just
        // proud of it; equal sizes would make the faces coincide and flicker.
        ClawMachineModels.Mesh(world, "body", root.transform, MeshBuilder.RoundedBox(new Vector3(1.8f, 1.5f, 1.8f), 0.12f, Rgba.White), bodyMat, Vector3.Zero);
        ClawMachineModels.Mesh(world, "ribbon_x", root.transform, MeshBuilder.Box(new Vector3(1.84f, 1.52f, 0.34f), Rgba.White), ribbonMat, Vector3.Zero);
        ClawMachineModels.Mesh(world, "ribbon_z", root.transform, MeshBuilder.Box(new Vector3(0.34f, 1.52f, 1.84f), Rgba.White), ribbonMat, Vector3.Zero);
        var lid = world.CreateObject("lid", root.transform);
        // The lid slab is 0.4 high, so it spans y 0.65 to 1.05 and overlaps the body's top at
        // 0.75, leaving no gap. Its ribbons and bow are children of this object and move with it.
        lid.transform.localPosition = new Vector3(0, 0.85f, 0);
        ClawMachineModels.Mesh(world, "lid", lid.transform, MeshBuilder.RoundedBox(new Vector3(2f, 0.4f, 2f), 0.12f, Rgba.White), bodyMat, Vector3.Zero);
        ClawMachineModels.Mesh(world, "lid_x", lid.transform, MeshBuilder.Box(new Vector3(2.04f, 0.42f, 0.36f), Rgba.White), ribbonMat, Vector3.Zero);
        ClawMachineModels.Mesh(world, "lid_z", lid.transform, MeshBuilder.Box(new Vector3(0.36f, 0.42f, 2.04f), Rgba.White), ribbonMat, Vector3.Zero);
        var loop = MeshBuilder.Torus(0.3f, 0.1f, 20, 8, Rgba.White);
        var l = ClawMachineModels.Mesh(world, "bow_l", lid.transform, loop, ribbonMat, new Vector3(-0.28f, 0.42f, 0));
        l.transform.localEulerAngles = new Vector3(0, 0, 60f);
        var r = ClawMachineModels.Mesh(world, "bow_r", lid.transform, loop, ribbonMat, new Vector3(0.28f, 0.42f, 0));
        r.transform.localEulerAngles = new Vector3(0, 0, -60f);
        return (root, lid);
    }

    /// <summary>The coins the box held, heaped on the podium.</summary>
    private static void CoinPile(GameWorld world, Transform parent, Vector3 floor)
    {
        var rim = MeshBuilder.Cylinder(0.42f, 0.12f, 24, Rgba.White);
        var gold = ClawMachineModels.Lit("pile_coin", ClawMachineModels.Gold);
        var dark = ClawMachineModels.Lit("pile_coin_dark", ClawMachineModels.GoldDark);
        int n = 0;
        for (int layer = 0; layer < 4; layer++)
        {
            // Layers hold 7, 5, 3 and 1 coins, 16 in all.
            int ring = 7 - layer * 2;
            for (int i = 0; i < ring; i++)
            {
                // Coins are spread evenly round the ring, and each layer is turned 0.4 rad further
                // so that coins don't line up in columns.
                float a = i * MathF.PI * 2f / ring + layer * 0.4f;
                // The radius shrinks 1.15, 0.77, 0.39, and the single top coin sits at the centre.
                float r = layer == 3 ? 0f : 1.15f - layer * 0.38f;
                // The counter runs on across layers, so gold and dark keep alternating: the second
                // layer starts at 7, a dark coin.
                var c = ClawMachineModels.Mesh(world, "coin", parent, rim, (n++ & 1) == 0 ? gold : dark,
                    floor + new Vector3(MathF.Cos(a) * r, 0.06f + layer * 0.16f, MathF.Sin(a) * r - 0.3f));
                c.transform.localEulerAngles = new Vector3(12f * MathF.Sin(a * 3f), a * 57f, 14f * MathF.Cos(a * 2f));
            }
        }
    }

    public static void Podium(GameWorld world, Transform parent)
    {
        ClawMachineModels.Mesh(world, "podium", parent, MeshBuilder.Cylinder(2.6f, 0.4f, 40, Rgba.White), ClawMachineModels.Lit("podium", Rgba.From255(255, 250, 240)), new Vector3(0, -0.2f, 0));
        ClawMachineModels.Mesh(world, "podium_rim", parent, MeshBuilder.Torus(2.6f, 0.12f, 40, 8, Rgba.White), ClawMachineModels.Lit("podium_rim", Rgba.From255(120, 190, 255)), new Vector3(0, 0f, 0));
    }

    /// <summary>A ring of sparkles and coins that shows when the box opens.</summary>
    public static GameObject Burst(GameWorld world, Transform parent, Vector3 at, bool coins)
    {
        var root = world.CreateObject("open_effect", parent);
        root.transform.localPosition = at;
        // Negating the offset cancels the root's own position, so the heap lands at the parent's
        // origin however high the burst is placed.
        if (coins) CoinPile(world, root.transform, -at);
        var star = MeshBuilder.Sphere(0.12f, 8, 6, Rgba.White);
        for (int i = 0; i < 18; i++)
        {
            float a = i * MathF.PI * 2f / 18f;
            // The radius cycles through 1.6, 1.95 and 2.3, which makes the ring ragged; below, y
            // is flattened to 0.6 of it.
            float rr = 1.6f + (i % 3) * 0.35f;
            var m = ClawMachineModels.Clear("spark", ClawMachineModels.Bulbs[i % ClawMachineModels.Bulbs.Length], 0.9f);
            m.transparent = false;
            ClawMachineModels.Mesh(world, "spark", root.transform, star, m, new Vector3(MathF.Cos(a) * rr, MathF.Sin(a) * rr * 0.6f + 0.4f, 0.6f));
        }
        root.SetActive(false);
        return root;
    }
}
