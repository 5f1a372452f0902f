using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A step button of the zoomed look speed, tested straight against the screen: a touch that ends on it steps
/// the weapon's zoom index (down to 0, up to 3), which picks the entry of the rifle's zoom list that scales the
/// look multipliers while scoped in. The magnification is the zoom slider's alone.
/// </summary>
public sealed class ZoomInOut : Component
{
    public ScreenTexture? guiBtn;
    public UiTexture? imgActive, imgSimple;
    public ButtonType btnType = ButtonType.zoomIn;

    /// <summary>
    /// The button's face on the interface canvas (optional). Screen textures are drawn under every canvas, so
    /// where an overlay covers the screen the face shows the button instead; the touch area follows the face.
    /// </summary>
    public Image? face;

    protected override void Awake() => guiBtn ??= GetComponent<ScreenTexture>();

    protected override void Start()
    {
        Show(imgSimple);
    }

    void Show(UiTexture? texture)
    {
        if (guiBtn != null) guiBtn.texture = face != null ? null : texture;
        if (face != null) face.texture = texture;
    }

    protected override void Update()
    {
        if (guiBtn == null) return;
        if (face != null)
        {
            guiBtn.Enabled = face.IsActiveAndEnabled;
            guiBtn.pixelInset = face.rectTransform.GetScreenRect();
        }
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (!guiBtn.HitTest(t.Position)) continue;
            if (t.Phase == TouchPhase.Began) Show(imgActive);
            else if (t.Phase == TouchPhase.Ended)
            {
                Show(imgSimple);
                Log.Info("here");
                ButtonPressedAction();
            }
        }
    }

    /// <summary>Steps the zoom index.</summary>
    public void ButtonPressedAction()
    {
        if (btnType == ButtonType.zoomOut)
        {
            if (Gun.IndexZoom > 0) Gun.IndexZoom -= 1;
        }
        else if (Gun.IndexZoom <= 2) Gun.IndexZoom += 1;
    }
}
