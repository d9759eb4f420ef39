/*
 * Judges the character models by the pixels they produce. Spawn builds a character, ModelSheet
 * draws it into a cell of a sheet, and the tests count eye-coloured pixels or compare outlines
 * between cells; the variant test compares mesh vertices instead. The silhouette test also writes
 * picture sheets when an environment variable asks for them.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Tests.Models;

/// <summary>
/// What the models show when rendered. Set TR_MODEL_SHEET to a path prefix (e.g. /tmp/models) to also
/// get PNG sheets of the whole line-up from the front, from the play camera and in a jump pose.
/// </summary>
public sealed class CharacterLookTests
{
    private const int Cell = 200;
    private const float PixelsPerUnit = 150f;
    /// <summary>
    /// A catalogue that cannot be parsed throws while the class is being initialised, so every test
    /// here fails with the parser's message instead of running on an empty list.
    /// </summary>
    private static readonly Character[] Catalogue =
        CharacterCatalogue.Parse(File.ReadAllText(CharacterCatalogue.DefaultPath), out var error) ?? throw new InvalidOperationException(error);

    /// <summary>
    /// Near black means at most 0.135 per channel, about 34 of 255. Red and blue must also lie
    /// within 0.02 of each other, which rules out dark but tinted colours.
    /// </summary>
    private static bool IsEye(Rgba c) => c.r <= 0.135f && c.g <= 0.135f && c.b <= 0.135f && MathF.Abs(c.r - c.b) < 0.02f;

    /// <summary>
    /// Where the library has no template for the model id, the character gets the chicken's, so the
    /// chicken itself can be drawn through the same path.
    /// </summary>
    private static GameObject Spawn(GameWorld world, Character c)
    {
        var template = new CharacterModelLibrary().TryGetTemplate(c._model_id, c) ?? ChickenModel.Template(c, ChickenModel.Style.Chicken);
        return world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        foreach (var id in CharacterModelLibrary.ModelIds) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Both_eyes_can_be_seen_from_the_front_and_one_from_the_three_quarter_view(string modelId)
    {
        var world = new HeadlessRunner().World;
        foreach (var c in Catalogue.Where(c => c._model_id == modelId))
        {
            var go = Spawn(world, c);
            var sheet = new ModelSheet(Cell, 2, 1);
            sheet.Draw(go, 0, 0, ModelSheet.View.Front, PixelsPerUnit);
            sheet.Draw(go, 1, 0, ModelSheet.View.FrontThreeQuarter, PixelsPerUnit);
            // The area of one voxel face seen square on, so the limits follow the voxel size and
            // the drawing scale. If a voxel were 0.04 units it would cover 6 x 6 = 36 pixels, and
            // each half would need at least 27 eye pixels.
            float voxelPixels = MathF.Pow(ChickenModel.VoxelSize * PixelsPerUnit, 2);
            // Counting the halves apart keeps one large eye from making up for a hidden one.
            int left = sheet.CountVisible(0, 0, IsEye, ModelSheet.Half.Left), right = sheet.CountVisible(0, 0, IsEye, ModelSheet.Half.Right);
            int quarter = sheet.CountVisible(1, 0, IsEye);
            Assert.True(left >= 0.75f * voxelPixels && right >= 0.75f * voxelPixels, $"{c._ID}: {left} + {right} eye pixels from the front");
            Assert.True(quarter >= 0.8f * voxelPixels, $"{c._ID}: {quarter} eye pixels from three-quarter view");
            world.Destroy(go);
        }
    }

    [Fact]
    public void Every_model_has_a_silhouette_of_its_own()
    {
        var world = new HeadlessRunner().World;
        // Colour variants share their body on purpose; each body has an outline of its own.
        var ids = CharacterModelLibrary.ModelIds.Where(id => !IsVariant(id)).Append(ChickenModel.ModelId).ToArray();
        // One column per body, with the three-quarter view in row 0 and the side view in row 1.
        var sheet = new ModelSheet(Cell, ids.Length, 2);
        for (int i = 0; i < ids.Length; i++)
        {
            var go = Spawn(world, Catalogue.First(c => c._model_id == ids[i]));
            sheet.Draw(go, i, 0, ModelSheet.View.FrontThreeQuarter, PixelsPerUnit);
            sheet.Draw(go, i, 1, ModelSheet.View.Side, PixelsPerUnit);
        }
        for (int i = 0; i < ids.Length; i++)
        for (int j = i + 1; j < ids.Length; j++)
        {
            // The larger of the two differences counts, so a pair may look alike from one view as
            // long as the other tells them apart.
            float d = Math.Max(Difference(sheet, i, j, 0), Difference(sheet, i, j, 1));
            Assert.True(d > 0.12f, $"{ids[i]} and {ids[j]} look alike ({d:P0} of their outline differs)");
        }
        // Comes after the assertions, so the sheets are written only when the silhouettes pass.
        WriteSheets(world);
    }

    /// <summary>
    /// Variants are told by an underscore in the id; hen is the one exception and has the chicken
    /// as its base.
    /// </summary>
    private static bool IsVariant(string id) => id.Contains('_', StringComparison.Ordinal) || id == "hen";

    /// <summary>
    /// Takes the part before the first underscore, so "duck_x" would give "duck". Call it with
    /// variants only: an id without an underscore, other than hen, makes the range throw.
    /// </summary>
    private static string BaseOf(string variant) => variant == "hen" ? ChickenModel.ModelId : variant[..variant.IndexOf('_', StringComparison.Ordinal)];

    [Fact]
    public void A_colour_variant_has_a_feature_its_base_body_lacks()
    {
        var world = new HeadlessRunner().World;
        var colour = Rgba.From255(160, 170, 190);
        MeshData Body(string id)
        {
            // Both bodies get the same colour, so a difference found below comes from the model
            // and not from the tint.
            var c = new Character { _ID = Catalogue.First(x => x._model_id == id)._ID, _model_id = id, _color = colour };
            return Spawn(world, c).transform.Find("set/model/body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        }
        var variants = CharacterModelLibrary.ModelIds.Where(IsVariant).ToArray();
        // Pins the number of variants, so adding or removing one means changing this count.
        Assert.Equal(11, variants.Length);
        foreach (var v in variants)
        {
            MeshData a = Body(BaseOf(v)), b = Body(v);
            // Vertices of one colour and place in one mesh but not the other: at least six voxel faces' worth.
            var left = a.Positions.Zip(a.Colors).ToHashSet();
            var right = b.Positions.Zip(b.Colors).ToHashSet();
            // Counts entries found on one side only, in both directions, so a recoloured corner
            // counts twice: once with its old colour and once with its new one. Six faces of four
            // corners give the limit of 24.
            int differ = left.Except(right).Count() + right.Except(left).Count();
            Assert.True(differ >= 24, $"{v} differs from {BaseOf(v)} in only {differ} vertices");
        }
    }

    /// <summary>
    /// The share of the joint outline that belongs to just one of the two: 100 pixels covered by
    /// either and 13 by only one give 0.13. Two empty cells give 0, which avoids a division by zero
    /// and counts as alike.
    /// </summary>
    private static float Difference(ModelSheet sheet, int a, int b, int row)
    {
        var x = sheet.Silhouette(a, row);
        var y = sheet.Silhouette(b, row);
        int union = 0, differ = 0;
        for (int i = 0; i < x.Length; i++)
        {
            if (x[i] || y[i]) union++;
            if (x[i] != y[i]) differ++;
        }
        return union == 0 ? 0 : differ / (float)union;
    }

    private static void WriteSheets(GameWorld world)
    {
        var prefix = Environment.GetEnvironmentVariable("TR_MODEL_SHEET");
        if (string.IsNullOrEmpty(prefix)) return;
        const int columns = 6;
        // Rounds up, so that a last row that is only partly filled still gets its space: 13
        // characters in 6 columns need 3 rows.
        int rows = (Catalogue.Length + columns - 1) / columns;
        var views = new (string name, ModelSheet.View view, string? pose)[]
        {
            ("front", ModelSheet.View.FrontThreeQuarter, null),
            ("play", ModelSheet.View.Play, null),
            ("side", ModelSheet.View.Side, null),
            ("jump", ModelSheet.View.FrontThreeQuarter, "jump"),
            ("fall", ModelSheet.View.Front, "falling"),
        };
        foreach (var (name, view, pose) in views)
        {
            var sheet = new ModelSheet(Cell, columns, rows);
            for (int i = 0; i < Catalogue.Length; i++)
            {
                var go = Spawn(world, Catalogue[i]);
                if (pose != null)
                {
                    world.Step();
                    go.transform.Find("set/model")!.gameObject.GetComponent<Animator>()!.Play(pose);
                    // The clip needs a few steps to move the parts away from rest before the
                    // picture is taken.
                    world.Step(pose == "jump" ? 2 : 4);
                }
                sheet.Draw(go, i % columns, i / columns, view, PixelsPerUnit);
                world.Destroy(go);
                world.Step();
            }
            sheet.SavePng($"{prefix}_{name}.png");
        }
    }
}
