/*
 * Sculpts farm animals from coloured cells and assembles them into rigs. Each method derives its
 * shades from the given colour, fills a body grid through a chain of calls, makes a small grid
 * each for a wing and a leg, and hands all three to CharacterRigBuilder. Box corners are
 * inclusive, y grows upwards from the ground and z grows towards the face. Paired features go
 * through the M calls, written once with x in the lower half of the grid. Duck and bunny have just
 * the rig's legs, while pig, sheep and corgi also have hind legs sculpted into the body.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Content.Models.CharacterPalette;

namespace Tumblerock.Game.Content.Models;

/// <summary>Duck, pig, sheep, corgi and bunny. Bodies start at the ground (legs included in the grid height).</summary>
public static class CharactersFarm
{
    private static readonly Rgba MallardBody = Rgba.From255(176, 172, 166);
    private static readonly Rgba MallardChest = Rgba.From255(121, 85, 72);
    private static readonly Rgba MallardBill = Rgba.From255(205, 200, 60);
    private static readonly Rgba Hoof = Rgba.From255(93, 64, 55);
    private static readonly Rgba SheepFace = Rgba.From255(66, 66, 66);
    private static readonly Rgba Nose = Rgba.From255(40, 40, 40);
    private static readonly Rgba Belt = Rgba.From255(236, 232, 226);
    private static readonly Rgba Horn = Rgba.From255(150, 110, 72);
    private static readonly Rgba Ribbon = Rgba.From255(194, 24, 91);

    public static ChickenModel.Rig Duck(Rgba color)
    {
        // A dark duck is a wild one: green head, white collar, brown chest, grey body.
        bool wild = Luma(color) < 0.45f;
        // On a wild duck the given colour is left for the head alone; body, chest and bill take
        // fixed colours, and wings and tail are shaded from the body.
        var body = wild ? MallardBody : color;
        var chest = wild ? MallardChest : color;
        var bill = wild ? MallardBill : Beak;
        var s = new CharacterSculpt(10, 12, 13);
        // Order matters: a later call recolours or cuts what an earlier one placed. The chest is a
        // box at z = 10 plus paint over the body's front slice at z = 9, so the paint has to
        // follow the body box.
        s.Box(2, 2, 2, 7, 6, 9, body)
         .Box(3, 2, 10, 6, 5, 10, chest).Paint(2, 2, 9, 7, 6, 9, chest)
         .Carve(2, 6, 2, 7, 6, 2).MCarve(2, 2, 2, 2, 2, 9)
         .Box(3, 6, 1, 6, 7, 1, Shade(body, 0.85f)).Box(4, 7, 0, 5, 8, 0, Shade(body, 0.8f))   // tail flicks up
         .Box(3, 7, 7, 6, 7, 9, wild ? White : color)                                            // neck
         .Box(3, 8, 6, 6, 10, 9, color)                                                          // head
         .Box(3, 8, 10, 6, 8, 11, bill).Box(4, 9, 10, 5, 9, 10, bill)                            // flat bill
         .MDot(3, 9, 9, Eye).MDot(3, 10, 9, EyeShine);
        // The wild duck gets a darker rump over the two rearmost body slices, z 2 to 3, in place
        // of the blush.
        if (wild) s.Paint(2, 2, 2, 7, 6, 3, Shade(body, 0.7f));
        else s.MDot(2, 8, 9, Blush);
        var wing = new CharacterSculpt(1, 4, 5).Box(0, 0, 0, 0, 3, 4, Shade(body, 0.9f)).Carve(0, 0, 0, 0, 0, 1);
        var foot = new CharacterSculpt(2, 2, 3).Box(0, 0, 0, 1, 0, 2, Feet).Box(0, 1, 0, 1, 1, 0, Feet);
        // In each pair of vectors the first is a point in the small grid and the second its place
        // in the body grid. The wing point is the middle of its one-cell thickness at its top
        // edge. Its x on the body is the body's side plus half a cell: cells 2 to 7 end at 8,
        // giving 8.5. Legs use y = 2 in both, since leg grids are two cells high and bodies start
        // at y = 2; move one and the others must follow.
        return new CharacterRigBuilder("duck", s, 0)
            .Wings(wing, new Vector3(0.5f, 4, 2.5f), new Vector3(8.5f, 6, 5.5f))
            .Legs(foot, new Vector3(1, 2, 0.5f), new Vector3(6.5f, 2, 5.5f))
            .Build();
    }

    public static ChickenModel.Rig Pig(Rgba color) => Pig(color, false);

    /// <param name="belted">A pale belt over the shoulders.</param>
    public static ChickenModel.Rig Pig(Rgba color, bool belted)
    {
        // A dark pig's snout is mixed more strongly, and towards Blush, so that it stands out from
        // the face.
        var snout = Luma(color) < 0.5f ? Mix(color, Blush, 0.45f) : Mix(color, Mouth, 0.2f);
        var ear = Shade(color, 0.8f);
        var s = new CharacterSculpt(10, 11, 13);
        // On lighter pigs the eye shine cell is simply given the body colour it already has, so
        // the chain needs no branch.
        s.Box(1, 2, 1, 8, 7, 9, color)
         .MCarve(1, 2, 1, 1, 2, 9).MCarve(1, 7, 1, 1, 7, 9).Carve(1, 7, 1, 8, 7, 1)
         .Box(2, 4, 10, 7, 8, 10, color).Box(2, 8, 6, 7, 8, 9, color)                            // head front
         .Box(3, 4, 11, 6, 6, 11, snout).MDot(3, 5, 11, Shade(snout, 0.55f))                     // snout, nostrils
         .MDot(3, 7, 10, Eye).MDot(2, 5, 10, Blush).MDot(3, 8, 10, Luma(color) < 0.35f ? EyeShine : color)   // a dark pig needs its eye shine
         .MBox(2, 9, 7, 3, 9, 8, ear).MDot(2, 9, 9, ear).MDot(2, 10, 7, ear)                     // ears
         .Box(4, 6, 0, 4, 7, 0, snout).Dot(5, 7, 0, snout).Dot(5, 6, 0, snout)                   // curly tail
         .MBox(2, 0, 2, 3, 1, 3, color).MPaint(2, 0, 2, 3, 0, 3, Hoof);                           // hind legs
        // Covers z 4 to 7 from belly to the top of the head box, including cells that were never
        // filled, so it relies on Paint recolouring existing cells only. It must follow the whole
        // body chain, or the head box would cover part of it.
        if (belted) s.Paint(1, 2, 4, 8, 8, 7, Belt);
        var leg = new CharacterSculpt(2, 2, 2).Box(0, 0, 0, 1, 1, 1, color).Paint(0, 0, 0, 1, 0, 1, Hoof);
        // The wing lies over the belt, so it takes the belt colour whole; otherwise it would break
        // the stripe at the sides.
        var wing = new CharacterSculpt(1, 3, 4).Box(0, 0, 0, 0, 2, 3, belted ? Belt : Shade(color, 0.92f));
        return new CharacterRigBuilder("pig", s, 0)
            .Wings(wing, new Vector3(0.5f, 3, 2), new Vector3(9.5f, 6.5f, 5.5f))
            .Legs(leg, new Vector3(1, 2, 1), new Vector3(7, 2, 8))
            .Build();
    }

    public static ChickenModel.Rig Sheep(Rgba color) => Sheep(color, false);

    /// <param name="horned">Curled horns at the sides of the head.</param>
    public static ChickenModel.Rig Sheep(Rgba color, bool horned)
    {
        // Only a nearly white sheep gets the dark grey face; other fleeces get a brown one. The
        // legs use the same colour.
        var face = Luma(color) < 0.9f ? Rgba.From255(93, 64, 55) : SheepFace;
        var curl = Shade(color, 0.9f);
        var s = new CharacterSculpt(10, 12, 12);
        s.Box(1, 2, 1, 8, 7, 9, color).MCarve(1, 2, 1, 1, 2, 9).Carve(1, 7, 1, 8, 7, 1)
         .Box(2, 8, 2, 7, 8, 7, color);
        // Paints diagonal bands through the fleece: at x = 1, y = 2 the cells z = 3, 6 and 9 are
        // darkened. This runs before the face and ears are added, as it would otherwise streak the
        // ear cell at (2, 7, 9).
        for (int x = 1; x <= 8; x++)
        for (int z = 1; z <= 9; z++)
        for (int y = 2; y <= 8; y++)
            if ((x + y + z) % 3 == 0) s.Paint(x, y, z, x, y, z, curl);
        // Dots at 2, 4 and 6 along both axes make nine separate bumps on the layer at y = 8; a
        // step of 1 would merge them into a slab.
        for (int x = 2; x <= 7; x += 2)
        for (int z = 2; z <= 7; z += 2)
            s.Dot(x, 9, z, color);                                                               // fleece bumps
        s.Box(3, 4, 9, 6, 8, 11, face).Box(2, 9, 8, 7, 10, 10, color).Paint(3, 10, 10, 6, 10, 10, curl)
         .MBox(1, 7, 9, 2, 7, 10, face)                                                          // ears
         .MDot(3, 7, 11, EyeShine).MDot(4, 7, 11, Eye)
         .Box(4, 5, 11, 5, 5, 11, Shade(face, 0.6f))
         .MBox(2, 0, 2, 3, 1, 3, face);
        // The horns step outwards from x = 1 to x = 0, the spare column beside the body, and end
        // in a tip just above the ear.
        if (horned) s.MBox(1, 9, 7, 1, 10, 8, Horn).MBox(0, 8, 8, 0, 9, 9, Horn).MDot(1, 8, 10, Horn);
        var leg = new CharacterSculpt(2, 2, 2).Box(0, 0, 0, 1, 1, 1, face);
        var wing = new CharacterSculpt(1, 3, 5).Box(0, 0, 0, 0, 2, 4, curl);
        return new CharacterRigBuilder("sheep", s, 0)
            .Wings(wing, new Vector3(0.5f, 3, 2.5f), new Vector3(9.5f, 6.5f, 5f))
            .Legs(leg, new Vector3(1, 2, 1), new Vector3(7, 2, 8))
            .Build();
    }

    public static ChickenModel.Rig Corgi(Rgba color)
    {
        var cream = White;
        var inner = Mix(Blush, color, 0.3f);
        var s = new CharacterSculpt(10, 12, 14);
        // The head's upper front edge is carved before the blaze is painted across it. The blaze
        // range still includes that row, (4..5, 9, 11), and counts on Paint leaving it empty. The
        // nose reaches z = 13, the last slice of this grid.
        s.Box(2, 2, 1, 7, 5, 9, color).Paint(2, 2, 1, 7, 2, 9, cream)
         .Box(3, 2, 10, 6, 4, 10, cream)                                                         // chest
         .Box(2, 5, 8, 7, 9, 11, color).Carve(2, 9, 11, 7, 9, 11)                                // head
         .Box(3, 5, 12, 6, 6, 12, cream).Box(4, 6, 13, 5, 6, 13, Nose).Box(4, 5, 13, 5, 5, 13, cream)   // muzzle, nose
         .Paint(4, 7, 11, 5, 9, 11, cream).Paint(4, 9, 8, 5, 9, 10, cream)                       // blaze
         .MDot(3, 8, 11, Eye).MDot(2, 6, 11, Blush)
         .MBox(2, 10, 9, 3, 10, 10, color).MDot(2, 11, 9, color).MDot(2, 11, 10, color)          // big pointed ears
         .MPaint(3, 10, 10, 3, 10, 10, inner).MPaint(2, 11, 10, 2, 11, 10, inner)
         .Box(4, 5, 0, 5, 6, 0, cream)                                                           // fluffy stub tail
         .MBox(2, 0, 2, 3, 1, 3, color).MPaint(2, 0, 2, 3, 0, 3, cream);
        var leg = new CharacterSculpt(2, 2, 2).Box(0, 0, 0, 1, 1, 1, color).Paint(0, 0, 0, 1, 0, 1, cream);
        var wing = new CharacterSculpt(1, 2, 4).Box(0, 0, 0, 0, 1, 3, Shade(color, 0.9f));
        // The body is one cell narrower on each side than the pig's, so the wing sits at x = 8.5
        // instead of 9.5 and the leg at 6 instead of 7.
        return new CharacterRigBuilder("corgi", s, 0)
            .Wings(wing, new Vector3(0.5f, 2, 2), new Vector3(8.5f, 5f, 5f))
            .Legs(leg, new Vector3(1, 2, 1), new Vector3(6, 2, 8))
            .Build();
    }

    public static ChickenModel.Rig Bunny(Rgba color) => Bunny(color, false);

    /// <param name="bow">A bow between the ears.</param>
    public static ChickenModel.Rig Bunny(Rgba color, bool bow)
    {
        // Very pale fur takes a weaker tint, 0.2 instead of 0.3, for the ears, nose and toes.
        var inner = Mix(color, Mouth, Luma(color) > 0.9f ? 0.2f : 0.3f);
        var belly = Accent(color, 0.12f);
        var s = new CharacterSculpt(8, 13, 10);
        // The ears end at y = 12 and the nose and teeth at z = 9, the last cells of this 8 by 13
        // by 10 grid, so longer ears or a longer face need a larger one.
        s.Box(1, 2, 1, 6, 5, 7, color).MCarve(1, 2, 1, 1, 2, 7)
         .Paint(2, 2, 7, 5, 4, 7, belly)
         .Box(1, 6, 2, 6, 9, 8, color).MCarve(1, 9, 2, 1, 9, 8)                                  // head
         .MBox(2, 10, 4, 2, 12, 5, color).MPaint(2, 11, 5, 2, 12, 5, inner)                      // ears
         .MDot(2, 8, 8, Eye).MDot(1, 7, 8, Blush)
         .Box(3, 7, 9, 4, 7, 9, inner).Box(3, 6, 9, 4, 6, 9, Tooth)                               // nose, teeth
         .Box(3, 3, 0, 4, 4, 0, White);                                                           // puff tail
        // The bow rests on the head's top layer, y = 9, just in front of the ears: they fill z 4
        // to 5, the knot is at z = 6 and the loops at z = 7.
        if (bow) s.Box(3, 10, 6, 4, 10, 6, Shade(Ribbon, 0.8f)).MBox(2, 10, 7, 2, 11, 7, Ribbon).MDot(1, 10, 7, Ribbon);
        var paw = new CharacterSculpt(1, 2, 2).Box(0, 0, 0, 0, 1, 1, belly);
        // The two front cells of the sole are recoloured last to mark the toes.
        var foot = new CharacterSculpt(2, 2, 3).Box(0, 0, 0, 1, 0, 2, color).Box(0, 1, 0, 1, 1, 1, color).Dot(0, 0, 2, inner).Dot(1, 0, 2, inner);
        return new CharacterRigBuilder("bunny", s, 0)
            .Wings(paw, new Vector3(0.5f, 2, 1), new Vector3(7.5f, 5, 5.5f))
            .Legs(foot, new Vector3(1, 2, 1), new Vector3(5.5f, 2, 4.5f))
            .Build();
    }
}
