using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A zoom step button drawn straight on the screen: a touch that ends on it steps the weapon's zoom index
/// (out to 0, in to 3) and nudges the zoom slider the same way, so the step shows in the scope.
/// </summary>
public sealed class ZoomInOut : Component
{
    /// <summary>Slider change of one step.</summary>
    public const float SliderStep = 0.25f;

    public ScreenTexture? guiBtn;
    public UiTexture? imgActive, imgSimple;
    public ButtonType btnType = ButtonType.zoomIn;

    /// <summary>The zoom slider nudged by each step (optional).</summary>
    public Slider? zoom_slider;

    /// <summary>Placement on the screen, in pixels of an 800-pixel-high window (scaled with the window): from the right edge, from the middle height, and the button's size.</summary>
    public float pixels_from_right = 60f, pixels_from_middle, pixel_size = 56f;

    /// <summary>Shown only while scoped in (the steps act on the scope).</summary>
    public bool only_while_zooming = true;

    protected override void Awake() => guiBtn ??= GetComponent<ScreenTexture>();

    protected override void Start()
    {
        if (guiBtn != null) guiBtn.texture = imgSimple;
    }

    protected override void Update()
    {
        if (guiBtn == null) return;
        if (only_while_zooming) guiBtn.Enabled = Gun.Zooming && (zoom_slider == null || zoom_slider.IsActiveAndEnabled);
        float k = Screen.Height / 800f;
        float size = pixel_size * k;
        guiBtn.pixelInset = new Rect(-pixels_from_right * k - size / 2f, pixels_from_middle * k - size / 2f, size, size);
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            if (!guiBtn.HitTest(t.Position)) continue;
            if (t.Phase == TouchPhase.Began) guiBtn.texture = imgActive;
            else if (t.Phase == TouchPhase.Ended)
            {
                guiBtn.texture = imgSimple;
                Log.Info("here");
                ButtonPressedAction();
            }
        }
    }

    /// <summary>Steps the zoom index (and the slider).</summary>
    public void ButtonPressedAction()
    {
        if (btnType == ButtonType.zoomOut)
        {
            if (Gun.IndexZoom > 0) Gun.IndexZoom -= 1;
            if (zoom_slider != null && Gun.Zooming) zoom_slider.value -= SliderStep;
        }
        else
        {
            if (Gun.IndexZoom <= 2) Gun.IndexZoom += 1;
            if (zoom_slider != null && Gun.Zooming) zoom_slider.value += SliderStep;
        }
    }
}
