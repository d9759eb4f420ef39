using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Bonus;

/// <summary>What both bonus scenes' screens share: their canvas, the back button and the coin balance.</summary>
internal static class BonusUi
{
    /// <summary>Above a scene it is added on top of.</summary>
    public const int SortingOrder = 10;

    public static Transform Canvas(GameWorld world)
    {
        var canvasObject = world.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        canvas.sortingOrder = SortingOrder;
        // The claw machine's row of three theme cards is wider than a portrait window.
        canvas.minimumSize = new Vector2(Characters.ThemePanel.Width + 40, 0);
        canvasObject.AddComponent<RectTransform>().Stretch();
        return canvasObject.transform;
    }

    public static UiButton Back(GameWorld world, Transform root, Action leave)
    {
        var back = Button(world, "back", root, TopLeft, new Vector2(24, -24), new Vector2(200, 80), Sky, Phrase(world, "Back"), 34, Ui.UiKit.Back);
        back.AddListener(leave);
        return back;
    }

    /// <summary>The coin balance in the top right corner; returns its amount text.</summary>
    public static UiText Coins(GameWorld world, Transform root)
    {
        var coins = Node(world, "coins", root, TopRight, new Vector2(-24, -24), new Vector2(210, 80));
        Image(coins, Pill, Ink.WithAlpha(0.55f));
        Image(world, "icon", coins.transform, MiddleLeft, new Vector2(14, 0), new Vector2(56, 56), Coin, Lemon);
        return Text(world, "amount", coins.transform, MiddleRight, new Vector2(-18, 0), new Vector2(126, 64), "0", 38, Rgba.White, TextAnchor.MiddleRight);
    }
}
