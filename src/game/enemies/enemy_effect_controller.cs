using System.Collections;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The close-kill sequence: the screen fades, the player is turned to face the soldier, the look input goes
/// off and time runs at 0.2; when the fade has come in, the soldier is told to kill the player
/// ("start_killing_player") and the player lowers the rifle ("hide_gun").
/// </summary>
public sealed class enemy_effect_controller : Component
{
    public const float SlowMotion = 0.2f;

    /// <summary>A full-screen fade image.</summary>
    public GameObject? fade_in_object;
    public GameObject? player_obj;
    public MouseLook? touch_script;
    public curve_fadeout_image? fade_inout_script;
    /// <summary>The clip player of the soldier that performs the kill.</summary>
    public Animation? enemy_anim;

    protected override void Start()
    {
        player_obj = GameObject.FindWithTag(Tags.Player);
        touch_script = player_obj?.GetComponentInChildren<MouseLook>(true);
        fade_inout_script = fade_in_object?.GetComponent<curve_fadeout_image>();
    }

    /// <summary>Starts the sequence for the soldier whose clip player is <paramref name="soldier"/>.</summary>
    public void start_the_effect(Animation soldier)
    {
        enemy_anim = soldier;
        if (fade_in_object != null) fade_in_object.SetActive(true);
        fade_inout_script ??= fade_in_object?.GetComponent<curve_fadeout_image>();
        player_obj ??= GameObject.FindWithTag(Tags.Player);
        if (player_obj != null && soldier != null) player_obj.Transform.LookAt(soldier.Transform.Position);
        touch_script ??= player_obj?.GetComponentInChildren<MouseLook>(true);
        if (touch_script != null) touch_script.Enabled = false;
        Time.TimeScale = SlowMotion;
        StartCoroutine(Wait_for_effect_disable());
    }

    public IEnumerator Wait_for_effect_disable()
    {
        // Without a fade image there is nothing to wait for.
        while (fade_inout_script != null && fade_inout_script.IsAlive && fade_inout_script.incrementStep < 1f) yield return null;
        if (enemy_anim != null && enemy_anim.IsAlive)
            enemy_anim.Transform.Root.GameObject.SendMessage(nameof(enemy_controller.start_killing_player));
        player_obj?.SendMessage(nameof(GunHanddle.hide_gun));
        yield break;
    }
}
