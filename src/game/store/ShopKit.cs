using Vantage.Core;

namespace Vantage.Game;

/// <summary>The pieces the shop's pages share: the page canvas, the coin balance, the top bar and a price with its coin.</summary>
public static class ShopKit
{
    /// <summary>
    /// A hidden page on a canvas of its own; <paramref name="backdrop"/> gives it the menu's dusk, otherwise it
    /// dims what lies behind (the mission, the menu) and takes every tap. Returns the 1280×800 frame.
    /// </summary>
    public static RectTransform Page(string name, int order, bool backdrop, out GameObject root, Transform? parent = null, bool dim = true)
    {
        var window = UiKit.Canvas(name, order, out root, parent);
        root.SetActive(false);
        if (backdrop || dim)
        {
            var bg = UiKit.Node("backdrop", window);
            bg.Stretch();
            var img = bg.GameObject.AddComponent<Image>();
            if (backdrop) img.texture = UiPictures.Backdrop;
            else img.color = UiTheme.Scrim.WithAlpha(0.82f);
            img.raycastTarget = true;
        }
        else
        {
            // The page still takes every tap: nothing behind it may be pressed.
            var catcher = UiKit.Node("catcher", window);
            catcher.Stretch();
            UiKit.Fill(catcher, Color.Clear, 0f, hit: true);
        }
        var frame = UiKit.Node("frame", window);
        frame.Place(new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, UiKit.Reference);
        return frame;
    }

    /// <summary>Lays a built page out mirrored when the player reads right to left (the whole canvas of <paramref name="root"/>).</summary>
    public static void MirrorForReader(GameObject root)
    {
        if (Language_Changer_Manager.RightToLeft && root.GetComponent<Canvas>() is { } canvas) UiMirror.Mirror(canvas.rectTransform);
    }

    /// <summary>The top bar: a back button, the title and the coin balance (a <see cref="show_values"/> of coins).</summary>
    public static Text TopBar(RectTransform frame, string prefix, string title, Action back, out Button backButton)
    {
        backButton = UiKit.Button(frame, prefix + "-back", (Language_Changer_Manager.RightToLeft ? "" : "\u2039  ") + Language_Changer_Manager.Text("BACK"), 48, 40, 148, 52, UiTheme.Secondary, back, 17f);
        var heading = UiKit.Label(frame, prefix + "-title", title, 224, 36, 760, 60, 40, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
        Coins(frame, prefix + "-coins", 1040, 42, 192, 48);
        return heading;
    }

    /// <summary>The coin balance in a pill, kept current by a <see cref="show_values"/>.</summary>
    public static show_values Coins(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var text = UiKit.CoinPill(parent, name, x, y, w, h, Prefs.GetInt(StoredKeys.TotalCoins).ToString(), UiTheme.ScreenPanel);
        var values = text.GameObject.AddComponent<show_values>();
        values.type = value_type.coins;
        values.text = text;
        values.show();
        return values;
    }

    /// <summary>A coin and a price label after it; returns the label (its text is the price a purchase reads).</summary>
    public static Text Price(RectTransform parent, string name, float x, float y, float size, string price)
    {
        UiKit.Coin(parent, name + "-coin", x, y + (size * 1.3f - size * 0.9f) * 0.5f, size * 0.9f);
        return UiKit.Label(parent, name, price, x + size * 0.9f + 10f, y, 220, size * 1.3f, size, UiTheme.TextColor, TextAnchor.MiddleLeft, true);
    }

    /// <summary>A hidden child node (its components wake when it is first shown, after the page has wired them).</summary>
    public static RectTransform Hidden(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var r = UiKit.At(name, parent, x, y, w, h);
        r.GameObject.SetActive(false);
        return r;
    }
}
