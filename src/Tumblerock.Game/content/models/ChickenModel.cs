using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The voxel chicken (and, in the character's colour without comb and beak, the stand-in body of
/// characters whose own model is not built yet). The tree is what the jumper expects:
/// <code>
/// root (tag "Player", layer character, mover, CharacterSound)
///   set            — facing; turned by the jumper
///     model        — Animator + AnimationEventHandler; posed by the clips
///       body, wing_L, wing_R, leg_L, leg_R
///   trail          — TrailRenderer
/// </code>
/// </summary>
public static class ChickenModel
{
    public const string ModelId = "chicken";
    public const float VoxelSize = 0.075f;
    public const float MoverRadius = 0.3f;
    public const float MoverHeight = 0.9f;
    public const string PlayerTag = "Player";
    /// <summary>Where a rider or a mount takes hold of the character: on its back, moving with its pose.</summary>
    public const string SaddleName = "Point_saddle";

    public enum Style { Chicken, Hen, Placeholder }

    private static readonly Rgba Comb = Rgba.From255(229, 57, 53);
    private static readonly Rgba Beak = Rgba.From255(255, 167, 38);
    private static readonly Rgba Eye = Rgba.From255(33, 33, 33);
    private static readonly Rgba Leg = Rgba.From255(255, 152, 0);

    /// <summary>The character's model template; meshes are built once per template and shared by its instances.</summary>
    public static Template Template(Character character, Style style) =>
        Template(character, () => BuildMeshes(character._color, style));

    /// <summary>
    /// A template on the chicken's tree with other meshes (the other characters' models); the rig is
    /// built on the first instance and shared by the rest.
    /// </summary>
    public static Template Template(Character character, Func<Rig> buildRig) => Template(character, new Lazy<Rig>(buildRig));

    public static Template Template(Character character, Lazy<Rig> rig) =>
        new DelegateTemplate(character._ID.ToString(), (w, parent) => Build(w, parent, character, rig.Value)) { Tag = PlayerTag };

    /// <summary>The part meshes and where the parts hang on the model (wings pivot at the shoulder, legs at the hip).</summary>
    public sealed record Rig(MeshData Body, MeshData WingL, MeshData WingR, MeshData LegL, MeshData LegR)
    {
        public Vector3 WingLAt { get; init; } = new(-0.26f, 0.55f, 0);
        public Vector3 WingRAt { get; init; } = new(0.26f, 0.55f, 0);
        public Vector3 LegLAt { get; init; } = new(-0.11f, 0.15f, 0);
        public Vector3 LegRAt { get; init; } = new(0.11f, 0.15f, 0);
        /// <summary>Height of the body's origin above the ground.</summary>
        public float BodyLift { get; init; } = 0.15f;
        /// <summary>Height of the top of the back (the saddle point).</summary>
        public float SaddleHeight { get; init; } = 0.6f;
    }

    /// <summary>The hen's parts in a colour (the model library builds the hen with it).</summary>
    public static Rig HenRig(Rgba color) => BuildMeshes(color, Style.Hen);

    private static Rig BuildMeshes(Rgba color, Style style)
    {
        var body = new VoxelModel(8, 12, 10);
        var shade = new Rgba(color.r * 0.88f, color.g * 0.88f, color.b * 0.88f, 1f);
        body.Fill(1, 0, 1, 6, 5, 7, color);          // body (the model's legs hang below it)
        body.Fill(2, 5, 0, 5, 7, 0, shade);          // tail
        body.Fill(2, 6, 4, 5, 9, 7, color);          // head
        body[2, 8, 7] = Eye;
        body[5, 8, 7] = Eye;
        if (style == Style.Hen)
        {
            var speckle = new Rgba(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f, 1f);
            body.Fill(2, 6, 0, 5, 9, 0, shade).Fill(3, 7, 1, 4, 10, 1, shade).Fill(3, 10, 0, 4, 11, 0, shade);   // plume
            foreach (var (x, y, z) in new[] { (1, 2, 3), (6, 3, 5), (1, 4, 6), (6, 1, 2), (2, 5, 2), (5, 5, 6), (1, 1, 5), (6, 4, 3) })
                body[x, y, z] = speckle;
        }
        if (style is Style.Chicken or Style.Hen)
        {
            body.Fill(3, 10, 4, 4, 10, 6, Comb);
            body.Fill(3, 7, 8, 4, 8, 8, Beak);
            body.Fill(3, 6, 8, 4, 6, 8, Comb);      // wattle
        }
        else
        {
            body.Fill(2, 3, 8, 5, 4, 8, shade);     // a plain snout
            body.Fill(1, 10, 5, 1, 10, 5, shade);   // ears
            body.Fill(6, 10, 5, 6, 10, 5, shade);
        }
        var wing = new VoxelModel(1, 4, 5).Fill(0, 0, 0, 0, 3, 4, shade);
        var leg = new VoxelModel(1, 2, 2).Fill(0, 0, 0, 0, 1, 0, Leg).Fill(0, 0, 1, 0, 0, 1, Leg);
        var wingMesh = VoxelMesher.Build(wing, VoxelSize, new Vector3(0.5f, 4, 2.5f), null, "chicken_wing");
        var legMesh = VoxelMesher.Build(leg, VoxelSize, new Vector3(0.5f, 2, 0.5f), null, "chicken_leg");
        return new Rig(VoxelMesher.Build(body, VoxelSize, new Vector3(4, 0, 4.5f), null, "chicken_body"), wingMesh, wingMesh, legMesh, legMesh);
    }

    private static GameObject Build(GameWorld world, Transform? parent, Character character, Rig meshes)
    {
        var root = world.CreateObject(character._ID.ToString(), parent);
        root.layer = Layers.Character;
        var mover = root.AddComponent<CharacterController>();
        mover.radius = MoverRadius;
        mover.height = MoverHeight;
        mover.center = new Vector3(0, MoverHeight / 2f, 0);
        var sound = root.AddComponent<CharacterSound>();
        AssignVoice(world, sound, character);

        var set = world.CreateObject(ControllerJumper.MeshSetName, root.transform);
        var model = world.CreateObject("model", set.transform);
        var material = new Material("character_" + character._ID.ToString(), Rgba.White);
        var parts = new ChickenAnimation.Parts(
            model.transform,
            Part(world, model, "body", meshes.Body, material, Vector3.Zero),
            Part(world, model, "wing_L", meshes.WingL, material, meshes.WingLAt),
            Part(world, model, "wing_R", meshes.WingR, material, meshes.WingRAt),
            Part(world, model, "leg_L", meshes.LegL, material, meshes.LegLAt),
            Part(world, model, "leg_R", meshes.LegR, material, meshes.LegRAt));
        // The body stands on its legs.
        parts.Body.localPosition = new Vector3(0, meshes.BodyLift, 0);
        world.CreateObject(SaddleName, model.transform).transform.localPosition = new Vector3(0, meshes.SaddleHeight, 0);
        var animator = model.AddComponent<Animator>();
        animator.controller = ChickenAnimation.Build(parts);

        var trailObject = world.CreateObject("trail", root.transform);
        trailObject.transform.localPosition = new Vector3(0, 0.4f, 0);
        var trail = trailObject.AddComponent<TrailRenderer>();
        trail.time = 0.4f;
        trail.startWidth = 0.22f;
        trail.startColor = character._color.WithAlpha(0.7f);
        trail.endColor = character._color.WithAlpha(0f);
        trail.emitting = false;
        trail.enabled = false;
        return root;
    }

    private static Transform Part(GameWorld world, GameObject model, string name, MeshData mesh, Material material, Vector3 at)
    {
        var go = world.CreateObject(name, model.transform);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return go.transform;
    }

    private static void AssignVoice(GameWorld world, CharacterSound sound, Character character)
    {
        var bank = world.Services.Get<SoundBank>();
        if (bank == null) return;
        sound.UseVoice(bank.LoadCharacter(character._ID.ToString()));
    }
}
