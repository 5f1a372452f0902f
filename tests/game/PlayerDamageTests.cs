/*
 * Checks how hits add to the player's damage total: the protection time after a hit, armour that
 * starts the total below zero, the med kit, death at 100 and the red overlay. Rig builds a small
 * scene in which hits arrive as "make_damage" messages and Recorder components keep what the
 * controller sends to the interface and the camera. The level and the stored armour must be set
 * before the controller's first frame, so the Rig constructor writes them first and then steps
 * once. The last two tests cover the enemy health bar and the flash drawn inside the rifle scope.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class PlayerDamageTests
{
    /// <summary>The player with its damage controller and red overlay, the interface and the main camera.</summary>
    sealed class Rig : IDisposable
    {
        readonly GameTestBed bed = new();
        public readonly player_damage_controller Health;
        public readonly Recorder Ui;
        public readonly Recorder CameraCues;
        public readonly ScreenTexture Overlay;
        readonly GameObject player;

        /// <summary>
        /// An armour of -1 means none is selected, and charges is then ignored, because there is no
        /// shield count to store for it.
        /// </summary>
        public Rig(int level, int armour = -1, int charges = 0)
        {
            GameManager.level_no = level;
            Time.TimeScale = 1f;
            Prefs.SetInt(StoredKeys.ArmourSelected, armour);
            if (armour >= 0) Prefs.SetInt(StoredKeys.Shield(armour), charges);
            var gui = new GameObject("ingamegui") { Tag = "ingamegui" };
            Ui = gui.AddComponent<Recorder>();
            CameraCues = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Recorder>();
            player = new GameObject("player") { Tag = "Player" };
            var overlay = new GameObject("damage overlay");
            overlay.Transform.SetParent(player.Transform, false);
            Overlay = overlay.AddComponent<ScreenTexture>();
            Overlay.color = new Color(0.8f, 0.05f, 0.05f, 0.6f);
            Health = player.AddComponent<player_damage_controller>();
            Health.damage_shower_texture = Overlay;
            // This first frame lets the controller start with the level, armour and overlay set
            // above. Tests read healed_time and the starting total straight after construction and
            // rely on it.
            bed.Host.Step(1f / 60f);
        }

        public void Hit(float d) => player.SendMessage("make_damage", d);
        public void Wait(float seconds) => bed.Host.RunFor(seconds);
        public void Frames(int n) => bed.Host.Run(n);

        public void Dispose()
        {
            // Time scale is process-wide and the pause test leaves it at 0, so it is put back
            // here, or later tests would run with time standing still.
            Time.TimeScale = 1f;
            bed.Dispose();
        }
    }

    /// <summary>
    /// The rows fit 1.2 s less 0.05 s per level, with a floor of 0.3 s: level 10 gives 1.2 - 0.5 =
    /// 0.7, level 18 reaches 0.3, and level 20 stays there instead of falling to 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 1.2f)]
    [InlineData(1, 1.15f)]
    [InlineData(10, 0.7f)]
    [InlineData(18, 0.3f)]
    [InlineData(20, 0.3f)]
    [InlineData(27, 0.3f)]
    public void Protection_time_shrinks_with_the_level(int level, float seconds)
    {
        using var rig = new Rig(level);
        Assert.Equal(seconds, rig.Health.healed_time, 3);
    }

    [Fact]
    public void Level_10_three_small_hits_within_half_a_second_take_one()
    {
        using var rig = new Rig(10);
        rig.Hit(7);
        rig.Wait(0.2f);
        rig.Hit(7);
        rig.Wait(0.25f);
        // This hit comes 0.45 s after the first, still inside the 0.7 s. Hits during protection
        // are dropped, not saved up, so the total stays at 7.
        rig.Hit(7);
        Assert.Equal(7f, rig.Health.overall_damage);
        rig.Wait(0.35f);   // 0.8 s after the first: protection (0.7 s) is over
        rig.Hit(7);
        Assert.Equal(14f, rig.Health.overall_damage);
    }

    [Fact]
    public void Level_20_hits_a_third_of_a_second_apart_all_land()
    {
        using var rig = new Rig(20);
        for (int i = 0; i < 4; i++)
        {
            // Protection at level 20 lasts 0.3 s, shorter than the 0.34 s between hits, so four
            // hits of 5 add up to 20.
            rig.Hit(5);
            rig.Wait(0.34f);
        }
        Assert.Equal(20f, rig.Health.overall_damage);
    }

    [Fact]
    public void A_heavy_hit_lands_during_protection_and_the_first_timer_still_ends_it()
    {
        using var rig = new Rig(1);            // 1.15 s of protection
        rig.Hit(5);
        rig.Wait(0.5f);
        rig.Hit(3);
        Assert.Equal(5f, rig.Health.overall_damage);
        rig.Hit(12);                            // always lands
        Assert.Equal(17f, rig.Health.overall_damage);
        Assert.False(rig.Health.can_damage);
        rig.Wait(0.72f);                        // 1.22 s after the first hit, 0.72 s after the heavy one
        // The heavy hit must not restart the protection. The first hit's 1.15 s are over at 1.22
        // s; a timer restarted at 0.5 s would run until 1.65 s and this check would fail.
        Assert.True(rig.Health.can_damage);
        rig.Hit(5);
        Assert.Equal(22f, rig.Health.overall_damage);
    }

    [Fact]
    public void The_miss_penalty_of_6_is_ignored_while_protected()
    {
        using var rig = new Rig(8);
        rig.Hit(7);
        rig.Wait(0.3f);
        // Protection at level 8 lasts 0.8 s, so 0.3 s is well inside it. A hit of 6 is too small
        // to break through, as the hit of 12 does in the test above.
        rig.Hit(6);
        Assert.Equal(7f, rig.Health.overall_damage);
    }

    /// <summary>
    /// The starting total is -100 less 20 per armour type. One charge is spent, but a count of 0
    /// stays 0 and the armour still applies. The selection goes back to -1, so the next mission
    /// starts without armour unless it is chosen again.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -100f, 2)]
    [InlineData(1, 0, -120f, 0)]
    [InlineData(2, 1, -140f, 0)]
    public void Armour_starts_the_total_below_zero_for_one_mission(int type, int charges, float total, int chargesLeft)
    {
        using var rig = new Rig(5, type, charges);
        Assert.Equal(total, rig.Health.overall_damage);
        Assert.Equal(chargesLeft, Prefs.GetInt(StoredKeys.Shield(type)));
        Assert.Equal(-1, Prefs.GetInt(StoredKeys.ArmourSelected));
        Assert.Equal((int)total, (int)rig.Ui.Last("health_changes").Number);
    }

    [Fact]
    public void Without_armour_the_total_starts_at_zero_and_nothing_is_spent()
    {
        using var rig = new Rig(5);
        Assert.Equal(0f, rig.Health.overall_damage);
        Assert.Equal(0, (int)rig.Ui.Last("health_changes").Number);
    }

    [Fact]
    public void Armour_type_0_takes_200_points_to_die()
    {
        using var rig = new Rig(3, 0, 1);
        rig.Hit(150);
        Assert.False(rig.Health.is_player_dead);
        // The waits of 1.3 s outlast the 1.05 s of protection at level 3. The total goes from -100
        // to 50, then 99.9, still alive, then 111.9.
        rig.Wait(1.3f);
        rig.Hit(49.9f);
        Assert.False(rig.Health.is_player_dead);
        rig.Wait(1.3f);
        rig.Hit(12);
        Assert.True(rig.Health.is_player_dead);
        Assert.Equal(1, rig.Ui.Count("player_dead"));
    }

    [Fact]
    public void A_med_kit_at_minus_40_clears_the_shield_too()
    {
        using var rig = new Rig(3, 0, 1);
        rig.Hit(60);
        Assert.Equal(-40f, rig.Health.overall_damage);
        // The kit sets the total to 0 rather than subtracting from it, so at -40 it costs the
        // player the 40 points of shield still left.
        rig.Health.GameObject.SendMessage("use_medic_kit");
        Assert.Equal(0f, rig.Health.overall_damage);
        Assert.Equal(0, (int)rig.Ui.Last("health_changes").Number);
    }

    [Theory]
    [InlineData(99.9f, false)]
    [InlineData(100f, true)]
    [InlineData(130f, true)]
    public void Death_comes_at_a_total_of_100(float hit, bool dead)
    {
        using var rig = new Rig(4);
        rig.Hit(hit);
        Assert.Equal(dead, rig.Health.is_player_dead);
        Assert.Equal(dead ? 1 : 0, rig.Ui.Count("player_dead"));
        Assert.Equal(dead ? 1 : 0, rig.CameraCues.Count("play_player_killed_sound"));
        // The interface gets the total cut to a whole number: 99.9 is shown as 99 while the player
        // lives, and 130 is not capped at 100.
        Assert.Equal((int)hit, (int)rig.Ui.Last("health_changes").Number);
    }

    [Fact]
    public void Once_dead_every_hit_is_ignored()
    {
        using var rig = new Rig(4);
        rig.Hit(100);
        // Two seconds outlast the protection, so it is death that blocks the next hits, the heavy
        // 30 as well as the light 5.
        rig.Wait(2f);
        rig.Hit(30);
        rig.Hit(5);
        Assert.Equal(100f, rig.Health.overall_damage);
        Assert.Equal(1, rig.Ui.Count("player_dead"));
    }

    [Fact]
    public void The_overlay_flashes_fades_while_protected_and_hides_after()
    {
        using var rig = new Rig(1);
        Assert.False(rig.Overlay.Enabled);
        rig.Hit(5);
        Assert.True(rig.Overlay.Enabled);
        float first = rig.Overlay.color.A;
        rig.Frames(20);
        Assert.True(rig.Overlay.color.A < first * 0.5f, "the overlay fades out");
        Assert.Equal(0.8f, rig.Overlay.color.R, 3);
        rig.Wait(1.2f);
        Assert.False(rig.Overlay.Enabled);
        // Alpha is back at full once the overlay is hidden, so the fade leaves no faint colour
        // behind for the next flash.
        Assert.Equal(1f, rig.Overlay.color.A);
    }

    [Fact]
    public void Paused_the_overlay_goes_clear()
    {
        using var rig = new Rig(1);
        rig.Hit(5);
        Time.TimeScale = 0f;
        // Frames still run at time scale 0, and the overlay has to clear in them although game
        // time does not advance.
        rig.Frames(2);
        Assert.Equal(0f, rig.Overlay.color.A);
    }

    /// <summary>
    /// Health is held to 0 to 100 and scale is health / 100. The offset is -1.5 * (1 - scale): at
    /// 50 the centre moves to -0.75, which keeps the left end of a bar 3 units wide in place at
    /// -1.5.
    /// </summary>
    [Theory]
    [InlineData(100, 1f, 0f)]
    [InlineData(50, 0.5f, -0.75f)]
    [InlineData(0, 0f, -1.5f)]
    [InlineData(-20, 0f, -1.5f)]
    [InlineData(150, 1f, 0f)]
    public void The_enemy_health_bar_shrinks_toward_its_left_end(int health, float scale, float x)
    {
        using var bed = new GameTestBed();
        var bar = new GameObject("bar");
        var fg = new GameObject("fg");
        fg.Transform.SetParent(bar.Transform, false);
        bar.AddComponent<health_bar_controller>().fg_object = fg;
        bar.SendMessage("change_health", health);
        Assert.Equal(new Vector3(scale, 1f, 1f), fg.Transform.LocalScale);
        Assert.Equal(x, fg.Transform.LocalPosition.X, 4);
    }
    [Fact]
    public void A_hit_while_scoped_in_flashes_red_inside_the_scope_and_fades_with_the_windows_flash()
    {
        // The window's flash lies under the scope's black surround: the scope's glass shows it too.
        using var r = new RifleRange(rifle: 1, level: 3);
        r.ScopeIn();
        var glass = r.Hud.ZoomPanel.Transform.Find("scope_view")!.GameObject;
        var lens = glass.GetComponent<RectTransform>()!.GetScreenRect();
        var picture = glass.GetComponent<Image>()!.texture;
        (int Index, float Alpha) Flash()
        {
            var list = UiSystem.For(r.Host.World).BuildDrawList();
            int view = -1;
            for (int i = 0; i < list.Count; i++)
            {
                ref readonly var c = ref list[i];
                // Draw order decides what covers what, so the picture's index is remembered and a
                // red rectangle counts only if it comes later in the list. It must also lie within
                // the glass, give or take one pixel, and have an alpha above 0.05. The first match
                // is returned, or -1 if there is none.
                if (c.Texture == picture) view = i;
                bool red = c.Color.R > 0.6f && c.Color.G < 0.2f && c.Color.B < 0.2f;
                bool inside = c.Rect.X >= lens.X - 1f && c.Rect.XMax <= lens.XMax + 1f && c.Rect.Y >= lens.Y - 1f && c.Rect.YMax <= lens.YMax + 1f;
                if (red && inside && view >= 0 && i > view && c.Color.A > 0.05f) return (i, c.Color.A);
            }
            return (-1, 0f);
        }
        // Before the hit nothing may match, which shows that the search does not mistake some
        // other red element for the flash.
        Assert.Equal(-1, Flash().Index);
        r.Player.SendMessage("make_damage", 20f);
        r.Host.Step(1f / 60f);
        var first = Flash();
        Assert.True(first.Index >= 0, "a red flash is drawn over the scope's picture, inside the glass");
        Assert.True(first.Alpha > 0.5f, "at " + first.Alpha);
        r.Host.Run(20);
        var later = Flash();
        Assert.True(later.Index >= 0 && later.Alpha < first.Alpha, "it fades as the window's flash does");
        // The protection time over, the flash is gone.
        r.Host.RunFor(1.5f);
        Assert.Equal(-1, Flash().Index);
    }
}
