using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Characters;

/// <summary>
/// Every character of the catalogue side by side in its idle pose, named underneath, under an
/// orthographic camera: the contact sheet hosts render from the command line.
/// </summary>
public static class CharacterLineup
{
    public const int Columns = 8;
    public const float Cell = 1.25f;
    public const float RowSpacing = 1.2f;
    /// <summary>Models turn this far towards the viewer's left, so faces and sides both show.</summary>
    public const float Yaw = -28f;

    public static void Build(GameWorld world, string? contentRoot = null)
    {
        var log = world.Log;
        var characters = contentRoot == null ? CharacterCatalogue.LoadDefault(log)
            : CharacterCatalogue.Load(Path.Combine(contentRoot, CharacterCatalogue.FileName), log);
        if (world.Services.Get<ICharacterModelSource>() == null) CharacterModelLibrary.Register(world);
        int rows = (characters.Length + Columns - 1) / Columns;
        Light(world);
        Camera(world, rows);
        for (int i = 0; i < characters.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            // The camera looks along -z, so +x is on the left of the picture.
            var at = new Vector3(-(col - (Columns - 1) / 2f) * Cell, -(row - (rows - 1) / 2f) * Cell * RowSpacing, 0);
            var model = world.Instantiate(CharacterModels.Resolve(world, characters[i]), at, EulerMath.FromEuler(0, -Yaw, 0));
            Label(world, at, characters[i].LocalizationName(world.Services.Get<Platform.ILocalization>()));
        }
    }

    private static void Light(GameWorld world)
    {
        var r = world.Render;
        r.SetAmbient(Rgba.From255(200, 210, 230), Rgba.From255(170, 175, 190), Rgba.From255(140, 140, 150));
        r.fog = false;
        var sun = world.CreateObject("Sun");
        sun.transform.rotation = EulerMath.FromEuler(40, -30, 0);
        sun.AddComponent<Light>().intensity = 1f;
    }

    private static Camera Camera(GameWorld world, int rows)
    {
        var go = world.CreateObject("Camera_Lineup");
        go.transform.position = new Vector3(0, 0.45f + 6f * MathF.Sin(12f * MathF.PI / 180f), 6f);
        go.transform.rotation = EulerMath.FromEuler(12, 180, 0);
        var cam = go.AddComponent<Camera>();
        cam.isMain = true;
        cam.orthographic = true;
        cam.orthographicSize = rows * Cell * RowSpacing / 2f + 0.2f;
        cam.clearFlags = CameraClear.SolidColor;
        cam.backgroundColor = Rgba.From255(214, 232, 248);
        return cam;
    }

    private static void Label(GameWorld world, Vector3 at, string name)
    {
        var go = world.CreateObject("label_" + name);
        go.transform.position = at + new Vector3(0, -0.2f, 0.6f);
        var text = go.AddComponent<TextMesh>();
        text.text = name;
        text.characterSize = 0.16f;
        text.color = UiKit.Ink;
        text.outlineColor = Rgba.White;
    }
}
