using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Places an interface object inside its parent's rectangle. The anchors are fractions of the parent rectangle;
/// <see cref="anchoredPosition"/> moves the pivot away from the anchor point and <see cref="sizeDelta"/> adds to
/// the anchored size, both in the canvas's reference units (scaled to pixels by the canvas). The result is a
/// rectangle in screen pixels with the origin at the bottom-left (y up), like touches. It is cached and worked
/// out again only when this transform, its parent's rectangle or the canvas scale changes.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMinValue = new(0.5f), anchorMaxValue = new(0.5f), pivotValue = new(0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100f, 100f);
    int version = 1;

    // Cache: valid while the inputs it was made from are unchanged.
    int cachedVersion;
    Rect cachedParentRect;
    float cachedScale = float.NaN;
    Vector2 cachedLocalScale;
    Rect cachedRect;

    /// <summary>Set by a canvas on its own object: the top of an interface tree.</summary>
    internal Canvas? canvas;
    /// <summary>The one graphic drawn for this object (set by the graphic while it is enabled).</summary>
    internal UiGraphic? graphic;
    /// <summary>Set while a scroll row clips its children to this rectangle.</summary>
    internal bool clipChildren;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }

    /// <summary>The point of this rectangle (fractions of its size) that sits at the anchored position.</summary>
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }

    /// <summary>Pivot offset from the anchor point, in reference units.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }

    /// <summary>Size beyond the anchored span, in reference units (the full size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor, in reference units.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDelta = sizeDeltaValue - delta;
            anchoredPosition = anchoredPositionValue + delta * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor, in reference units.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDelta = sizeDeltaValue + delta;
            anchoredPosition = anchoredPositionValue + delta * pivotValue;
        }
    }

    /// <summary>Size of the resolved rectangle in reference units.</summary>
    public Vector2 rectSize
    {
        get
        {
            Resolve(out var r, out float s);
            return s > 0f ? r.Size / s : r.Size;
        }
    }

    /// <summary>Anchors both corners to fractions of the parent and sets the insets from them (reference units).</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 offsetFromMin, Vector2 offsetFromMax)
    {
        anchorMin = min;
        anchorMax = max;
        offsetMin = offsetFromMin;
        offsetMax = offsetFromMax;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> reference units on every side.</summary>
    public void Stretch(float inset = 0f) => SetAnchors(Vector2.Zero, Vector2.One, new Vector2(inset), new Vector2(-inset));

    /// <summary>Anchors at one point of the parent with a fixed size; the pivot defaults to the anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    /// <summary>The rectangle on the screen, in pixels, origin bottom-left.</summary>
    public Rect GetScreenRect()
    {
        Resolve(out var r, out _);
        return r;
    }

    /// <summary>Pixels per reference unit for this object (its canvas's scale factor).</summary>
    public float ScaleFactor
    {
        get
        {
            Resolve(out _, out float s);
            return s;
        }
    }

    /// <summary>True when the screen point (pixels, origin bottom-left) lies in this rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>The parent's RectTransform, or null at the top of an interface tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p?.GameObject.GetComponent<RectTransform>();
        }
    }

    internal void Resolve(out Rect rect, out float scale)
    {
        var parent = ParentRect;
        if (parent == null)
        {
            // Top of a tree: a canvas covers the window; a loose rectangle does too, at one pixel per unit.
            var c = canvas;
            scale = c != null ? c.scaleFactor : 1f;
            rect = new Rect(0f, 0f, Screen.Width, Screen.Height);
            return;
        }
        parent.Resolve(out var pr, out scale);
        rect = ResolveIn(pr, scale);
        scale = ChildScale(scale);
    }

    /// <summary>
    /// Reference-unit scale of this object's graphic and children: the parent's, times the smaller of the
    /// transform's x and y scales (a pop-up scaled to half draws its text and children at half size too).
    /// </summary>
    internal float ChildScale(float scale)
    {
        var ls = Transform.LocalScale;
        float f = MathF.Min(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        return f == 1f ? scale : scale * f;
    }

    /// <summary>The rectangle inside a parent rectangle already known (the interface walk passes it down).</summary>
    /// The transform's local x and y scales scale the rectangle about its pivot.
    internal Rect ResolveIn(in Rect pr, float scale)
    {
        var ls3 = Transform.LocalScale;
        var ls = new Vector2(ls3.X, ls3.Y);
        if (cachedVersion == version && cachedScale == scale && cachedParentRect == pr && cachedLocalScale == ls) return cachedRect;
        var aMin = new Vector2(pr.X + anchorMinValue.X * pr.Width, pr.Y + anchorMinValue.Y * pr.Height);
        var aMax = new Vector2(pr.X + anchorMaxValue.X * pr.Width, pr.Y + anchorMaxValue.Y * pr.Height);
        var size = (aMax - aMin + sizeDeltaValue * scale) * ls;
        var pivotAt = aMin + (aMax - aMin) * pivotValue + anchoredPositionValue * scale;
        var min = pivotAt - size * pivotValue;
        var rect = new Rect(min.X, min.Y, size.X, size.Y);
        cachedRect = rect;
        cachedParentRect = pr;
        cachedScale = scale;
        cachedLocalScale = ls;
        cachedVersion = version;
        return rect;
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
        {
            Log.Error(GameObject.Name + ": RectTransform value must be finite, got " + value);
            return;
        }
        field = value;
        version++;
    }

    protected override void OnDestroy()
    {
        graphic = null;
        canvas = null;
    }
}
