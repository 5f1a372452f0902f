using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The look of the game's own screens (boot, loading, level choice, the mission's start panel): the palette, a
/// canvas that keeps the 1280×800 layout whole at any window shape over a backdrop that fills the window, and
/// small builders for panels, labels, buttons and bars placed from their parent's top-left corner.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Panel = new(0.06f, 0.075f, 0.095f, 0.88f);
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.08f);
    public static readonly Color TextColor = new(0.93f, 0.94f, 0.95f);
    public static readonly Color Muted = new(0.62f, 0.66f, 0.71f);
    public static readonly Color Amber = new(0.96f, 0.66f, 0.24f);
    public static readonly Color AmberDark = new(0.13f, 0.085f, 0.02f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>A canvas drawn above those of lower <paramref name="order"/>; returns the 1280×800 frame to lay out in.</summary>
    public static RectTransform Canvas(string name, int order, out GameObject root, bool backdrop)
    {
        root = new GameObject(name) { Layer = Layers.NameToLayer("UI") };
        var canvas = root.AddComponent<Canvas>();
        canvas.screenMatchMode = CanvasScreenMatch.Expand;
        canvas.sortingOrder = order;
        if (backdrop)
        {
            var bg = Node("backdrop", canvas.rectTransform);
            bg.Stretch();
            var img = bg.GameObject.AddComponent<Image>();
            img.texture = Backdrop;
            img.raycastTarget = true;
        }
        var frame = Node("frame", canvas.rectTransform);
        frame.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1280f, 800f));
        return frame;
    }

    public static RectTransform Node(string name, RectTransform parent)
    {
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A rectangle placed from its parent's top-left corner (x right, y down, reference units).</summary>
    public static RectTransform At(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var r = Node(name, parent);
        r.Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h), new Vector2(0f, 1f));
        return r;
    }

    /// <summary>A rectangle centred on a point measured from its parent's top-left corner.</summary>
    public static RectTransform Centered(string name, RectTransform parent, float cx, float cy, float w, float h) =>
        At(name, parent, cx - w * 0.5f, cy - h * 0.5f, w, h);

    public static Image Fill(RectTransform r, Color color, float radius = 0f)
    {
        var img = r.GameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel with a faint outline.</summary>
    public static Image PanelAt(RectTransform r, float radius = 18f)
    {
        var img = Fill(r, Panel, radius);
        img.borderWidth = 1f;
        img.borderColor = PanelBorder;
        img.raycastTarget = true;
        return img;
    }

    public static Text Label(RectTransform parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var r = At(name, parent, x, y, w, h);
        var t = r.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.wrap = true;
        return t;
    }

    /// <summary>A button with a centred bold label; <paramref name="onClick"/> runs when it is tapped.</summary>
    public static Button MakeButton(RectTransform parent, string name, string text, float x, float y, float w, float h,
        Color fill, Color textColor, float radius, float textSize, Action onClick)
    {
        var r = At(name, parent, x, y, w, h);
        var img = Fill(r, fill, radius);
        img.raycastTarget = true;
        var b = r.GameObject.AddComponent<Button>();
        var label = Node(name + "-label", r);
        label.Stretch();
        var t = label.GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = textSize;
        t.color = textColor;
        t.alignment = TextAnchor.MiddleCenter;
        t.bold = true;
        t.wrap = false;
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A bar: a rounded track with a horizontally filled image inside; returns the fill.</summary>
    public static Image Bar(RectTransform parent, string name, float x, float y, float w, float h, Color color)
    {
        var track = At(name, parent, x, y, w, h);
        Fill(track, Track, h * 0.5f);
        var f = Node(name + "-fill", track);
        f.Stretch();
        var img = Fill(f, color, h * 0.5f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 0;
        img.fillAmount = 0f;
        return img;
    }

    static UiTexture? backdrop, bottomFade;

    /// <summary>Makes the shared pictures now (safe on a worker thread: each is made and published once).</summary>
    public static void Prepare()
    {
        _ = Backdrop;
        _ = BottomFade;
    }

    /// <summary>A vertical fade from clear at the top to dark at the bottom, under panels along the bottom edge.</summary>
    public static UiTexture BottomFade => LazyInitializer.EnsureInitialized(ref bottomFade, static () => MakeFade(4, 64));

    static UiTexture MakeFade(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float t = (float)y / (h - 1); // 0 at the top row
            byte a = ToByte(0.62f * t * t);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = 4;
                px[i + 1] = 6;
                px[i + 2] = 9;
                px[i + 3] = a;
            }
        }
        return UiTexture.FromPixels("bottom fade", w, h, px);
    }

    /// <summary>The game's backdrop: a desert ridge under a dusk sky, with the distant hills in haze.</summary>
    public static UiTexture Backdrop => LazyInitializer.EnsureInitialized(ref backdrop, static () => MakeBackdrop(480, 300));

    static UiTexture MakeBackdrop(int w, int h)
    {
        var px = new byte[w * h * 4];
        var top = new Vector3(0.07f, 0.09f, 0.17f);
        var mid = new Vector3(0.36f, 0.25f, 0.28f);
        var horizon = new Vector3(0.93f, 0.55f, 0.30f);
        var sun = new Vector2(0.68f, 0.63f);
        for (int y = 0; y < h; y++)
        {
            float v = 1f - (float)y / (h - 1); // 1 at the top row
            for (int x = 0; x < w; x++)
            {
                float u = (float)x / (w - 1);
                // Sky: deep blue overhead, rose in the middle, amber at the horizon, and the sun's glow.
                Vector3 c = v > 0.55f ? Vector3.Lerp(mid, top, Smooth((v - 0.55f) / 0.45f)) : Vector3.Lerp(horizon, mid, Smooth((v - 0.35f) / 0.2f));
                float d = Vector2.Distance(new Vector2(u * 1.6f, v), new Vector2(sun.X * 1.6f, sun.Y - 0.25f));
                c += new Vector3(1f, 0.75f, 0.45f) * (0.55f * MathF.Exp(-d * d * 40f) + 0.18f * MathF.Exp(-d * 6f));
                // Three ridges, far to near: hazier and lighter far away, almost black in front.
                c = Ridge(c, u, v, 0.44f, 0.05f, 3.1f, 11.3f, new Vector3(0.55f, 0.36f, 0.33f));
                c = Ridge(c, u, v, 0.36f, 0.06f, 5.3f, 2.7f, new Vector3(0.30f, 0.19f, 0.19f));
                c = Ridge(c, u, v, 0.22f + 0.1f * Smooth(1f - u * 1.4f), 0.035f, 8.9f, 6.1f, new Vector3(0.09f, 0.065f, 0.07f));
                // A soft vignette.
                float edge = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.55f));
                c *= 1f - 0.35f * Smooth((edge - 0.35f) / 0.5f);
                int i = (y * w + x) * 4;
                px[i] = ToByte(c.X);
                px[i + 1] = ToByte(c.Y);
                px[i + 2] = ToByte(c.Z);
                px[i + 3] = 255;
            }
        }
        return UiTexture.FromPixels("backdrop", w, h, px);
    }

    static Vector3 Ridge(Vector3 c, float u, float v, float height, float amplitude, float f1, float f2, Vector3 color)
    {
        float line = height + amplitude * (MathF.Sin(u * f1 + 1.3f) * 0.6f + MathF.Sin(u * f2 + 0.4f) * 0.3f + MathF.Sin(u * f2 * 2.3f) * 0.1f);
        float k = Math.Clamp((line - v) * 160f + 0.5f, 0f, 1f);
        return Vector3.Lerp(c, color, k);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
