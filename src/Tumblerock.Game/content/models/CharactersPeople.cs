/*
 * Turns a character colour into a finished ChickenModel.Rig for three people and a box. The
 * methods sculpt a body and small right-hand limbs, then pass them to CharacterRigBuilder, which
 * mirrors the limbs and builds the meshes; CharacterModelLibrary keeps the result per model and
 * colour. Calls in a sculpting chain run in order: a later one overwrites an earlier one, and
 * Paint touches only solid cells, so shapes must come before their markings. Lift is 0 throughout,
 * so y 0 is the ground and legs hang in rows left empty under the body.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Content.Models.CharacterPalette;

namespace Tumblerock.Game.Content.Models;

/// <summary>The hopping ghost in a robe, grandma, the ballerina and the cardboard box. Big heads, small bodies.</summary>
public static class CharactersPeople
{
    private static readonly Rgba Gold = Rgba.From255(255, 202, 40);
    private static readonly Rgba PaleSkin = Rgba.From255(226, 240, 214);
    private static readonly Rgba HatBlack = Rgba.From255(48, 44, 56);
    private static readonly Rgba Paper = Rgba.From255(255, 235, 130);
    private static readonly Rgba Ink = Rgba.From255(211, 47, 47);
    private static readonly Rgba GreyHair = Rgba.From255(224, 224, 230);
    private static readonly Rgba Frame = Rgba.From255(198, 140, 40);
    private static readonly Rgba BrownHair = Rgba.From255(109, 76, 65);
    private static readonly Rgba Shoe = Rgba.From255(78, 52, 46);
    private static readonly Rgba Tape = Rgba.From255(222, 196, 140);

    /// <summary>
    /// The character's colour reaches only the robe, hem and sleeves; skin, hat, talisman and gold
    /// trim stay fixed.
    /// </summary>
    public static ChickenModel.Rig Gangsi(Rgba color)
    {
        var trim = Gold;
        var s = new CharacterSculpt(8, 13, 9);
        // The hair at z 1 replaces the back layer of the head, so it has to follow the head box.
        // Badge and talisman stand at z 7, one cell in front of the robe and face.
        s.Box(1, 2, 1, 6, 6, 6, color).Box(0, 2, 1, 7, 2, 6, color).Paint(0, 2, 1, 7, 2, 6, Shade(color, 0.8f))   // robe, hem
         .Paint(1, 6, 6, 6, 6, 6, trim).Paint(3, 2, 6, 4, 6, 6, trim).Box(3, 4, 7, 4, 5, 7, trim)   // collar, front band, badge
         .Box(1, 7, 1, 6, 10, 6, PaleSkin)                                                           // head
         .MDot(2, 8, 6, Eye).MDot(1, 7, 6, Blush).Box(3, 7, 6, 4, 7, 6, Shade(PaleSkin, 0.8f))
         .Box(3, 9, 7, 4, 10, 7, Paper).Dot(3, 10, 7, Ink).Dot(4, 9, 7, Ink)                          // talisman
         .Box(0, 11, 0, 7, 11, 7, HatBlack).Box(2, 12, 2, 5, 12, 5, HatBlack).Paint(3, 12, 3, 4, 12, 4, Ink)   // hat and knob
         .Box(1, 8, 1, 6, 10, 1, HatBlack).Box(3, 6, 0, 4, 9, 0, HatBlack).Box(3, 5, 0, 4, 5, 0, Ink);   // hair and queue
        // Arms held out straight in front.
        var arm = new CharacterSculpt(2, 2, 5).Box(0, 0, 0, 1, 1, 3, color).Paint(0, 0, 3, 1, 1, 3, trim).Box(0, 0, 4, 1, 0, 4, PaleSkin);
        var leg = new CharacterSculpt(2, 2, 2).Box(0, 0, 0, 1, 1, 1, HatBlack);
        // With pivot y 2 placed at y 6 the arm spans y 4 to 6, and z 5 to 10. Limbs are separate
        // meshes, so they may reach past the body grid's depth of 9.
        return new CharacterRigBuilder("gangsi", s, 0)
            .Wings(arm, new Vector3(0, 2, 0), new Vector3(6, 6, 5))
            .Legs(leg, new Vector3(1, 2, 1), new Vector3(5.5f, 2, 4))
            .Build();
    }

    public static ChickenModel.Rig Grandma(Rgba color)
    {
        var skirt = Shade(color, 0.7f);
        var s = new CharacterSculpt(8, 13, 9);
        // The glasses only recolour face cells around the eyes at x 2 and 5, sharing the bridge at
        // x 3 and 4. Accent with 0.3 goes 60 percent of the way to white, or darkens to 70 percent
        // when the colour's luma is above 0.8.
        s.Box(1, 2, 1, 6, 3, 6, skirt).MCarve(1, 2, 1, 1, 3, 1)
         .Box(1, 4, 2, 6, 6, 6, color).Paint(3, 4, 6, 4, 6, 6, Accent(color, 0.3f)).Dot(3, 5, 6, Gold).Dot(4, 4, 6, Gold)   // cardigan, buttons
         .Box(1, 7, 2, 6, 10, 6, Skin)
         .Box(1, 11, 1, 6, 11, 6, GreyHair).Box(1, 7, 1, 6, 10, 1, GreyHair).MBox(1, 9, 2, 1, 10, 4, GreyHair)
         .Paint(1, 10, 6, 6, 10, 6, GreyHair).MDot(1, 11, 7, GreyHair).Dot(3, 11, 7, GreyHair)             // curly fringe
         .Box(3, 12, 2, 4, 12, 3, GreyHair).Dot(5, 12, 2, Ink)                                              // bun and pin
         .MDot(2, 8, 6, Eye).MPaint(1, 8, 6, 1, 8, 6, Frame).Paint(3, 8, 6, 4, 8, 6, Frame)                 // round glasses
         .MPaint(2, 9, 6, 2, 9, 6, Frame).MPaint(2, 7, 6, 2, 7, 6, Frame)
         .MDot(1, 7, 6, Blush);
        var arm = new CharacterSculpt(1, 3, 2).Box(0, 1, 0, 0, 2, 1, color).Box(0, 0, 0, 0, 0, 1, Skin);
        var leg = new CharacterSculpt(1, 2, 2).Box(0, 1, 0, 0, 1, 0, Skin).Box(0, 0, 0, 0, 0, 1, Shoe);
        // BackHeight reads the column at x 3 and 4, z 4: it meets hair at y 11 and misses the bun
        // at z 2 to 3, so the saddle is 12 voxels up.
        return new CharacterRigBuilder("grandma", s, 0)
            .Wings(arm, new Vector3(0.5f, 3, 1), new Vector3(7.5f, 6.5f, 4.5f))
            .Legs(leg, new Vector3(0.5f, 2, 0.5f), new Vector3(5f, 2, 4))
            .Build();
    }

    public static ChickenModel.Rig Ballerina(Rgba color)
    {
        var frill = Accent(color, 0.2f);
        var s = new CharacterSculpt(10, 12, 10);
        // The tutu is a single layer, and the four MCarve calls clip three cells in an L from
        // every corner to round it.
        s.Box(0, 3, 0, 9, 3, 9, frill).MCarve(0, 3, 0, 1, 3, 0).MCarve(0, 3, 9, 1, 3, 9).MCarve(0, 3, 0, 0, 3, 1).MCarve(0, 3, 8, 0, 3, 9)   // tutu
         .Box(1, 4, 1, 8, 4, 8, color).MCarve(1, 4, 1, 1, 4, 1).MCarve(1, 4, 8, 1, 4, 8)
         .Box(3, 5, 3, 6, 6, 6, color).Box(4, 7, 4, 5, 7, 5, Skin)                                      // bodice, neck
         .Box(2, 7, 3, 7, 10, 7, Skin)                                                                    // head
         .Box(2, 10, 2, 7, 10, 7, BrownHair).Box(2, 7, 2, 7, 10, 2, BrownHair).MBox(2, 9, 3, 2, 10, 5, BrownHair)
         .Box(4, 11, 3, 5, 11, 4, BrownHair).Dot(5, 11, 5, color)                                         // bun, flower
         .MDot(3, 8, 7, Eye).MDot(3, 9, 7, Shade(Skin, 0.7f)).MDot(2, 7, 7, Blush).Paint(4, 7, 7, 5, 7, 7, Shade(color, 0.85f));
        var arm = new CharacterSculpt(1, 4, 1).Box(0, 0, 0, 0, 3, 0, Skin);
        var leg = new CharacterSculpt(1, 3, 2).Box(0, 1, 0, 0, 2, 0, Skin).Box(0, 0, 0, 0, 0, 1, color);
        // The lone flower at (5, 11, 5) lies in the column BackHeight reads, so it raises the
        // saddle from 11 to 12 voxels.
        return new CharacterRigBuilder("ballerina", s, 0)
            .Wings(arm, new Vector3(0.5f, 4, 0.5f), new Vector3(7.5f, 6.5f, 4.5f))
            .Legs(leg, new Vector3(0.5f, 3, 0.5f), new Vector3(5.5f, 3, 4.5f))
            .Build();
    }

    public static ChickenModel.Rig Box(Rgba color)
    {
        var edge = Shade(color, 0.82f);
        var s = new CharacterSculpt(10, 9, 10);
        // Carving 2 to 7 out of a block from 1 to 8 leaves walls one cell thick. The dark floor
        // must follow the carve, which would remove it.
        s.Box(1, 0, 1, 8, 7, 8, color).Carve(2, 3, 2, 7, 7, 7).Box(2, 3, 2, 7, 3, 7, Shade(color, 0.55f))   // open top, dark inside
         .MPaint(1, 5, 4, 1, 5, 5, Shade(color, 0.5f))                                                     // hand holes
         .MPaint(1, 0, 1, 1, 7, 1, edge).MPaint(1, 0, 8, 1, 7, 8, edge)
         .Paint(4, 6, 8, 5, 7, 8, Tape).Paint(4, 6, 1, 5, 7, 1, Tape)                                  // packing tape
         .MBox(3, 4, 8, 3, 5, 8, Eye).MDot(3, 5, 8, EyeShine).MDot(2, 3, 8, Blush)
         .MDot(3, 3, 8, Eye).Box(4, 2, 8, 5, 2, 8, Eye).Box(4, 3, 8, 5, 3, 8, Mouth)                 // smile
         .Box(2, 1, 1, 7, 1, 1, edge).Box(3, 3, 1, 6, 3, 1, edge);                                       // "this way up" marks
        // The open side flaps stand up and wave.
        var flap = new CharacterSculpt(1, 4, 8).Box(0, 0, 0, 0, 3, 7, Shade(color, 0.92f)).Paint(0, 3, 0, 0, 3, 7, edge);
        // The flap's pivot is its bottom edge, so it stands on the rim at y 8 and turns about it.
        // Without a Legs call the leg meshes stay empty. BackHeight finds the floor at y 3, not
        // the rim, so the saddle is 4 voxels up.
        return new CharacterRigBuilder("box", s, 0)
            .Wings(flap, new Vector3(0.5f, 0, 4), new Vector3(8.5f, 8, 5))
            .Build();
    }
}
