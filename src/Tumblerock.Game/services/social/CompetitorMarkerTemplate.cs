/*
 * Builds a competitor marker as a small object tree. The root sits on the course and holds the
 * line across it; its child "sign", moved 1.8 to the side, holds the post, board, two texts and
 * the CompetitorMarker component. CompetitorMarkerManager looks for that component among the
 * children and sets its Root to the copy, so line and sign move and fall together.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Services.Social;

/// <summary>The competitor sign: a post beside the course with a flag board, the rank and the name above it.</summary>
public static class CompetitorMarkerTemplate
{
    /// <summary>The post stands beside the course so it never hides a stone.</summary>
    public const float SideOffset = 1.8f;
    public const float PostHeight = 2.6f;

    private static readonly Rgba Post = Rgba.From255(250, 246, 236);
    private static readonly Rgba Board = Rgba.From255(255, 110, 140);
    private static readonly Rgba Ink = Rgba.From255(52, 58, 84);

    /// <summary>
    /// The meshes are built when the first marker is made and then shared by all copies. They are
    /// white, as each part's colour is set on its material.
    /// </summary>
    private static readonly Lazy<MeshData> s_post = new(() => MeshBuilder.Cylinder(0.07f, PostHeight, 12, Rgba.White));
    private static readonly Lazy<MeshData> s_board = new(() => MeshBuilder.RoundedBox(new Vector3(1.5f, 0.8f, 0.1f), 0.04f, Rgba.White));
    private static readonly Lazy<MeshData> s_line = new(() => MeshBuilder.Box(new Vector3(5f, 0.02f, 0.12f), Rgba.White));

    public static Template Create() => DelegateTemplate.Of("competitor_marker", go =>
    {
        var sign = go.world.CreateObject("sign", go.transform);
        sign.transform.localPosition = new Vector3(SideOffset, 0, 0);
        Part(sign, "post", s_post.Value, Post, new Vector3(0, PostHeight / 2, 0));
        Part(sign, "board", s_board.Value, Board, new Vector3(-0.7f, PostHeight - 0.45f, 0));
        // Parented to the root rather than the sign, so it stays centred on the course. At 0.02
        // high, its centre at 0.01 puts its underside at ground level.
        Part(go, "line", s_line.Value, Board.WithAlpha(0.7f), new Vector3(0, 0.01f, 0));
        var marker = sign.AddComponent<CompetitorMarker>();
        // The z of -0.08 puts the text in front of the board, whose half depth is 0.05.
        marker._rank = Label(sign, "rank", new Vector3(-0.7f, PostHeight - 0.3f, -0.08f), 0.28f, RankWidth, Rgba.White, Ink);
        marker._user_name = Label(sign, "name", new Vector3(-0.7f, PostHeight + 0.35f, 0), 0.42f, NameWidth, Rgba.White, Ink);
    });

    private static void Part(GameObject parent, string name, MeshData mesh, Rgba color, Vector3 at)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Transparency follows from the colour's alpha, so the line at 0.7 is drawn as
        // transparent.
        r.material = new Material(name, color) { transparent = color.a < 1f, emission = 0.25f };
        r.castShadows = false;
    }

    /// <summary>The rank stays on the board; a long name shrinks rather than spread across the course.</summary>
    public const float RankWidth = 1.3f, NameWidth = 3.3f;

    private static TextMesh Label(GameObject parent, string name, Vector3 at, float size, float maxWidth, Rgba color, Rgba outline)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = at;
        var t = go.AddComponent<TextMesh>();
        t.characterSize = size;
        t.maxWidth = maxWidth;
        t.color = color;
        t.outlineColor = outline;
        t.outlinePixels = 3f;
        return t;
    }
}
