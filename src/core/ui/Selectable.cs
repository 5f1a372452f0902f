namespace Vantage.Core;

/// <summary>
/// The shared part of buttons, toggles and sliders: whether they can be used, and their look in the normal,
/// pressed and disabled states (a tint multiplied into the target graphic's colour and, for images, an optional
/// texture per state). A finger that goes down on the widget owns it until it lifts; the widget looks pressed
/// while that finger is held over it.
/// </summary>
public abstract class Selectable : Component, IUiPointerHandler
{
    RectTransform? rect;
    bool interactableValue = true;
    UiGraphic? target;
    UiGraphic? tinted;
    int pressFinger = -1;
    bool pointerInside;

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.72f, 0.72f, 0.72f, 1f);
    public Color disabledColor = new(0.55f, 0.55f, 0.55f, 0.55f);

    /// <summary>Textures shown on an image target while pressed or disabled (null keeps the image's own).</summary>
    public UiTexture? pressedTexture, disabledTexture;

    public RectTransform rectTransform => rect ??= UiGraphic.EnsureRect(GameObject);

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) ReleasePress();
            ApplyState();
        }
    }

    /// <summary>The graphic that shows the state; by default the graphic on the widget's own object.</summary>
    public UiGraphic? targetGraphic
    {
        get => target ??= GetComponent<UiGraphic>();
        set
        {
            target = value;
            ApplyState();
        }
    }

    /// <summary>A finger that went down on this widget is held over it.</summary>
    public bool isPressed => pressFinger >= 0 && pointerInside;

    /// <summary>A finger that went down on this widget is still down (inside or not).</summary>
    public bool isHeld => pressFinger >= 0;

    public virtual bool HandlesDrag => false;

    public void OnPointerDown(in UiPointer pointer)
    {
        if (!interactableValue || pressFinger >= 0) return;
        pressFinger = pointer.FingerId;
        pointerInside = true;
        ApplyState();
        Pressed(pointer);
    }

    public void OnPointerMove(in UiPointer pointer)
    {
        if (pointer.FingerId != pressFinger) return;
        bool inside = rectTransform.Contains(pointer.Position);
        if (inside != pointerInside)
        {
            pointerInside = inside;
            ApplyState();
        }
        Dragged(pointer);
    }

    public void OnPointerUp(in UiPointer pointer)
    {
        if (pointer.FingerId != pressFinger) return;
        bool inside = rectTransform.Contains(pointer.Position);
        pressFinger = -1;
        pointerInside = false;
        ApplyState();
        if (inside && interactableValue && IsActiveAndEnabled) Clicked(pointer);
    }

    public void OnPointerCancel(in UiPointer pointer)
    {
        if (pointer.FingerId != pressFinger) return;
        ReleasePress();
        ApplyState();
    }

    /// <summary>A finger went down on the widget (it is interactable).</summary>
    protected virtual void Pressed(in UiPointer pointer) { }

    /// <summary>The finger that owns the widget is still down, perhaps moved.</summary>
    protected virtual void Dragged(in UiPointer pointer) { }

    /// <summary>The finger that went down on the widget lifted inside it.</summary>
    protected virtual void Clicked(in UiPointer pointer) { }

    void ReleasePress()
    {
        pressFinger = -1;
        pointerInside = false;
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        ReleasePress();
        // A disabled widget leaves its graphic as it is drawn normally.
        if (tinted != null)
        {
            tinted.stateTint = Color.White;
            if (tinted is Image img) img.stateTexture = null;
        }
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState()
    {
        var g = targetGraphic;
        if (tinted != null && tinted != g)
        {
            tinted.stateTint = Color.White;
            if (tinted is Image old) old.stateTexture = null;
        }
        tinted = g;
        if (g == null) return;
        g.stateTint = !interactableValue ? disabledColor : isPressed ? pressedColor : normalColor;
        if (g is Image img) img.stateTexture = !interactableValue ? disabledTexture : isPressed ? pressedTexture : null;
    }
}
