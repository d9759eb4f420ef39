/*
 * Fills a GameWorld with a fixed demo scene whose parts can be looked at, heard and, for the
 * bench, multiplied. Build runs the private builders in turn; the stone builders report how many
 * meshes they made so that the bench can ask for a total, and the preview camera's texture is
 * passed on to DemoUi, which shows it. DemoUi calls back into SetDay and SetNight when its button
 * is pressed. After building, Spin and Orbit move their objects from their own Update.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Demo;

/// <summary>
/// The scene the host shows until the game is wired in: lit stones in fog, a turning voxel model,
/// a 3D label, a trail and sparkles, and a UI panel with a button, a radial gauge and the icon set.
/// </summary>
public static class DemoScene
{
    public static void Build(GameWorld world) => Build(world, 0);

    /// <summary>Builds the scene; <paramref name="meshCount"/> above the base count adds rows of stones (for the bench).</summary>
    public static void Build(GameWorld world, int meshCount)
    {
        // The button in DemoUi starts with its night flag false, so the scene has to start in the
        // day look or the first press would seem to do nothing.
        SetDay(world.Render);
        BuildCamera(world);
        var sun = world.CreateObject("Sun");
        sun.transform.rotation = EulerMath.FromEuler(52, -35, 0);
        sun.AddComponent<Light>().intensity = 0.9f;
        int made = BuildStones(world);
        // The base scene counts 14 meshes, so a meshCount of 20 adds Extra0 to Extra5 and a value
        // of 14 or less adds none. The mushroom and the orb come later and are not in this count.
        for (int i = 0; made < meshCount; i++) made += ExtraStone(world, i);
        BuildVoxelModel(world);
        BuildEffects(world);
        var label = world.CreateObject("Label");
        label.transform.position = new Vector3(0, 3.4f, 9f);
        var tm = label.AddComponent<TextMesh>();
        tm.text = "Tumblerock";
        tm.characterSize = 0.9f;
        tm.color = Rgba.From255(255, 214, 92);
        tm.outlineColor = Rgba.From255(90, 50, 20);
        tm.outlinePixels = 2;
        // The camera comes before the UI because the UI needs its target texture to build the
        // preview frame.
        var preview = BuildPreviewCamera(world);
        DemoUi.Build(world, preview);
        var hum = world.CreateObject("Hum").AddComponent<AudioSource>();
        hum.clip = DemoSounds.Hum();
        hum.loop = true;
        hum.volume = 0.3f;
        hum.pitch = 1.5f;
        hum.Play();
    }

    /// <summary>
    /// Sets the same group of values as SetNight, stars included, so switching leaves nothing of
    /// the other look behind; a setting added to one belongs in both. The fog has the horizon's
    /// colour so that far stones fade into the sky.
    /// </summary>
    public static void SetDay(RenderSettings r)
    {
        r.SkyTop = Rgba.From255(96, 160, 238);
        r.SkyHorizon = Rgba.From255(214, 234, 250);
        r.SetAmbient(Rgba.From255(170, 190, 225), Rgba.From255(130, 140, 160), Rgba.From255(95, 90, 105));
        r.SetFog(true, Rgba.From255(214, 234, 250), 10f, 42f);
        r.stars = false;
    }

    public static void SetNight(RenderSettings r)
    {
        r.SkyTop = Rgba.From255(10, 14, 40);
        r.SkyHorizon = Rgba.From255(46, 52, 96);
        r.SetAmbient(Rgba.From255(70, 80, 130), Rgba.From255(50, 52, 84), Rgba.From255(30, 28, 44));
        r.SetFog(true, Rgba.From255(46, 52, 96), 10f, 40f);
        r.stars = true;
    }

    private static void BuildCamera(GameWorld world)
    {
        var go = world.CreateObject("Camera_Main");
        go.transform.position = new Vector3(0, 4.2f, -7.5f);
        // LookAt works from the current position, so the position is set first.
        go.transform.LookAt(new Vector3(0, 0.6f, 7f));
        var cam = go.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 55f;
        cam.farClipPlane = 120f;
    }

    /// <summary>A second camera looking down on the voxel model into a texture the UI shows.</summary>
    private static RenderTextureRef BuildPreviewCamera(GameWorld world)
    {
        var target = new RenderTextureRef(256, 256);
        var go = world.CreateObject("Camera_Preview");
        go.transform.position = new Vector3(0, 5f, 0.4f);
        // Aims at the mushroom, which stands at x 0, z 3.4; move both together or the model leaves
        // the preview.
        go.transform.LookAt(new Vector3(0, 0.6f, 3.4f));
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.targetTexture = target;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Rgba.From255(40, 48, 90);
        return target;
    }

    private static readonly Rgba[] StoneColours =
    {
        Rgba.From255(244, 164, 120), Rgba.From255(146, 208, 160), Rgba.From255(140, 182, 238),
        Rgba.From255(242, 206, 110), Rgba.From255(214, 156, 222), Rgba.From255(236, 132, 150),
    };

    /// <summary>
    /// Lays twelve stones along z, 3.4 apart, in three columns shifted by a sine so the path looks
    /// uneven. Stone 4, for instance, is in the middle column: x is 0 + sin(6.8) * 0.6, about 0.3,
    /// and z is 13.6. Odd stones sit 0.15 lower. Returns the number of meshes made, which Build
    /// counts from.
    /// </summary>
    private static int BuildStones(GameWorld world)
    {
        var rounded = MeshBuilder.RoundedBox(new Vector3(2.2f, 0.9f, 2.2f), 0.3f);
        var round = MeshBuilder.Cylinder(1.1f, 0.9f, 24);
        int n = 0;
        for (int i = 0; i < 12; i++)
        {
            var go = world.CreateObject($"Stone{i}");
            float x = (i % 3 - 1) * 1.6f + MathF.Sin(i * 1.7f) * 0.6f;
            go.transform.position = new Vector3(x, -0.45f - (i % 2) * 0.15f, i * 3.4f);
            go.transform.rotation = EulerMath.FromEuler(0, i * 17f, 0);
            var r = go.AddComponent<MeshRenderer>();
            // Stones 2, 5, 8 and 11, the right-hand column, are cylinders. The two meshes are
            // shared between stones, while each stone has its own material for its colour.
            r.mesh = i % 3 == 2 ? round : rounded;
            r.material = new Material($"stone{i}", StoneColours[i % StoneColours.Length]);
            n++;
        }
        var ground = world.CreateObject("Ground");
        ground.transform.position = new Vector3(0, -6f, 30f);
        ground.AddComponent<MeshRenderer>().material = new Material("ground", Rgba.From255(120, 170, 130));
        ground.GetComponent<MeshRenderer>()!.mesh = MeshBuilder.Plane(new Vector2(200, 200));
        var glass = world.CreateObject("Glass");
        glass.transform.position = new Vector3(2.6f, 0.9f, 6.5f);
        var gr = glass.AddComponent<MeshRenderer>();
        gr.mesh = MeshBuilder.Sphere(0.7f, 24, 14);
        gr.material = new Material("glass", new Rgba(0.6f, 0.85f, 1f, 0.45f)) { transparent = true };
        // The 2 stands for the ground and the glass ball; keep it in step when adding a mesh here.
        return n + 2;
    }

    /// <summary>
    /// Built on first use and then shared by the extra stones, so a scene without them does not pay
    /// for it and a large count costs one mesh.
    /// </summary>
    private static readonly Lazy<MeshData> ExtraMesh = new(() => MeshBuilder.RoundedBox(new Vector3(1.2f, 0.6f, 1.2f), 0.2f, null, segments: 1));

    /// <summary>
    /// Places stone i in rows of ten. For i = 23 the column is 3 and the row 2, giving x = -3.3, y
    /// = -2.5 and z = 8.8, and a spin of 20 + 2 * 10 = 40 degrees per second. Returns 1 so that
    /// Build's loop advances towards its count.
    /// </summary>
    private static int ExtraStone(GameWorld world, int i)
    {
        var go = world.CreateObject($"Extra{i}");
        int col = i % 10, row = i / 10;
        go.transform.position = new Vector3((col - 4.5f) * 2.2f, -2.5f - (row % 2) * 0.4f, 4 + row * 2.4f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = ExtraMesh.Value;
        r.material = new Material($"extra{i}", StoneColours[i % StoneColours.Length]);
        go.AddComponent<Spin>().degreesPerSecond = 20 + i % 7 * 10;
        return 1;
    }

    private static void BuildVoxelModel(GameWorld world)
    {
        var cap = Rgba.From255(226, 74, 70); var dot = Rgba.From255(252, 246, 232);
        var stem = Rgba.From255(246, 232, 204); var eye = Rgba.From255(40, 32, 40);
        var m = new VoxelModel(7, 8, 7);
        // Fill takes two opposite corners, both included: the cap's top layer further down runs
        // from y 7 to y 7.
        m.Fill(2, 0, 2, 4, 3, 4, stem);
        m[2, 2, 1] = eye; m[4, 2, 1] = eye;
        m.Fill(2, 1, 1, 4, 3, 1, stem);
        // The fill just above covers these two cells, so the eyes must be set after it.
        m[2, 2, 1] = eye; m[4, 2, 1] = eye;
        m.Fill(0, 4, 1, 6, 5, 5, cap); m.Fill(1, 4, 0, 5, 5, 6, cap);
        m.Fill(1, 6, 1, 5, 6, 5, cap); m.Fill(2, 7, 2, 4, 7, 4, cap);
        // The dots replace cap cells, so they have to follow the cap's fills.
        m[1, 5, 0] = dot; m[5, 5, 0] = dot; m[3, 6, 1] = dot; m[0, 5, 3] = dot; m[6, 5, 3] = dot; m[3, 7, 3] = dot;
        var go = world.CreateObject("Mushroom");
        go.transform.position = new Vector3(0, 0, 3.4f);
        go.transform.localScale = new Vector3(1.1f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = VoxelMesher.Build(m, 0.22f, "mushroom");
        r.material = new Material("voxel", Rgba.White);
        go.AddComponent<Spin>().degreesPerSecond = 40;
    }

    private static void BuildEffects(GameWorld world)
    {
        var orb = world.CreateObject("Orb");
        var orbRenderer = orb.AddComponent<MeshRenderer>();
        orbRenderer.mesh = MeshBuilder.Sphere(0.18f, 12, 8);
        orbRenderer.material = new Material("orb", Rgba.From255(255, 240, 150)) { emission = 0.8f };
        var trail = orb.AddComponent<TrailRenderer>();
        trail.time = 0.6f;
        trail.startWidth = 0.3f;
        trail.startColor = new Rgba(1f, 0.95f, 0.6f, 0.9f);
        // An alpha of 0 at the tail lets the trail fade out instead of ending in an edge.
        trail.endColor = new Rgba(1f, 0.6f, 0.3f, 0f);
        orb.AddComponent<Orbit>().centre = new Vector3(0, 1.4f, 3.4f);
        var sparkle = world.CreateObject("Sparkles");
        sparkle.transform.position = new Vector3(-2.4f, 0.4f, 7f);
        var fx = sparkle.AddComponent<ParticleEffect>();
        fx.shape = ParticleShape.Rise;
        fx.loop = true;
        fx.rate = 30;
        fx.burstCount = 0;
        fx.speed = 1.6f;
        fx.lifetime = 1.4f;
        fx.size = 0.22f;
        fx.startColor = Rgba.From255(255, 250, 190);
        fx.endColor = Rgba.From255(255, 140, 200, 0);
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Component, IUpdatable
{
    public float degreesPerSecond { get; set; } = 45f;

    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of the frame rate: at 40 degrees per
    /// second a turn takes 9 seconds.
    /// </summary>
    public void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * world.Time.DeltaTime);
}

/// <summary>Circles a point, bobbing, so its trail shows.</summary>
public sealed class Orbit : Component, IUpdatable
{
    public Vector3 centre { get; set; }
    public float radius { get; set; } = 1.5f;
    private float _t;

    public void Update()
    {
        _t += world.Time.DeltaTime;
        // x and z share one angle and trace the circle, about 2.9 seconds a turn; y runs at twice
        // that rate, so the object bobs twice per turn by up to 0.4. The position is overwritten
        // on each update, so move the centre to move the object.
        transform.position = centre + new Vector3(MathF.Cos(_t * 2.2f) * radius, MathF.Sin(_t * 4.4f) * 0.4f, MathF.Sin(_t * 2.2f) * radius);
    }
}
