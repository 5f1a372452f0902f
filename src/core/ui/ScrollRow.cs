using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A row (or column) of cards that scrolls under the finger. Its <see cref="content"/> child holds the cards;
/// with <see cref="autoLayout"/> they are lined up with <see cref="spacing"/> and <see cref="padding"/> (in
/// reference units) in the order of the hierarchy, inactive ones skipped. The scroll is clamped to the content,
/// keeps moving after a fling when <see cref="inertia"/> is on, and follows the mouse wheel. Cards outside the
/// row are clipped. A card button pressed and then dragged hands the finger to the row (the card does not click).
/// Runs on unscaled time, so it scrolls in a paused menu.
/// </summary>
public sealed class ScrollRow : Component, IUiPointerHandler, IUiScrollHandler
{
    RectTransform? rect;
    bool clipValue = true;
    float offset;          // reference units from the start of the content
    float velocity;        // reference units per second, along the offset
    int dragFinger = -1;
    float dragStartOffset;
    float contentLength;

    /// <summary>True: cards side by side, scrolled left and right. False: a column scrolled up and down (first card on top).</summary>
    public bool horizontal = true;

    public RectTransform? content;

    public bool autoLayout = true;
    public float spacing = 16f;
    public float padding = 16f;

    public bool inertia = true;

    /// <summary>Fraction of the fling speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Reference units scrolled per mouse-wheel step.</summary>
    public float scrollSensitivity = 60f;

    public readonly UiValueEvent<float> onValueChanged = new();

    public RectTransform rectTransform => rect ??= UiGraphic.EnsureRect(GameObject);

    /// <summary>Clip the cards to the row's rectangle.</summary>
    public bool clip
    {
        get => clipValue;
        set
        {
            clipValue = value;
            if (IsActiveAndEnabled) rectTransform.clipChildren = value;
        }
    }

    public bool HandlesDrag => true;

    /// <summary>Current scroll in reference units from the start.</summary>
    public float scrollOffset
    {
        get => offset;
        set
        {
            velocity = 0f;
            SetOffset(value);
            Apply();
        }
    }

    /// <summary>A finger is on the row, dragging it.</summary>
    public bool isDragging => dragFinger >= 0;

    /// <summary>Scroll speed in reference units per second.</summary>
    public float scrollVelocity => velocity;

    /// <summary>How far the row can scroll, in reference units.</summary>
    public float MaxOffset
    {
        get
        {
            float view = ViewLength;
            return MathF.Max(0f, contentLength - view);
        }
    }

    /// <summary>0 at the start, 1 at the end.</summary>
    public float normalizedPosition
    {
        get
        {
            float max = MaxOffset;
            return max > 0f ? offset / max : 0f;
        }
        set => scrollOffset = MathUtil.Clamp01(value) * MaxOffset;
    }

    float ViewLength
    {
        get
        {
            var r = rectTransform;
            var size = r.rectSize;
            return horizontal ? size.X : size.Y;
        }
    }

    public void OnPointerDown(in UiPointer pointer)
    {
        if (dragFinger >= 0) return;
        dragFinger = pointer.FingerId;
        dragStartOffset = offset;
        velocity = 0f;
        // The press may have started on a card: follow the finger from where it went down.
        FollowFinger(pointer, 0f);
    }

    public void OnPointerMove(in UiPointer pointer)
    {
        if (pointer.FingerId != dragFinger) return;
        FollowFinger(pointer, Time.UnscaledDeltaTime);
    }

    public void OnPointerUp(in UiPointer pointer)
    {
        if (pointer.FingerId != dragFinger) return;
        dragFinger = -1;
        if (!inertia) velocity = 0f;
    }

    public void OnPointerCancel(in UiPointer pointer)
    {
        if (pointer.FingerId != dragFinger) return;
        dragFinger = -1;
        velocity = 0f;
    }

    public void OnScroll(float amount)
    {
        velocity = 0f;
        SetOffset(offset - amount * scrollSensitivity);
        Apply();
    }

    void FollowFinger(in UiPointer pointer, float dt)
    {
        float scale = rectTransform.ScaleFactor;
        if (scale <= 0f) scale = 1f;
        var moved = (pointer.Position - pointer.PressPosition) / scale;
        // Dragging left (or up, for a column) brings later cards in.
        float along = horizontal ? -moved.X : moved.Y;
        float before = offset;
        SetOffset(dragStartOffset + along);
        if (dt > 0f)
        {
            float v = (offset - before) / dt;
            velocity += (v - velocity) * MathUtil.Clamp01(dt * 10f);
        }
        Apply();
    }

    void SetOffset(float value)
    {
        float max = MaxOffset;
        float clamped = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, max);
        if (clamped != value) velocity = 0f;
        if (clamped == offset) return;
        offset = clamped;
        onValueChanged.Invoke(normalizedPosition);
    }

    protected override void OnEnable()
    {
        rectTransform.clipChildren = clipValue;
        Layout();
        Apply();
    }

    protected override void OnDisable()
    {
        if (rect != null) rect.clipChildren = false;
        dragFinger = -1;
        velocity = 0f;
    }

    protected override void LateUpdate()
    {
        Layout();
        float dt = Time.UnscaledDeltaTime;
        if (dragFinger < 0 && velocity != 0f)
        {
            if (!inertia) velocity = 0f;
            else
            {
                SetOffset(offset + velocity * dt);
                velocity *= MathF.Pow(MathUtil.Clamp01(decelerationRate), dt);
                if (MathF.Abs(velocity) < 1f) velocity = 0f;
            }
        }
        else SetOffset(offset); // content may have shrunk
        Apply();
    }

    /// <summary>Lines up the cards and measures the content.</summary>
    public void Layout()
    {
        var c = content;
        if (c == null || !c.IsAlive) { contentLength = 0f; return; }
        if (!autoLayout)
        {
            var s = c.sizeDelta;
            contentLength = horizontal ? s.X : s.Y;
            return;
        }
        float pos = padding;
        int placed = 0;
        var children = c.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            var card = go.GetComponent<RectTransform>();
            if (card == null) continue;
            if (placed > 0) pos += spacing;
            var size = card.sizeDelta;
            if (horizontal)
            {
                card.anchorMin = new Vector2(0f, 0.5f);
                card.anchorMax = new Vector2(0f, 0.5f);
                card.pivot = new Vector2(0f, 0.5f);
                card.anchoredPosition = new Vector2(pos, 0f);
                pos += size.X;
            }
            else
            {
                card.anchorMin = new Vector2(0.5f, 1f);
                card.anchorMax = new Vector2(0.5f, 1f);
                card.pivot = new Vector2(0.5f, 1f);
                card.anchoredPosition = new Vector2(0f, -pos);
                pos += size.Y;
            }
            placed++;
        }
        contentLength = pos + padding;
        if (horizontal)
        {
            c.anchorMin = Vector2.Zero;
            c.anchorMax = new Vector2(0f, 1f);
            c.pivot = new Vector2(0f, 0.5f);
            c.sizeDelta = new Vector2(contentLength, 0f);
        }
        else
        {
            c.anchorMin = new Vector2(0f, 1f);
            c.anchorMax = Vector2.One;
            c.pivot = new Vector2(0.5f, 1f);
            c.sizeDelta = new Vector2(0f, contentLength);
        }
    }

    void Apply()
    {
        var c = content;
        if (c == null || !c.IsAlive) return;
        c.anchoredPosition = horizontal ? new Vector2(-offset, 0f) : new Vector2(0f, offset);
    }
}
