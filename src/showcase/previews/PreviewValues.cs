using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>Fills the mission screen of a preview scene with sample values and opens the chosen panel.</summary>
public sealed class PreviewValues : Component
{
    public string panel = "";

    protected override void Start()
    {
        var gui = World.Current.FindObjectOfType<InGameGUI>();
        if (gui == null) return;
        GameManager.soldier_killed = 7;
        GameManager.head_shot_count = 3;
        gui.update_soldier_killed();
        gui.health_changes(28);
        if (gui.shield_image != null) gui.shield_image.fillAmount = 0.4f;
        if (gui.armour_value_count != null) gui.armour_value_count.text = "40";
        gui.set_items_gui_values(2, 1, 0);
        gui.time_remain = 64f;
        gui.update_time_gui();
        if (gui.game_end_total_coins != null) gui.game_end_total_coins.text = "94";
        if (gui.double_coins_text != null) gui.double_coins_text.text = "188";
        // The panel as a timed mission that ran out of time shows it.
        gui.loss_cause = MissionLoss.TimeOut;
        gui.ShowFailure();
        if (panel == "scratch")
        {
            // A heavy hit's scratch across the HUD in play.
            gui.scrath_panel?.SetActive(true);
            return;
        }
        if (panel == "fade")
        {
            GameObject.FindWithTag(Tags.fade)?.SendMessage(nameof(fade.fade_in));
            return;
        }
        var show = panel switch
        {
            "pause" => gui.pause_panel,
            "success" => gui.level_success_panel,
            "fail" => gui.level_fail_panel,
            "question" => gui.want_to_rate,
            "rate" => gui.rate_us_panel,
            "share" => gui.share_us_panel,
            "doubled" => gui.doubled_panel,
            "reward" => gui.reward_panel,
            _ => null,
        };
        if (show == null) return;
        if (panel != "pause") gui.level_success_panel?.SetActive(panel is "success" or "question" or "rate" or "share" or "doubled");
        gui.ingame_penel?.SetActive(panel == "pause");
        show.SetActive(true);
        // Paused as the pause button leaves the game: the card slides in and its buttons pop while time stands still.
        if (panel == "pause") Time.TimeScale = 0f;
    }
}
