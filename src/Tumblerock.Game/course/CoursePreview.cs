using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Course;

/// <summary>
/// A look at one theme's world without the menus or a character: the theme's lighting, course and
/// backdrop, with a marker tagged "Player" gliding along the course and the jump camera behind it.
/// Hosts use it to render a theme from the command line.
/// </summary>
public static class CoursePreview
{
    /// <summary>Builds the preview of <paramref name="theme"/> from the course content in <paramref name="contentRoot"/>.</summary>
    public static void Build(GameWorld world, eTheme theme, string? contentRoot = null, float speed = 3f)
    {
        var problems = new ContentProblems();
        var content = ContentLoader.Load(contentRoot ?? ContentLoader.DefaultRoot, problems);
        foreach (var p in problems.Items) world.Log.Error("content: " + p);
        Build(world, CourseWorldBuilder.Build(content), theme, speed);
    }

    public static void Build(GameWorld world, CourseWorlds worlds, eTheme theme, float speed = 3f)
    {
        PhysicsWorld.Of(world);
        world.CreateObject("GameManager").AddComponent<GameManager>().gameState = eGameState.GS_Play;
        world.CreateObject("PoolMan").AddComponent<PoolMan>();
        var levels = world.CreateObject("LevelManager").AddComponent<LevelManager>();
        levels._Themes = worlds.Themes;
        levels._Stages = worlds.Stages;
        levels.CreateWorld(theme);

        var sun = world.CreateObject("Sun");
        sun.transform.rotation = EulerMath.FromEuler(50, -30, 0);
        sun.AddComponent<Light>().intensity = theme is eTheme.Theme_SkyNight or eTheme.Theme_ForestNight ? 0.45f : 0.95f;

        var marker = world.CreateObject("PreviewMarker");
        marker.tag = GameManager.PlayerTag;
        var camera = world.CreateObject(GameManager.JumpCameraName);
        var cam = camera.AddComponent<Camera>();
        cam.isMain = true;
        cam.fieldOfView = 50f;
        cam.farClipPlane = 160f;
        marker.AddComponent(new PreviewGlide { Speed = speed, Camera = camera.transform });
    }
}

/// <summary>Carries the preview marker forward at a steady speed and keeps the camera behind it.</summary>
public sealed class PreviewGlide : Component, ILateUpdatable
{
    public float Speed = 3f;
    public Transform? Camera;
    public Vector3 CameraOffset = new(3.2f, 4.2f, -7.5f);
    public Vector3 LookAhead = new(0, 0, 7f);

    public void LateUpdate()
    {
        transform.position += new Vector3(0, 0, Speed * world.Time.DeltaTime);
        if (Camera == null) return;
        Camera.position = transform.position + CameraOffset;
        Camera.LookAt(transform.position + LookAhead);
    }
}
