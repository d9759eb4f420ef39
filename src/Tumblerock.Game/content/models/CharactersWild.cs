/*
 * Sculpts four land animals as voxel rigs tinted by one colour, three of them with a flag for a
 * decorated variant. A method mixes its secondary colours from the main one, shapes the body, adds
 * markings and any variant details, and gives the body and right-hand limbs to
 * CharacterRigBuilder. Order within a chain matters, since later cells replace earlier ones and
 * Paint skips empty cells. Lift is 0, so limbs meant to touch the ground must be as tall as their
 * joint's y.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Content.Models.CharacterPalette;

namespace Tumblerock.Game.Content.Models;

/// <summary>Frog, monkey, snake and dino.</summary>
public static class CharactersWild
{
    private static readonly Rgba MonkeyFace = Rgba.From255(255, 204, 153);
    private static readonly Rgba SnowMonkeyFace = Rgba.From255(239, 108, 110);
    private static readonly Rgba Tongue = Rgba.From255(229, 57, 53);
    private static readonly Rgba Spike = Rgba.From255(255, 213, 79);
    private static readonly Rgba Snow = Rgba.From255(248, 250, 252);

    /// <summary>
    /// This overload lets the model library store the method group as a Func of one colour; the
    /// variant goes through a lambda.
    /// </summary>
    public static ChickenModel.Rig Frog(Rgba color) => Frog(color, false);

    /// <param name="crowned">A little gold crown behind the eyes.</param>
    public static ChickenModel.Rig Frog(Rgba color, bool crowned)
    {
        var belly = Mix(color, Rgba.From255(255, 249, 196), 0.55f);
        var dark = Shade(color, 0.75f);
        var s = new CharacterSculpt(12, 9, 11);
        // The folded hind legs are part of the body grid, so they stay still when the leg parts
        // move.
        s.Box(2, 1, 1, 9, 4, 8, color).MCarve(2, 1, 1, 2, 1, 8).Carve(2, 1, 1, 9, 1, 1)
         .Box(2, 5, 2, 9, 5, 8, color).MCarve(2, 5, 2, 2, 5, 8)
         .Paint(3, 1, 8, 8, 2, 8, belly).Box(4, 1, 9, 7, 2, 9, belly)
         .Box(3, 3, 9, 8, 4, 9, color).Paint(3, 3, 9, 8, 3, 9, Mouth)                             // wide mouth
         .MBox(2, 6, 5, 4, 7, 7, color).MPaint(2, 6, 7, 4, 7, 7, White).MDot(3, 6, 7, Eye).MDot(3, 7, 8, EyeShine)   // bulging eyes
         .MDot(2, 4, 9, Blush)
         .MDot(4, 5, 4, dark).MDot(6, 5, 6, dark).MDot(3, 4, 2, dark)                              // spots
         .MBox(0, 0, 1, 1, 2, 5, color).MPaint(0, 0, 1, 1, 0, 5, dark).MBox(0, 0, 6, 1, 0, 7, dark);   // folded hind legs
        // The crown ends at z 4, just behind the column at z 5 that BackHeight reads, so the
        // saddle stays at 6 voxels with or without it.
        if (crowned) s.Box(4, 6, 2, 7, 6, 4, Spike).MDot(4, 7, 2, Spike).MDot(4, 7, 4, Spike).Box(5, 7, 3, 6, 7, 3, Spike).Dot(5, 6, 4, Tongue);
        var arm = new CharacterSculpt(1, 2, 2).Box(0, 0, 0, 0, 1, 0, color).Box(0, 0, 1, 0, 0, 1, dark);
        // The front limbs go into the leg slots and the wing meshes stay empty. Two cells tall and
        // hung from y 2, they reach the ground; x 8.5 mirrors to 3.5 in a body 12 wide.
        return new CharacterRigBuilder("frog", s, 0)
            .Legs(arm, new Vector3(0.5f, 2, 0.5f), new Vector3(8.5f, 2, 8.5f))
            .Build();
    }

    public static ChickenModel.Rig Monkey(Rgba color) => Monkey(color, false);

    /// <param name="snowy">Snow heaped on the head, and the red face of a monkey that bathes in hot springs.</param>
    public static ChickenModel.Rig Monkey(Rgba color, bool snowy)
    {
        // This choice also colours the ears, hands and feet, and the chest is mixed halfway
        // between it and the fur, so a snowy monkey is redder all over.
        var face = snowy ? SnowMonkeyFace : MonkeyFace;
        var fur = Shade(color, 0.85f);
        var s = new CharacterSculpt(10, 13, 10);
        s.Box(2, 2, 2, 7, 6, 6, color).Paint(3, 2, 6, 6, 5, 6, Mix(color, face, 0.5f))
         .Box(2, 7, 2, 7, 11, 7, color).MCarve(2, 11, 2, 2, 11, 7).Carve(2, 11, 2, 7, 11, 2)     // head
         .Box(2, 7, 8, 7, 9, 8, face).MCarve(2, 9, 8, 2, 9, 8).Box(4, 9, 8, 5, 9, 8, color)         // heart-shaped face
         .Box(3, 7, 9, 6, 8, 9, face).MDot(4, 8, 9, Shade(face, 0.6f)).Paint(4, 7, 9, 5, 7, 9, Shade(face, 0.8f))   // muzzle
         .MDot(3, 9, 8, Eye).MDot(3, 10, 8, fur)                                                   // eyes under a brow
         .MBox(0, 8, 4, 1, 9, 5, color).MPaint(0, 8, 5, 1, 9, 5, face)                             // round ears
         .Dot(4, 12, 5, fur).Dot(5, 12, 4, fur)                                                    // tuft
         .Box(4, 2, 1, 5, 2, 1, fur).Box(4, 2, 0, 5, 6, 0, fur).Box(4, 7, 1, 5, 7, 1, fur);      // curly tail
        // The snow box at y 12 replaces the two tuft cells, and the ears are whitened only in
        // their upper row, y 9. The brow at z 8 lies outside the painted head cells and keeps its
        // fur colour.
        if (snowy) s.Paint(2, 10, 2, 7, 11, 7, Snow).Box(3, 12, 3, 6, 12, 6, Snow).Dot(4, 12, 7, Snow).MPaint(0, 9, 4, 1, 9, 5, Snow);
        var arm = new CharacterSculpt(1, 5, 2).Box(0, 1, 0, 0, 4, 1, color).Box(0, 0, 0, 0, 0, 1, face);
        var leg = new CharacterSculpt(2, 2, 3).Box(0, 1, 0, 1, 1, 1, color).Box(0, 0, 0, 1, 0, 2, face);
        // The arm hangs from its top at y 6.5 and spans x 8 to 9, flush with a torso whose last
        // cell is x 7. The foot is one cell longer than the leg, towards the front.
        return new CharacterRigBuilder("monkey", s, 0)
            .Wings(arm, new Vector3(0.5f, 5, 1), new Vector3(8.5f, 6.5f, 4.5f))
            .Legs(leg, new Vector3(1, 2, 1), new Vector3(6, 2, 4.5f))
            .Build();
    }

    public static ChickenModel.Rig Snake(Rgba color) => Snake(color, false);

    /// <param name="striped">Pale rings round the coils in place of spots.</param>
    public static ChickenModel.Rig Snake(Rgba color, bool striped)
    {
        var belly = Mix(color, Rgba.From255(255, 249, 196), 0.5f);
        var spot = Shade(color, 0.7f);
        var s = new CharacterSculpt(10, 12, 11);
        // Three coils getting smaller, the neck rising out of the top one.
        s.Box(1, 0, 1, 8, 2, 8, color).MCarve(1, 0, 1, 1, 2, 1).MCarve(1, 0, 8, 1, 2, 8)
         .Box(2, 3, 2, 7, 4, 7, color).MCarve(2, 3, 2, 2, 4, 2).MCarve(2, 3, 7, 2, 4, 7)
         .Box(3, 5, 3, 6, 6, 6, color)
         .Paint(1, 2, 1, 8, 2, 8, Shade(color, 0.9f)).Paint(2, 4, 2, 7, 4, 7, Shade(color, 0.9f))
         .Box(4, 7, 4, 5, 8, 6, color).Paint(4, 7, 6, 5, 8, 6, belly)
         .Box(3, 8, 5, 6, 10, 9, color).Carve(3, 10, 9, 6, 10, 9).Paint(3, 8, 5, 6, 8, 9, belly)  // head
         .MDot(3, 10, 8, Eye).MBox(2, 10, 7, 2, 10, 8, color).MDot(2, 10, 8, Eye).MDot(2, 11, 8, EyeShine)   // eye bumps
         .Box(4, 8, 10, 5, 8, 10, Tongue).MDot(3, 8, 11, Tongue);                                // forked tongue
        // Stopping at y 6 keeps the neck and head plain. Stripes take y 1 and 4, one ring on each
        // of the two lower coils. Spots step along diagonals: (4, 0, 1) gives 5, and one row up
        // (2, 1, 1) also gives 5. Paint ignores empty cells, so scanning the full width and depth
        // adds no volume.
        for (int y = 0; y <= 6; y++)
        for (int z = 0; z < s.Depth; z++)
        for (int x = 0; x < s.Width; x++)
            if (striped ? y % 3 == 1 : (x + 2 * y + z) % 5 == 0) s.Paint(x, y, z, x, y, z, striped ? Mix(color, Snow, 0.6f) : spot);
        s.Paint(2, 0, 9, 7, 1, 10, belly);
        // There are no limb parts, so the coils, neck and head form one rigid body mesh. The head
        // overhangs the middle column, which puts the saddle at 11 voxels.
        return new CharacterRigBuilder("snake", s, 0).Build();
    }

    public static ChickenModel.Rig Dino(Rgba color)
    {
        var belly = Mix(color, Rgba.From255(255, 241, 118), 0.55f);
        var plate = Mix(color, Spike, 0.6f);
        var s = new CharacterSculpt(10, 13, 14);
        // The mouth depends on order: red is painted at z 11 and 12, the carve at z 12 then opens
        // the jaw and shows the red behind it, and the tooth dots refill the corners. The back
        // plates use x 4, whose mirror is 5, so they come out two cells wide.
        s.Box(2, 2, 3, 7, 7, 8, color).Paint(3, 2, 8, 6, 6, 8, belly)
         .Box(3, 2, 1, 6, 5, 2, color).Box(4, 2, 0, 5, 3, 0, color)                               // tail
         .Box(2, 7, 5, 7, 11, 10, color).Box(3, 7, 11, 6, 10, 12, color)                          // head and snout
         .Box(3, 7, 13, 6, 7, 13, color).Paint(3, 8, 11, 6, 8, 12, Mouth).Carve(3, 8, 12, 6, 8, 12)
         .MDot(3, 8, 12, Tooth).MDot(4, 7, 13, Tooth)
         .MDot(2, 10, 10, Eye).MDot(2, 11, 10, EyeShine).MDot(2, 9, 10, Blush)
         .MDot(4, 12, 8, plate).MDot(4, 12, 6, plate).MDot(4, 8, 3, plate).MDot(4, 6, 1, plate);   // ridge of back plates
        var arm = new CharacterSculpt(1, 2, 2).Box(0, 0, 0, 0, 1, 0, color).Dot(0, 0, 1, color);
        var leg = new CharacterSculpt(2, 2, 3).Box(0, 0, 0, 1, 1, 1, color).Box(0, 0, 2, 1, 0, 2, belly);
        // BackHeight reads z 7, between the head plates at z 6 and 8, so the saddle is at 12
        // voxels, the top of the head, not 13.
        return new CharacterRigBuilder("dino", s, 0)
            .Wings(arm, new Vector3(0.5f, 2, 0.5f), new Vector3(7.5f, 6, 8))
            .Legs(leg, new Vector3(1, 2, 1), new Vector3(6.5f, 2, 5))
            .Build();
    }
}
