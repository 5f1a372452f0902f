using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// Plays the ad showcase: once the mission is open and our network has its ads, presses start and then pause
/// ("pause"), or wins the mission, closes the end screen's interstitial and presses the double-coins offer
/// ("video", "doubled"), as a player would.
/// </summary>
public sealed class AdShowcaseDriver : Component
{
    public string goal = "pause";
    int step;
    double waitUntil;

    protected override void Update()
    {
        if (!Advertisements.initialized) AdLayer.StartManager();
        var gui = World.Current.FindObjectOfType<InGameGUI>();
        if (goal == "lose")
        {
            if (gui == null || Time.RealTime < waitUntil) return;
            if (step == 0)
            {
                World.Current.FindObjectOfType<game_starter>()?.start_the_game();
                Next(1.0);
            }
            else if (step == 1)
            {
                gui.GameObject.SendMessage(nameof(InGameGUI.game_is_ended), false);
                step = 99;
            }
            return;
        }
        if (goal.StartsWith("house", StringComparison.Ordinal))
        {
            if (gui != null && Time.RealTime >= waitUntil) House(gui);
            return;
        }
        var vendor = Advertisements.Exists ? Advertisements.Instance.GameObject.GetComponent<CustomEngineVendor>() : null;
        if (gui == null || vendor == null || Time.RealTime < waitUntil) return;
        switch (step)
        {
            case 0:
                if (!(vendor.IsInterstitialAvailable() && vendor.IsBannerAvailable() && vendor.IsRewardVideoAvailable())) return;
                World.Current.FindObjectOfType<game_starter>()?.start_the_game();
                Next(1.0);
                return;
            case 1:
                if (goal == "pause")
                {
                    gui.paused_btn_pressed();
                    step = 99;
                    return;
                }
                GameManager.soldier_killed = 7;
                GameManager.head_shot_count = 2;
                gui.GameObject.SendMessage(nameof(InGameGUI.game_is_ended), true);
                Next(2.0);
                return;
            case 2:
                vendor.window?.interstitial_close_pressed();
                Next(0.5);
                return;
            case 3:
                var offer = gui.level_success_panel?.GetComponentInChildren<reward_video_interface>(false);
                if (offer == null) return;
                offer.GetComponent<Button>()?.Press();
                step = 99;
                return;
        }
    }

    // The house ads' showcase, with no network ads: once the promotion feed has its pictures, start and pause; the
    // pause's interstitial request finds no network ad and the house interstitial stands in ("house"); closing it
    // brings the house banner along the pause panel's bottom edge ("house_banner").
    void House(InGameGUI gui)
    {
        switch (step)
        {
            case 0:
                if (Get_Data_From_Server.inst_counter == 0 || Get_Data_From_Server.native_counter < 5) return;
                World.Current.FindObjectOfType<game_starter>()?.start_the_game();
                Next(1.0);
                return;
            case 1:
                gui.paused_btn_pressed();
                if (goal == "house") step = 99;
                else Next(0.5);
                return;
            case 2:
                World.Current.FindObjectOfType<Custom_Interstitial>()?.UI_Close_btn();
                step = 99;
                return;
        }
    }

    void Next(double seconds)
    {
        step++;
        waitUntil = Time.RealTime + seconds;
    }
}
