using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Routes fingers to the interface and builds its drawing list. One per world, made by the first canvas.
///
/// Frame order: pointer events are sent in <see cref="AfterUpdate"/>, after the components' Update and the
/// routines and before LateUpdate, in the frame the touch is published. So a button clicks in the same frame
/// its finger lifts; what its listeners change is seen by LateUpdate that frame and by Update from the next.
/// <see cref="IsPointerOverUi(int)"/> and <see cref="IsOverUi(Vector2)"/> are answered live from the current
/// layout, so gameplay Update code gets the right answer even in a touch's first frame. Touches stay visible to
/// gameplay code as raw touches; the interface does not consume them.
///
/// The top-most raycast-target graphic under a finger gets it: canvases by sorting order (higher first), then
/// later siblings before earlier ones and children before their parent; only active objects and enabled
/// graphics count, and clipped-away parts of scroll rows do not. The finger goes to the nearest pointer handler
/// on that graphic's object or its parents, which keeps it until the finger lifts.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    const int MaxFingers = 10;

    struct Finger
    {
        public bool Down;
        public bool BeganOnUi;
        public IUiPointerHandler? Handler;
        public Vector2 PressPosition;
        public Vector2 Position;
        public bool Seen;
    }

    readonly World world;
    readonly List<Canvas> canvases = new();
    readonly List<ScreenTexture> screenTextures = new();
    readonly Finger[] fingers = new Finger[MaxFingers];
    readonly UiDrawList drawList = new();
    int registrations;

    /// <summary>How far (pixels) a finger moves on a button before a scrolling parent takes it.</summary>
    public float dragThreshold = 10f;

    UiSystem(World world) => this.world = world;

    /// <summary>The interface system of a world, made on first use.</summary>
    public static UiSystem For(World world)
    {
        var s = world.GetSystem<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(world);
        world.AddSystem(s);
        return s;
    }

    /// <summary>The current world's interface system, or null when it has no interface.</summary>
    public static UiSystem? Current => World.HasCurrent ? World.Current.GetSystem<UiSystem>() : null;

    /// <summary>
    /// True while the finger is on the screen and either went down on the interface (it belongs to the interface
    /// until it lifts) or is now over a raycast target.
    /// </summary>
    public static bool IsPointerOverUi(int fingerId) => Current?.FingerOverUi(fingerId) ?? false;

    /// <summary>True when a raycast target of an active canvas lies under the screen point (pixels, origin bottom-left).</summary>
    public static bool IsOverUi(Vector2 screenPoint) => Current?.Raycast(screenPoint) != null;

    public World World => world;

    /// <summary>Active canvases in stacking order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The list built by the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList => drawList;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(ScreenTexture t)
    {
        if (!screenTextures.Contains(t)) screenTextures.Add(t);
    }

    internal void Unregister(ScreenTexture t) => screenTextures.Remove(t);

    public bool FingerOverUi(int fingerId)
    {
        if ((uint)fingerId >= MaxFingers) return false;
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != fingerId) continue;
            ref var f = ref fingers[fingerId];
            if (f.Down && f.BeganOnUi) return true;
            return Raycast(t.Position) != null;
        }
        return false;
    }

    /// <summary>The finger's widget, or null.</summary>
    public IUiPointerHandler? CapturedBy(int fingerId) => (uint)fingerId < MaxFingers && fingers[fingerId].Down ? fingers[fingerId].Handler : null;

    // ------------------------------------------------------------------ pointer routing

    public void AfterUpdate(float dt)
    {
        for (int i = 0; i < MaxFingers; i++) fingers[i].Seen = false;

        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if ((uint)t.FingerId >= MaxFingers) continue;
            ref var f = ref fingers[t.FingerId];
            f.Seen = true;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (f.Down) Cancel(t.FingerId, ref f);
                    Begin(t.FingerId, ref f, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!f.Down) Begin(t.FingerId, ref f, t.Position); // first seen mid-touch
                    else Move(t.FingerId, ref f, t.Position, t.DeltaPosition);
                    break;
                case TouchPhase.Ended:
                    if (f.Down) End(t.FingerId, ref f, t.Position, false);
                    break;
                case TouchPhase.Canceled:
                    if (f.Down) End(t.FingerId, ref f, t.Position, true);
                    break;
            }
        }

        // Fingers that vanished without an end, and widgets hidden while held.
        for (int id = 0; id < MaxFingers; id++)
        {
            ref var f = ref fingers[id];
            if (!f.Down) continue;
            if (!f.Seen) { End(id, ref f, f.Position, true); continue; }
            if (f.Handler != null && !Usable(f.Handler)) Cancel(id, ref f);
        }

        float scroll = Input.ScrollDelta;
        if (scroll != 0f)
        {
            var hit = Raycast(Input.PointerPosition);
            var h = hit != null ? FindUp<IUiScrollHandler>(hit.Transform) : null;
            h?.OnScroll(scroll);
        }
    }

    void Begin(int id, ref Finger f, Vector2 pos)
    {
        var hit = Raycast(pos);
        f.Down = true;
        f.BeganOnUi = hit != null;
        f.PressPosition = pos;
        f.Position = pos;
        f.Handler = hit != null ? FindUp<IUiPointerHandler>(hit.Transform) : null;
        f.Handler?.OnPointerDown(new UiPointer(id, pos, pos, Vector2.Zero));
    }

    void Move(int id, ref Finger f, Vector2 pos, Vector2 delta)
    {
        f.Position = pos;
        var h = f.Handler;
        if (h == null) return;
        if (!h.HandlesDrag && Vector2.Distance(pos, f.PressPosition) > dragThreshold)
        {
            // A drag that starts on a button belongs to the scroll row around it, if any.
            var parent = ((Component)h).Transform.Parent;
            var dragger = parent != null ? FindUp<IUiPointerHandler>(parent, true) : null;
            if (dragger != null)
            {
                var p = new UiPointer(id, pos, f.PressPosition, delta);
                h.OnPointerCancel(p);
                f.Handler = dragger;
                dragger.OnPointerDown(new UiPointer(id, f.PressPosition, f.PressPosition, Vector2.Zero));
                dragger.OnPointerMove(p);
                return;
            }
        }
        h.OnPointerMove(new UiPointer(id, pos, f.PressPosition, delta));
    }

    void End(int id, ref Finger f, Vector2 pos, bool cancelled)
    {
        var h = f.Handler;
        var p = new UiPointer(id, pos, f.PressPosition, pos - f.Position);
        f = default;
        if (h == null || !Usable(h)) return;
        if (cancelled) h.OnPointerCancel(p);
        else h.OnPointerUp(p);
    }

    void Cancel(int id, ref Finger f)
    {
        var h = f.Handler;
        var p = new UiPointer(id, f.Position, f.PressPosition, Vector2.Zero);
        f = default;
        if (h != null && ((Component)h).IsAlive) h.OnPointerCancel(p);
    }

    static bool Usable(IUiPointerHandler h) => h is Component c && c.IsActiveAndEnabled;

    /// <summary>The nearest handler of type T on the object or its parents, up to the canvas.</summary>
    static T? FindUp<T>(Transform from, bool dragOnly = false) where T : class
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled && (!dragOnly || h is IUiPointerHandler { HandlesDrag: true })) return h;
            }
            var rt = go.GetComponent<RectTransform>();
            if (rt == null || rt.canvas != null) break;
        }
        return null;
    }

    /// <summary>The top-most raycast-target graphic under the screen point, or null.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var crt = c.rectTransform;
            crt.Resolve(out var rect, out float scale);
            var hit = HitTree(crt, rect, scale, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static UiGraphic? HitTree(RectTransform rt, in Rect rect, float scale, Vector2 p)
    {
        if (!rt.clipChildren || rect.Contains(p))
        {
            var children = rt.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var crt = children[i].GameObject.GetComponent<RectTransform>();
                if (crt == null || crt.canvas != null) continue;
                if (!crt.GameObject.ActiveSelf) continue;
                var hit = HitTree(crt, crt.ResolveIn(rect, scale), crt.ChildScale(scale), p);
                if (hit != null) return hit;
            }
        }
        var g = rt.graphic;
        if (g != null && g.raycastTarget && g.IsActiveAndEnabled && g.HitTest(rect, p)) return g;
        return null;
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free and linear when already in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && After(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool After(Canvas a, Canvas b) => a.sortingOrder > b.sortingOrder || a.sortingOrder == b.sortingOrder && a.registration > b.registration;

    // ------------------------------------------------------------------ drawing

    /// <summary>Lays out the interface for the current window and fills <see cref="DrawList"/> in draw order.</summary>
    public UiDrawList BuildDrawList()
    {
        drawList.Clear(Screen.Width, Screen.Height);

        SortScreenTextures();
        for (int i = 0; i < screenTextures.Count; i++)
        {
            var st = screenTextures[i];
            if (!st.IsActiveAndEnabled || st.color.A <= 0f) continue;
            var r = st.GetScreenRect();
            if (r.Width <= 0f || r.Height <= 0f) continue;
            ref var c = ref drawList.Add(st.texture != null ? UiCommandKind.Texture : UiCommandKind.Rect);
            c.Rect = r;
            c.Color = st.color;
            c.Texture = st.texture;
            c.Uv = new Rect(0f, 0f, 1f, 1f);
        }

        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var cv = canvases[i];
            if (!cv.IsActiveAndEnabled) continue;
            var crt = cv.rectTransform;
            crt.Resolve(out var rect, out float scale);
            EmitTree(crt, rect, scale, false, default);
        }
        return drawList;
    }

    void EmitTree(RectTransform rt, in Rect rect, float scale, bool clipped, Rect clip)
    {
        var g = rt.graphic;
        if (g != null && g.IsActiveAndEnabled && (!clipped || rect.Overlaps(clip))) g.Emit(drawList, rect, scale);

        var children = rt.Transform.Children;
        if (children.Count == 0) return;
        bool clipsHere = rt.clipChildren;
        Rect inner = clip;
        if (clipsHere)
        {
            inner = clipped ? Intersect(clip, rect) : rect;
            ref var c = ref drawList.Add(UiCommandKind.Clip);
            c.Rect = inner;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var crt = children[i].GameObject.GetComponent<RectTransform>();
            if (crt == null || crt.canvas != null) continue;
            if (!crt.GameObject.ActiveSelf) continue;
            EmitTree(crt, crt.ResolveIn(rect, scale), crt.ChildScale(scale), clipped || clipsHere, inner);
        }
        if (clipsHere)
        {
            ref var c = ref drawList.Add(clipped ? UiCommandKind.Clip : UiCommandKind.ClipOff);
            c.Rect = clip;
        }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    void SortScreenTextures()
    {
        for (int i = 1; i < screenTextures.Count; i++)
        {
            var s = screenTextures[i];
            float z = s.Transform.Position.Z;
            int j = i - 1;
            while (j >= 0 && screenTextures[j].Transform.Position.Z > z)
            {
                screenTextures[j + 1] = screenTextures[j];
                j--;
            }
            screenTextures[j + 1] = s;
        }
    }
}
