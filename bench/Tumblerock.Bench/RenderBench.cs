using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblerock.Engine;

namespace Tumblerock.Bench;

/// <summary>The headless side of drawing: building models at load time and the UI system's frame.</summary>
[MemoryDiagnoser]
public class RenderBench
{
    private VoxelModel _voxels = null!;
    private GameWorld _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A 16³ model, half full in a checker of 2×2×2 blocks: many exposed faces.
        _voxels = new VoxelModel(16, 16, 16);
        for (int y = 0; y < 16; y++)
        for (int z = 0; z < 16; z++)
        for (int x = 0; x < 16; x++)
            if (((x / 2) + (y / 2) + (z / 2)) % 2 == 0) _voxels[x, y, z] = Rgba.From255(200, 120, 80);
        _ui = BuildUi();
        _ui.Step(10);
    }

    /// <summary>A screen's worth of UI: 8 panels of 10 buttons with an image and a text each.</summary>
    public static GameWorld BuildUi()
    {
        var w = new GameWorld(3);
        w.AddSystem(new UiSystem());
        var canvas = w.CreateObject("Canvas").AddComponent<Canvas>();
        for (int p = 0; p < 8; p++)
        {
            var panel = w.CreateObject($"Panel{p}", canvas.transform).AddComponent<RectTransform>()
                .Set(new Vector2(p / 8f, 0), new Vector2((p + 1) / 8f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10, -10));
            panel.gameObject.AddComponent<UiImage>().sprite = new Sprite("panel", SpriteShape.Rounded, 20);
            for (int b = 0; b < 10; b++)
            {
                var rt = w.CreateObject($"Button{b}", panel.transform).AddComponent<RectTransform>()
                    .Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10 - b * 64), new Vector2(-20, 56));
                rt.gameObject.AddComponent<UiImage>();
                rt.gameObject.AddComponent<UiButton>();
                var label = w.CreateObject("Label", rt.transform).AddComponent<RectTransform>().Stretch();
                label.gameObject.AddComponent<UiText>().text = "Button";
            }
        }
        return w;
    }

    [Benchmark]
    public MeshData VoxelModel16() => VoxelMesher.Build(_voxels, 0.1f);

    [Benchmark]
    public MeshData RoundedStone() => MeshBuilder.RoundedBox(new Vector3(2.2f, 0.9f, 2.2f), 0.3f);

    [Benchmark]
    public MeshData CombinedStones()
    {
        var stone = MeshBuilder.RoundedBox(new Vector3(1, 0.5f, 1), 0.15f, null, 1);
        var c = new MeshCombiner();
        for (int i = 0; i < 20; i++) c.Add(stone, new Vector3(i * 1.2f, 0, 0), Rgba.White);
        return c.Build("row");
    }

    /// <summary>One frame of layout, hit testing and focus over 240 UI elements (should allocate nothing).</summary>
    [Benchmark]
    public void UiFrame() => _ui.Step();
}
