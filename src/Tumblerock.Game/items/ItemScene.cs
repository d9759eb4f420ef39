using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Items;

/// <summary>
/// Puts the items into the main scene: the balloon manager (it survives reloads), the placer with
/// this scene's fresh channels, and the item screen's camera above the course.
/// </summary>
public static class ItemScene
{
    public const int ViewPixels = 512;
    public static readonly Rgba ViewBackground = Rgba.From255(255, 236, 214);

    public static void Build(GameWorld world, ItemContent content, ItemTemplates templates)
    {
        if (Survivors.AddOnce<RandomBalloonManager>(world) is { IsRegisteredInstance: true } balloons) balloons.SetTables(templates.Balloon(), content.Balloon.Tables);
        var channels = new ItemSpawnChannel[content.Channels.Count];
        for (int i = 0; i < channels.Length; i++) channels[i] = ItemSpawnChannel.From(content.Channels[i], templates.For(content.Channels[i]));
        var placer = world.CreateObject(nameof(ItemSpawnManager)).AddComponent<ItemSpawnManager>();
        placer.SetChannels(channels);
        placer._balloon_stage_combo_end = content.BalloonStageComboEnd;
        BuildItemCamera(world, content.Presentation);
    }

    private static void BuildItemCamera(GameWorld world, PresentationDef p)
    {
        if (ItemLinks.ItemScreen(world) == null) return;
        var go = world.CreateObject("Camera_Item");
        go.transform.position = p.Camera;
        go.transform.LookAt(p.LookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 20f;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = ViewBackground;
        // One picture for every run: the window makes its render target once.
        var picture = ItemLinks.ItemScreen(world)?.Picture ?? new RenderTextureRef(ViewPixels, ViewPixels);
        cam.targetTexture = picture;
        ItemLinks.UseItemScreenCamera(world, go, picture);
    }
}
