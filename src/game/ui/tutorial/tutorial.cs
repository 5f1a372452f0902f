using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The first mission's walk through the controls, on the tutorial overlay (tag "tutorial"): drag to look, press
/// the scope button, widen the zoom with the slider, rest the reticle on a soldier, fire. Each step hides the
/// HUD controls in <see cref="btns"/> but the one it teaches, stores the step reached in "tut" and shows its own
/// instruction panel; the player's own actions, seen by the look, the rifle and the fire input, bring the next
/// step. A tutorial left half-way carries on from the stored step in a later mission, with every control shown
/// until its next step comes.
/// </summary>
public sealed class tutorial : Component
{
    /// <summary>HUD controls hidden during the tutorial: entry 0 is the scope button, entry 1 the fire button.</summary>
    public List<GameObject?> btns = new();

    public GameObject? move_tut_panel;
    public GameObject? zoom_btn_panel;
    public GameObject? zoom_tut_panel;
    public GameObject? aim_tut_panel;
    public GameObject? shoot_tut_panel;

    /// <summary>
    /// A step's instruction panel shows in the running mission (the wandering aircraft holds still meanwhile).
    /// Owned by the tutorial: set when it opens a step, cleared at completion and whenever the overlay goes
    /// (the mission left, the scene closed). Main thread; lives for the run.
    /// </summary>
    public static bool is_tut_running;

    /// <summary>The look input, switched back on when the tutorial is done (the aim step locks it).</summary>
    public MouseLook? mouse_look_script;

    /// <summary>The step stored in "tut".</summary>
    public static int Step => Prefs.GetInt(StoredKeys.Tut);

    protected override void Start()
    {
        mouse_look_script = GameObject.FindWithTag(Tags.Player)?.GetComponent<MouseLook>();
        if (Step == 0)
        {
            ShowButtons(false);
            Show(move_tut_panel, true);
            Prefs.SetInt(StoredKeys.Tut, 1);
            is_tut_running = true;
        }
        else ShowButtons(true);
    }

    /// <summary>The player has dragged the view: the scope button is next.</summary>
    public void Zoom_tut()
    {
        ShowButtons(false, except: 0);
        Show(move_tut_panel, false);
        Open(zoom_btn_panel, 2);
    }

    /// <summary>The scope has come up: the zoom slider is next.</summary>
    public void zoom_move_tut()
    {
        ShowButtons(false);
        Show(zoom_btn_panel, false);
        Show(move_tut_panel, false);
        Open(zoom_tut_panel, 3);
    }

    /// <summary>The slider has been pulled far enough: aiming at a soldier is next.</summary>
    public void shoot_tut()
    {
        ShowButtons(false);
        HideEarlier(aim_tut_panel);
        Open(aim_tut_panel, 4);
    }

    /// <summary>The reticle is on a soldier: firing is next.</summary>
    public void shoot_enemy()
    {
        ShowButtons(false, except: 1);
        HideEarlier(shoot_tut_panel);
        Open(shoot_tut_panel, 5);
    }

    /// <summary>The fire button was pressed at the last step: every control comes back, the look too, and the overlay goes.</summary>
    public void complete_tut()
    {
        ShowButtons(true);
        Prefs.SetInt(StoredKeys.Tut, 6);
        HideEarlier(null);
        is_tut_running = false;
        if (mouse_look_script != null) mouse_look_script.Enabled = true;
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => is_tut_running = false;

    protected override void OnDestroy() => is_tut_running = false;

    void Open(GameObject? panel, int step)
    {
        Prefs.SetInt(StoredKeys.Tut, step);
        Show(panel, true);
        is_tut_running = true;
    }

    /// <summary>Hides every step panel but <paramref name="keep"/>, each only if it shows.</summary>
    void HideEarlier(GameObject? keep)
    {
        if (move_tut_panel != keep) Show(move_tut_panel, false);
        if (zoom_btn_panel != keep) Show(zoom_btn_panel, false);
        if (zoom_tut_panel != keep) Show(zoom_tut_panel, false);
        if (aim_tut_panel != keep) Show(aim_tut_panel, false);
        if (shoot_tut_panel != keep) Show(shoot_tut_panel, false);
    }

    static void Show(GameObject? panel, bool shown)
    {
        if (panel != null && panel.ActiveSelf != shown) panel.SetActive(shown);
    }

    void ShowButtons(bool shown, int except = -1)
    {
        for (int i = 0; i < btns.Count; i++) btns[i]?.SetActive(i == except ? !shown : shown);
    }
}
