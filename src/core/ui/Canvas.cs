using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// The root of an interface: its object's rectangle covers the window and its children are laid out in
/// reference units. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the 1280×800 reference is scaled to
/// the window, matching the width (<see cref="matchWidthOrHeight"/> 0), the height (1) or a blend in between
/// (interpolated in log space, so doubling one side and halving the other leaves the scale at one), or so that the
/// reference area just fits (<see cref="CanvasScreenMatch.Expand"/>) or just covers the window. Several
/// canvases stack by <see cref="sortingOrder"/> (higher on top). Showing and hiding panels is done through their
/// objects' active flags.
/// </summary>
public sealed class Canvas : Component
{
    RectTransform? rect;

    public Vector2 referenceResolution = new(1280f, 800f);

    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    public CanvasScreenMatch screenMatchMode = CanvasScreenMatch.MatchWidthOrHeight;

    /// <summary>0 matches the window width, 1 its height (with <see cref="CanvasScreenMatch.MatchWidthOrHeight"/>).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per reference unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float constantScaleFactor = 1f;

    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int sortingOrder;

    /// <summary>Order of registration, for stable stacking of canvases with equal sorting orders.</summary>
    internal int registration;

    public RectTransform rectTransform => rect ??= UiGraphic.EnsureRect(GameObject);

    /// <summary>Pixels per reference unit for the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
                return constantScaleFactor > 0f ? constantScaleFactor : 1f;
            float rw = referenceResolution.X > 0f ? referenceResolution.X : 1280f;
            float rh = referenceResolution.Y > 0f ? referenceResolution.Y : 800f;
            if (screenMatchMode == CanvasScreenMatch.Expand) return MathF.Min(Screen.Width / rw, Screen.Height / rh);
            if (screenMatchMode == CanvasScreenMatch.Shrink) return MathF.Max(Screen.Width / rw, Screen.Height / rh);
            float logW = MathF.Log2(Screen.Width / rw);
            float logH = MathF.Log2(Screen.Height / rh);
            float m = MathUtil.Clamp01(matchWidthOrHeight);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    protected override void Awake()
    {
        rectTransform.canvas = this;
    }

    protected override void OnEnable()
    {
        rectTransform.canvas = this;
        UiSystem.For(GameObject.World).Register(this);
    }

    protected override void OnDisable()
    {
        UiSystem.For(GameObject.World).Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (rect != null && rect.canvas == this) rect.canvas = null;
    }
}
