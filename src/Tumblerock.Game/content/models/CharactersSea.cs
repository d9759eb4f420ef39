/*
 * Sculpts four sea animals as voxel rigs tinted by one colour, with a flag on the longer overloads
 * that adds or changes details. The plain body comes first, the flag's changes are laid over it,
 * and CharacterRigBuilder then meshes the body and mirrors a right fin or claw where there is one.
 * Later calls overwrite earlier ones, so an addition has to come after whatever it covers. Bodies
 * rest on or near y 0 with a lift of 0, since no leg parts hold them up.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Content.Models.CharacterPalette;

namespace Tumblerock.Game.Content.Models;

/// <summary>Shrimp, clam, fish and shark. Legless: their leg parts are empty, fins and claws are the wing parts.</summary>
public static class CharactersSea
{
    private static readonly Rgba Pearl = Rgba.From255(255, 248, 240);
    private static readonly Rgba Flesh = Rgba.From255(248, 160, 170);
    private static readonly Rgba Steam = Rgba.From255(236, 240, 246);
    private static readonly Rgba Ribbon = Rgba.From255(194, 24, 91);

    /// <summary>
    /// The one-argument overload converts directly to the Func the model library stores; a method
    /// with an optional second parameter would not convert as a method group.
    /// </summary>
    public static ChickenModel.Rig Shrimp(Rgba color) => Shrimp(color, false);

    /// <param name="steaming">Fresh from the pot: wisps of steam rise from its back.</param>
    public static ChickenModel.Rig Shrimp(Rgba color, bool steaming)
    {
        var stripe = Shade(color, 0.84f);
        // Accent doubles its amount when it lightens: 0.15 mixes in 30 percent white and the fan's
        // 0.25 mixes in 50. A colour with luma above 0.8 is darkened instead, so the parts still
        // stand apart.
        var belly = Accent(color, 0.15f);
        var fan = Accent(color, 0.25f);
        var s = new CharacterSculpt(8, 11, 14);
        // Side on: an arched back of bands from the head at the front down to the tail fan behind.
        s.Box(2, 2, 9, 5, 6, 11, color).MCarve(2, 6, 11, 2, 6, 11).MCarve(2, 2, 11, 2, 2, 11)         // head
         .Box(3, 4, 12, 4, 5, 12, color).Box(3, 5, 13, 4, 5, 13, stripe)                               // rostrum
         .Box(2, 2, 7, 5, 7, 8, stripe)
         .Box(2, 2, 5, 5, 6, 6, color)
         .Box(2, 1, 3, 5, 5, 4, stripe).MCarve(2, 5, 3, 2, 5, 3)
         .Box(3, 1, 2, 4, 3, 2, color)
         .Box(2, 0, 1, 5, 1, 1, fan).Box(1, 0, 0, 6, 0, 0, fan).Dot(3, 1, 0, fan).Dot(4, 1, 0, fan)   // tail fan
         .Paint(2, 2, 5, 5, 2, 11, belly)
         .MBox(2, 7, 10, 2, 7, 10, stripe).MDot(2, 8, 10, Eye).MDot(2, 9, 10, EyeShine)              // eyes on stalks
         .MDot(1, 6, 12, stripe).MDot(1, 7, 13, stripe).MDot(1, 8, 13, stripe).MDot(1, 9, 12, stripe)   // antennae sweeping back
         .MDot(1, 10, 11, stripe).MBox(1, 10, 4, 1, 10, 10, stripe).MDot(1, 9, 3, stripe).MDot(1, 8, 2, stripe)
         .MDot(2, 1, 6, stripe).MDot(2, 0, 6, stripe).MDot(2, 1, 8, stripe).MDot(2, 0, 8, stripe)   // little legs
         .MDot(2, 1, 10, stripe).MDot(2, 0, 10, stripe)
         .MDot(1, 4, 10, color).MDot(1, 3, 11, Blush);
        // The lowest wisp covers (3, 8, 7) and (4, 8, 7), in the column BackHeight reads, so steam
        // raises the saddle from 8 to 9 voxels.
        if (steaming)
            s.Box(3, 8, 6, 4, 8, 7, Steam).Box(2, 9, 5, 3, 9, 6, Steam).Box(3, 10, 4, 4, 10, 5, Steam)
             .Box(4, 8, 3, 5, 8, 3, Steam).Box(4, 9, 2, 5, 9, 2, Steam).Dot(3, 10, 1, Steam);
        var claw = new CharacterSculpt(1, 3, 3).Box(0, 0, 0, 0, 2, 0, stripe).Box(0, 0, 1, 0, 1, 2, color).Carve(0, 1, 2, 0, 1, 2);
        // A part one cell wide with pivot x 0.5 placed at x 6.5 spans x 6 to 7, flush against the
        // head, whose last cell is x 5. The little legs are body cells and do not move by
        // themselves.
        return new CharacterRigBuilder("shrimp", s, 0)
            .Wings(claw, new Vector3(0.5f, 3, 0.5f), new Vector3(6.5f, 4, 10))
            .Build();
    }

    public static ChickenModel.Rig Clam(Rgba color) => Clam(color, false);

    /// <param name="spotted">Dark spots across the top shell.</param>
    public static ChickenModel.Rig Clam(Rgba color, bool spotted)
    {
        var ridge = Shade(color, 0.85f);
        var lip = Accent(color, 0.2f);
        var s = new CharacterSculpt(12, 9, 12);
        // Two domed shells hinged at the back, open a crack at the front.
        s.Box(3, 0, 2, 8, 0, 8, color).Box(2, 1, 1, 9, 1, 9, color).Box(1, 2, 1, 10, 2, 10, color)
         .Box(2, 3, 1, 9, 3, 8, Flesh).Box(2, 3, 0, 9, 4, 2, ridge)                                    // soft inside, hinge
         .Box(4, 3, 7, 5, 4, 8, Pearl)                                                                  // a pearl on the tongue
         .Box(1, 4, 1, 10, 5, 10, color).MCarve(1, 4, 1, 1, 5, 1).MCarve(1, 4, 10, 1, 5, 10)
         .Box(2, 6, 1, 9, 6, 9, color).Box(3, 7, 2, 8, 7, 8, color).Box(4, 8, 3, 7, 8, 7, color)
         .Paint(1, 4, 10, 10, 4, 10, lip).Paint(1, 2, 10, 10, 2, 10, lip);
        // Paints every solid cell at x 1, 3, 5, 7 and 9, right through the shells. Mirroring would
        // turn 1 into 10, so the ridges are not symmetric. The front row of flesh and the face are
        // set afterwards, or the ridges would run over them.
        for (int x = 1; x <= 10; x += 2) s.Paint(x, 0, 0, x, 8, 11, ridge);                              // ridges fanning from the hinge
        s.MPaint(1, 4, 10, 1, 5, 10, lip).Box(2, 3, 9, 9, 3, 9, Flesh)
         .MDot(3, 5, 10, Eye).MDot(3, 6, 10, EyeShine).MDot(2, 4, 10, Blush);
        // Spots are painted, never boxed, so they leave the outline and the saddle height of 9
        // voxels unchanged.
        if (spotted)
        {
            var spot = Shade(color, 0.4f);
            s.Paint(3, 8, 3, 4, 8, 4, spot).Paint(6, 8, 6, 7, 8, 6, spot).Paint(5, 7, 1, 6, 7, 2, spot).Paint(8, 7, 4, 8, 7, 5, spot)
             .Paint(1, 5, 6, 2, 6, 7, spot).Paint(9, 5, 8, 10, 6, 8, spot).Paint(3, 7, 8, 4, 7, 8, spot).Paint(7, 6, 2, 8, 6, 2, spot)
             .Paint(1, 4, 3, 1, 5, 4, spot).Paint(10, 4, 5, 10, 5, 6, spot);
        }
        // Neither Wings nor Legs is called, so the four limb meshes stay empty and the clam is one
        // rigid piece.
        return new CharacterRigBuilder("clam", s, 0).Build();
    }

    public static ChickenModel.Rig Fish(Rgba color) => Fish(color, false);

    /// <param name="bow">A bow on the head and lashes over the eyes.</param>
    public static ChickenModel.Rig Fish(Rgba color, bool bow)
    {
        var fin = Shade(color, 0.8f);
        var belly = Accent(color, 0.22f);
        var s = new CharacterSculpt(8, 10, 13);
        // The carves round the long edges and both ends before the caps at z 2 and 11 go on. The
        // pale band is painted after the belly, so it crosses it. Tail lobes at y 0 to 3 and 5 to
        // 8 leave y 4 open at z 0, which makes the fork.
        s.Box(1, 1, 3, 6, 7, 10, color)
         .MCarve(1, 1, 3, 1, 1, 10).MCarve(1, 7, 3, 1, 7, 10).Carve(1, 1, 3, 6, 7, 3).Carve(1, 1, 10, 6, 1, 10).Carve(1, 7, 10, 6, 7, 10)
         .Box(2, 2, 2, 5, 6, 2, color).Box(2, 2, 11, 5, 6, 11, color)
         .Paint(1, 1, 2, 6, 2, 11, belly)
         .Paint(1, 1, 6, 6, 7, 6, Accent(color, 0.3f))                                            // a pale band
         .Box(3, 2, 1, 4, 6, 1, fin).Box(3, 0, 0, 4, 3, 0, fin).Box(3, 5, 0, 4, 8, 0, fin)       // forked tail
         .Box(3, 8, 4, 4, 8, 8, fin).Box(3, 9, 5, 4, 9, 6, fin)                                   // dorsal fin
         .Box(3, 3, 12, 4, 3, 12, Mix(Blush, Mouth, 0.35f))                                        // pouting lips
         .MDot(1, 5, 10, Eye).MDot(1, 6, 10, EyeShine).MDot(1, 4, 9, Blush);
        // The lashes use x 0 and its mirror x 7, columns the body leaves free. The bow lies at z 9
        // to 10, clear of the middle column, so the saddle height stays the same.
        if (bow)
            s.MBox(1, 8, 9, 2, 9, 10, Ribbon).Box(3, 8, 9, 4, 8, 10, Shade(Ribbon, 0.8f)).MDot(0, 6, 10, Eye).MDot(0, 7, 9, Eye);
        var pectoral = new CharacterSculpt(1, 2, 3).Box(0, 0, 0, 0, 1, 2, fin).Carve(0, 0, 0, 0, 0, 0);
        // Placed at x 7.5, the fin spans x 7 to 8 and touches the flank, whose last cell is x 6.
        return new CharacterRigBuilder("fish", s, 0)
            .Wings(pectoral, new Vector3(0.5f, 2, 1.5f), new Vector3(7.5f, 4, 8))
            .Build();
    }

    public static ChickenModel.Rig Shark(Rgba color) => Shark(color, false);

    /// <param name="baby">Big round eyes and a small fin.</param>
    public static ChickenModel.Rig Shark(Rgba color, bool baby)
    {
        var fin = Shade(color, 0.85f);
        var gill = Shade(color, 0.65f);
        var s = new CharacterSculpt(8, 11, 15);
        // The white paint covers y 1 to 2 from z 2 to 14, so the mouth and teeth at y 2 must be
        // set after it.
        s.Box(1, 1, 3, 6, 6, 11, color).MCarve(1, 1, 3, 1, 1, 11).MCarve(1, 6, 3, 1, 6, 11)
         .Box(2, 2, 12, 5, 6, 12, color).Box(2, 3, 13, 5, 5, 13, color).Box(3, 4, 14, 4, 5, 14, color)   // snout
         .Box(2, 2, 2, 5, 5, 2, color).Box(3, 3, 1, 4, 4, 1, color)
         .Box(2, 0, 4, 5, 0, 10, White).Paint(1, 1, 2, 6, 2, 14, White).Paint(2, 3, 12, 5, 3, 13, White)   // pale belly
         .Box(3, 2, 13, 4, 2, 13, Mouth).Paint(2, 2, 12, 5, 2, 12, Tooth)                         // grin
         .Box(3, 7, 5, 4, 7, 9, fin).Box(3, 8, 5, 4, 8, 8, fin).Box(3, 9, 5, 4, 9, 7, fin).Box(3, 10, 5, 4, 10, 6, fin)   // dorsal fin
         .Box(3, 5, 1, 4, 6, 1, fin).Box(3, 6, 0, 4, 9, 0, fin).Box(3, 2, 1, 4, 2, 1, fin).Box(3, 1, 0, 4, 2, 0, fin)   // crescent tail
         .MDot(1, 5, 11, Eye).MDot(1, 6, 11, EyeShine).MDot(1, 4, 9, gill).MDot(1, 4, 8, gill).MDot(1, 3, 9, gill).MDot(1, 3, 8, gill);
        // Carving the fin's top two rows lowers the saddle from 10 to 9 voxels, because BackHeight
        // reads z 7. The bigger eye overwrites the first shine, so the shine is set again.
        if (baby)
            s.Carve(3, 9, 5, 4, 10, 7).MBox(1, 5, 10, 1, 6, 11, Eye).MDot(1, 6, 11, EyeShine).MDot(1, 4, 11, Blush);
        // The two carves leave one cell at the bottom, two above and three at the top, a slanted
        // fin that hangs from its top edge.
        var pectoral = new CharacterSculpt(1, 3, 3).Box(0, 0, 0, 0, 2, 2, fin).Carve(0, 0, 0, 0, 0, 1).Carve(0, 1, 0, 0, 1, 0);
        return new CharacterRigBuilder("shark", s, 0)
            .Wings(pectoral, new Vector3(0.5f, 3, 1.5f), new Vector3(7.5f, 3.5f, 9))
            .Build();
    }
}
