using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The fire and zoom inputs of the mission screen, passed to the weapon holder on the same object, and the
/// screen fade that marks the zoom slider leaving and returning to its widest setting. On a desktop, Space
/// fires, Z toggles the scope and the mouse wheel moves the zoom slider while scoped in, each through the same
/// operation as the on-screen control, and only while that control is shown; Escape pauses and resumes.
/// </summary>
public sealed class FPSInputController : Component
{
    /// <summary>Slider steps of one notch of the mouse wheel.</summary>
    public const float WheelStep = 0.05f;

    public GunHanddle? gunHanddle;
    public Button? touchShoot, touchZoom;
    public GameObject? ImgButton;
    public float TouchSensMult = 0.05f;
    public Slider? zoom_slider;
    public InGameGUI? gui_script;
    public store? store_script;
    /// <summary>The zoom slider is past the fade threshold.</summary>
    public bool called;
    public float native_width = 1280f, native_height = 800f;
    public float rx, ry;
    public GameObject? zoom_btn, zoom_btnR, shoot_btn, shoot_btnR;

    protected override void Awake()
    {
        gunHanddle ??= GetComponent<GunHanddle>();
    }

    protected override void Start()
    {
        var gui = GameObject.FindWithTag(Tags.ingamegui);
        gui_script = gui?.GetComponent<InGameGUI>();
        store_script = gui?.GetComponent<store>();
        rx = Screen.Width / native_width;
        ry = Screen.Height / native_height;
        touchShoot?.onClick.AddListener(shoot_pressed);
        touchZoom?.onClick.AddListener(zoom_pressed);
    }

    /// <summary>The fire button.</summary>
    public void shoot_pressed()
    {
        gunHanddle?.Shoot();
        if (Prefs.GetInt(StoredKeys.Tut) == 5) GameObject.FindWithTag(Tags.tutorial)?.SendMessage(nameof(tutorial.complete_tut));
    }

    /// <summary>The zoom button (also sent as a message by the bullet camera's return).</summary>
    public void zoom_pressed() => gunHanddle?.Zoom();

    bool InPlay => gui_script == null || gui_script.Mode == 0;

    static bool Shown(Button? b) => b != null && b.IsActiveAndEnabled && b.interactable;

    protected override void Update()
    {
        // Escape pauses the mission and resumes it, through the pause panel's own buttons. Not while the golden
        // bullet flies: its pause button is hidden with the rest of the screen, and a resume would end the slow motion.
        if (Input.GetKeyDown(Key.Escape) && gui_script != null && gui_script.pause_panel != null && !golden_effect_controller.is_golden_bullet)
        {
            if (gui_script.Mode == 0) gui_script.paused_btn_pressed();
            else if (gui_script.Mode == 1) gui_script.resume_pressed();
            return;
        }
        if (!InPlay) return;

        if (zoom_slider != null)
        {
            float v = zoom_slider.value;
            if (v >= 0.05f && !called)
            {
                called = true;
                GameObject.FindWithTag(Tags.fade)?.SendMessage(nameof(fade.fade_in));
            }
            else if (v <= 0.05f && called)
            {
                called = false;
                GameObject.FindWithTag(Tags.fade)?.SendMessage(nameof(fade.fade_in));
            }
        }

        if (Input.GetKeyDown(Key.Space) && Shown(touchShoot)) shoot_pressed();
        // The machine gun keeps firing while its trigger is held (its fire rate spaces the shots) and spins up.
        var current = gunHanddle?.CurrentGun;
        if (current != null && current.is_machine_gun)
        {
            bool held = Shown(touchShoot) && (touchShoot!.isHeld || Input.GetKey(Key.Space));
            current.trigger_held = held;
            if (held) gunHanddle!.Shoot();
        }
        if (Input.GetKeyDown(Key.Z) && Shown(touchZoom)) zoom_pressed();
        float wheel = Input.ScrollDelta;
        if (wheel != 0f && Gun.Zooming && zoom_slider != null && zoom_slider.IsActiveAndEnabled && zoom_slider.interactable)
            zoom_slider.value += MathF.Sign(wheel) * WheelStep;
    }
}
