/*
 * Checks the structure behind the character models: that the library covers the catalogue, that
 * each model has the chicken's object tree and animation graph, and that sizes, meshes and poses
 * fit. Tests take a template from the library or through CharacterModels.Resolve, instantiate it
 * in a headless world, and look up parts by their path under set/model. Shape and Bounds turn the
 * spawned tree into values that can be compared.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Tests.Models;

public sealed class CharacterModelTests
{
    private static readonly Character[] Catalogue =
        CharacterCatalogue.Parse(File.ReadAllText(CharacterCatalogue.DefaultPath), out var error) ?? throw new InvalidOperationException(error);

    private static readonly string[] Parts = { "body", "wing_L", "wing_R", "leg_L", "leg_R" };

    /// <summary>
    /// Leaves out characters that use the chicken model, for which the library returns no template.
    /// Ids travel as strings and ById turns them back into characters.
    /// </summary>
    public static TheoryData<string> CatalogueCharacters()
    {
        var data = new TheoryData<string>();
        foreach (var c in Catalogue)
            if (c._model_id != ChickenModel.ModelId) data.Add(c._ID.ToString());
        return data;
    }

    /// <summary>
    /// Throws if the id is missing or occurs twice, so ids have to be unique in the catalogue.
    /// </summary>
    private static Character ById(string id) => Catalogue.Single(c => c._ID.ToString() == id);

    private static GameObject Spawn(GameWorld world, Template template) => world.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Every object's path with its component types and collider measures, in tree order.</summary>
    private static List<string> Shape(GameObject root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var components = new List<Component>();
            t.gameObject.GetComponents(components);
            var names = string.Join(",", components.Select(c => c.GetType().Name));
            var mover = t.gameObject.GetComponent<CharacterController>();
            // Objects without a character controller add no measures. Mesh names are left out of
            // the line altogether, so two characters can match here while wearing different
            // meshes.
            var measure = mover == null ? "" : $" r={mover.radius} h={mover.height} c={mover.center}";
            lines.Add($"{path} [{t.gameObject.tag} L{t.gameObject.layer}] {names}{measure}");
            foreach (var child in t.Children) Walk(child, path + "/" + child.name);
        }
        Walk(root.transform, "");
        return lines;
    }

    /// <summary>
    /// Measures mesh vertices in world space, so the offsets and scales of all parents count. A
    /// tree without meshes returns the starting values, with min far above max, and fails the range
    /// checks.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = new List<MeshRenderer>();
        void Walk(Transform t)
        {
            var r = t.gameObject.GetComponent<MeshRenderer>();
            if (r?.mesh != null)
                foreach (var p in r.mesh.Positions)
                {
                    var w = t.TransformPoint(p);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.transform);
        return (min, max);
    }

    [Fact]
    public void Every_model_in_the_catalogue_has_a_template_in_the_library_and_the_chicken_is_left_to_its_own()
    {
        var library = new CharacterModelLibrary();
        var missing = Catalogue.Where(c => c._model_id != ChickenModel.ModelId && library.TryGetTemplate(c._model_id, c) == null)
            .Select(c => $"{c._ID} ({c._model_id})").ToList();
        Assert.Empty(missing);
        // The chicken must get null here, since that is what leaves it to its own template.
        Assert.Null(library.TryGetTemplate(ChickenModel.ModelId, Catalogue[0]));
        Assert.Null(library.TryGetTemplate("", Catalogue[0]));
    }

    [Fact]
    public void Once_registered_the_library_is_what_the_game_resolves_characters_with()
    {
        var runner = new HeadlessRunner();
        var world = runner.World;
        var pig = Catalogue.First(c => c._model_id == "pig");
        // Has to be resolved before Register, because the test compares what the same pig gets
        // with and without the library.
        var placeholder = CharacterModels.Resolve(world, pig).Instantiate(world, null);
        CharacterModelLibrary.Register(world);
        var own = CharacterModels.Resolve(world, pig).Instantiate(world, null);
        var chicken = CharacterModels.Resolve(world, Catalogue.First(c => c._model_id == ChickenModel.ModelId)).Instantiate(world, null);

        MeshData BodyOf(GameObject go) => go.transform.Find("set/model/body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        Assert.StartsWith("pig", BodyOf(own).name, StringComparison.Ordinal);
        Assert.NotEqual(BodyOf(placeholder).name, BodyOf(own).name);
        // Registering the library must leave the chicken with its own body mesh.
        Assert.Equal("chicken_body", BodyOf(chicken).name);
    }

    [Theory]
    [MemberData(nameof(CatalogueCharacters))]
    public void A_character_has_the_chickens_tree_with_its_own_meshes_standing_on_the_ground(string id)
    {
        var runner = new HeadlessRunner();
        var world = runner.World;
        var character = ById(id);
        var go = Spawn(world, new CharacterModelLibrary().TryGetTemplate(character._model_id, character)!);
        var chicken = Spawn(world, ChickenModel.Template(character, ChickenModel.Style.Chicken));

        // The chicken is built for the same character, so the lists must agree line by line in
        // order, names, components, tags, layers and controller measures included.
        Assert.Equal(Shape(chicken), Shape(go));
        Assert.Equal(ChickenModel.PlayerTag, go.tag);
        foreach (var part in Parts) Assert.NotNull(go.transform.Find("set/model/" + part));
        var body = go.transform.Find("set/model/body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        // Three indices make a triangle and twelve triangles a box, so the floor of 216 indices
        // equals six full boxes, or 72 triangles.
        Assert.True(body.Indices.Length >= 3 * 12 * 6, $"{id}: the body has {body.Indices.Length / 3} triangles");

        var (min, max) = Bounds(go);
        float height = max.Y - min.Y;
        // Measured with the model just spawned and no step taken, so no animation has moved the
        // parts yet.
        Assert.InRange(height, 0.5f, 1.1f);
        Assert.InRange(min.Y, -0.01f, 0.01f);                 // feet (or belly) on the ground, not sunk or floating
        Assert.InRange((min.X + max.X) / 2f, -0.08f, 0.08f); // centred over the mover
        Assert.InRange(max.X - min.X, 0.3f, 1.0f);
        Assert.InRange(max.Z - min.Z, 0.3f, 1.2f);
    }

    /// <summary>
    /// Includes the chicken's characters, unlike CatalogueCharacters, because Resolve has to serve
    /// them as well.
    /// </summary>
    public static TheoryData<string> EveryCharacter() => new(Catalogue.Select(c => c._ID.ToString()));

    [Theory]
    [MemberData(nameof(EveryCharacter))]
    public void Every_character_runs_the_chickens_animation_graph_and_has_a_saddle_on_its_back(string id)
    {
        var world = new HeadlessRunner().World;
        // Must come before Resolve, which would otherwise not give the library's own models.
        CharacterModelLibrary.Register(world);
        var go = Spawn(world, CharacterModels.Resolve(world, ById(id)));
        var animator = go.GetComponentInChildren<Animator>()!;
        // Code that sets these flags by name works on any character only if the parameter list is
        // the same as the chicken's.
        Assert.Equal(ChickenAnimation.Parameters, animator.controller!.BoolParameters);
        foreach (var state in new[] { "idle", "ready", "jump", "high_jump", "landing", "fly", "falling", ChickenAnimation.StateCatched })
            Assert.True(animator.controller.States.ContainsKey(state), $"{id} has no state {state}");

        var saddle = go.transform.Find("set/model/" + ChickenModel.SaddleName);
        Assert.NotNull(saddle);
        var (min, max) = Bounds(go);
        // On its back (or, for the open box, its floor): over the middle, in the upper three quarters of its height.
        Assert.InRange(saddle.position.Y, min.Y + 0.25f * (max.Y - min.Y), max.Y + 0.01f);
        Assert.InRange(saddle.position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Models_differ_between_ids_and_colours_but_share_their_meshes_between_instances()
    {
        var runner = new HeadlessRunner();
        var world = runner.World;
        var library = new CharacterModelLibrary();
        // Asks the library for a template and spawns a new instance on each call, so getting the
        // same mesh twice shows that it is shared and not rebuilt.
        MeshData Body(Character c) => Spawn(world, library.TryGetTemplate(c._model_id, c)!).transform.Find("set/model/body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;

        var byModel = new Dictionary<string, MeshData>();
        foreach (var c in Catalogue.Where(c => c._model_id != ChickenModel.ModelId))
        {
            var mesh = Body(c);
            Assert.Same(mesh, Body(c));
            // The first character of each model id is kept as the reference, and later ones with
            // that id are compared with it: they need a mesh object of their own with other vertex
            // colours.
            if (byModel.TryGetValue(c._model_id, out var other))
            {
                Assert.NotSame(other, mesh);
                Assert.NotEqual(other.Colors, mesh.Colors); // tinted by the character's colour
            }
            else byModel[c._model_id] = mesh;
        }
        // A colour variant may keep its base body's shape (a painted pattern); the bodies differ from each other.
        static string Body_(string id) => id.Split('_')[0];
        var ids = byModel.Keys.ToArray();
        for (int i = 0; i < ids.Length; i++)
        for (int j = i + 1; j < ids.Length; j++)
            if (Body_(ids[i]) != Body_(ids[j])) Assert.False(byModel[ids[i]].Positions.SequenceEqual(byModel[ids[j]].Positions), $"{ids[i]} and {ids[j]} have the same shape");
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("air")]
    [InlineData("landing")]
    public void The_shared_clips_pose_the_characters_own_parts(string state)
    {
        var runner = new HeadlessRunner();
        var world = runner.World;
        var duck = Catalogue.First(c => c._model_id == "duck");
        var go = Spawn(world, new CharacterModelLibrary().TryGetTemplate("duck", duck)!);
        var model = go.transform.Find("set/model")!;
        var animator = model.gameObject.GetComponent<Animator>()!;
        var wing = go.transform.Find("set/model/wing_R")!;
        var leg = go.transform.Find("set/model/leg_R")!;
        // Read before the first step, while the wing still sits where the template put it.
        var restWing = wing.localPosition;
        runner.Step();
        animator.Play(state);
        runner.Step(3);
        Assert.Equal(state, animator.CurrentStateName);
        // Any one of the three is enough, as a clip may turn the wing or the leg, or only stretch
        // the whole model.
        bool posed = wing.localRotation != Quaternion.Identity || leg.localRotation != Quaternion.Identity || model.localScale != Vector3.One;
        Assert.True(posed, $"{state} leaves the duck's parts at rest");
        // Clips are shared between characters, so they may turn a wing but must not move it: a
        // position taken from another body would pull the wing off the duck's side.
        Assert.Equal(restWing, wing.localPosition);
    }
}
