using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// Something drawn in an interface rectangle (an image or a text). One graphic per object; it is drawn when
/// its object is active and it is enabled, and it takes the pointer when <see cref="raycastTarget"/> is set.
/// </summary>
public abstract class UiGraphic : Component
{
    RectTransform? rect;

    /// <summary>Colour (multiplied into the texture, if any).</summary>
    public Color color = Color.White;

    /// <summary>Whether this graphic catches fingers (and hides what lies under it from them).</summary>
    public bool raycastTarget = true;

    /// <summary>Tint set by a button or toggle for its pressed or disabled look; multiplied into <see cref="color"/>.</summary>
    internal Color stateTint = Color.White;

    public RectTransform rectTransform => rect ??= EnsureRect(GameObject);

    /// <summary>The colour drawn this frame: <see cref="color"/> with the widget state's tint.</summary>
    public Color DrawColor => color * stateTint;

    internal static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    protected override void OnEnable()
    {
        var rt = rectTransform;
        if (rt.graphic != null && rt.graphic != this && rt.graphic.IsActiveAndEnabled)
        {
            Log.Error(GameObject.Name + ": only one graphic per interface object is drawn; " + GetType().Name + " hides " + rt.graphic.GetType().Name);
        }
        rt.graphic = this;
    }

    protected override void OnDisable()
    {
        if (rect != null && rect.graphic == this) rect.graphic = null;
    }

    /// <summary>True when the screen point hits this graphic drawn in <paramref name="rect"/>.</summary>
    internal virtual bool HitTest(in Rect rect, Vector2 point) => rect.Contains(point);

    /// <summary>Appends this graphic's drawing for its rectangle in pixels at <paramref name="scale"/> pixels per reference unit.</summary>
    internal abstract void Emit(UiDrawList list, in Rect rect, float scale);
}
