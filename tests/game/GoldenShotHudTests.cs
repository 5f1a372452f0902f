/*
 * Checks that the mission HUD stays hidden from the moment a golden shot is fired until its camera
 * is back, including when the mission is won or paused on the way. Arena builds the real HUD on a
 * GoldenShotArena, Fire shoots a fresh soldier in the chest, and RunToEnd steps the ride while a
 * callback watches the panel.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The mission screen's HUD and the rifle's controls while a golden shot's camera rides, on the real mission screen.</summary>
public sealed class GoldenShotHudTests
{
    static (GoldenShotArena g, InGameGUI gui, GameObject hud) Arena()
    {
        // Ownership passes to the caller, which must dispose the arena; the tuple is unpacked
        // first, so tests do this through a separate using variable.
        var g = new GoldenShotArena();
        MissionHud.Build(g.Arena.Gui);
        var gui = g.Arena.Interface;
        // The panel is checked only after this frame, so later tests start from a HUD known to be
        // showing.
        g.Host.Step(1f / 60f);
        Assert.True(gui.ingame_penel!.ActiveInHierarchy);
        return (g, gui, gui.ingame_penel!);
    }

    static GameObject Fire(GoldenShotArena g, bool xray)
    {
        var s = g.Soldier();
        var chest = s.Transform.FindDeep("chest")!.GameObject;
        g.Fire(xray ? GoldenBulletTemplates.XRay : GoldenBulletTemplates.Plain, chest.Transform.Position, chest);
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hud_is_away_while_the_camera_rides_and_back_when_it_is_at_the_scope(bool xray)
    {
        var (g, gui, hud) = Arena();
        using var _ = g;
        Fire(g, xray);
        Assert.False(hud.ActiveInHierarchy);
        int frames = 0, shown = 0;
        Assert.True(g.RunToEnd(eachFrame: () =>
        {
            // RunToEnd calls this before its own end check, so the flag may already be clear in a
            // frame where the HUD is rightly back; such frames are not counted.
            if (!golden_effect_controller.is_golden_bullet) return;
            frames++;
            if (hud.ActiveInHierarchy) shown++;
        }));
        // Without this, a ride that ended at once would pass with nothing observed.
        Assert.True(frames > 100);
        Assert.Equal(0, shown);
        Assert.True(hud.ActiveInHierarchy);
        Assert.True(g.Rifle.scoped);
        Assert.Equal(new[] { false, true }, g.Rifle.controls_shown.ToArray());
    }

    [Fact]
    public void A_mission_won_by_the_golden_shot_goes_from_the_ride_to_the_result_panel_without_the_hud()
    {
        var (g, gui, hud) = Arena();
        using var _ = g;
        var soldier = Fire(g, false);
        // Waits for the soldier's tag to change, since the win must come after the kill but before
        // the camera returns.
        Assert.True(g.Host.RunUntil(() => !soldier.CompareTag("enemy_soldier"), 600));
        // The last soldier is down: the end check wins the mission while the camera is still away.
        g.Arena.Manager.game_won_called();
        bool hudSeen = false;
        Assert.True(g.RunToEnd(eachFrame: () => hudSeen |= hud.ActiveInHierarchy));
        Assert.True(g.Host.RunUntil(() => gui.level_success_panel!.ActiveInHierarchy, 300));
        // Watches another 60 frames, as the HUD could still flash up behind the result panel.
        for (int i = 0; i < 60; i++)
        {
            g.Host.Step(1f / 60f);
            hudSeen |= hud.ActiveInHierarchy;
        }
        Assert.False(hudSeen);
        Assert.True(gui.level_success_panel!.ActiveInHierarchy);
        Assert.Equal(2, gui.Mode);
    }

    [Fact]
    public void Pausing_during_the_ride_does_not_bring_the_hud_back_before_the_camera_is_home()
    {
        var (g, gui, hud) = Arena();
        using var _ = g;
        Fire(g, false);
        g.Host.Run(10);
        gui.paused_btn_pressed();
        g.Host.Run(5);
        Assert.True(gui.pause_panel!.ActiveInHierarchy);
        // Resuming closes the pause panel, but the HUD has to wait for the shot, which is still
        // running.
        gui.resume_pressed();
        Assert.False(gui.pause_panel.ActiveInHierarchy);
        Assert.False(hud.ActiveInHierarchy);
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.True(g.RunToEnd());
        Assert.True(hud.ActiveInHierarchy);
    }
}
