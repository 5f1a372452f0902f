/*
 * Checks what the rifle shows on the screen and what it reports to the tutorial. The magazine
 * display and equip controls are tested on bare objects in a GameTestBed, while the other tests
 * use RifleRange and press the interface's own buttons. Tutorial messages land in a Recorder on an
 * object tagged "tutorial", and TutorialSteps picks the step messages out of it. Preferences and
 * game_data.Instance are reached through statics, so each test sets the values it needs after its
 * bed or range exists.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class RifleInterfaceTests
{
    [Theory]
    [InlineData(5, 5, new[] { true, true, true, true, true }, false)]
    [InlineData(5, 3, new[] { true, true, true, false, false }, true)]
    [InlineData(5, 0, new[] { false, false, false, false, false }, true)]
    [InlineData(2, 4, new[] { true, true, true, true, false }, false)]
    public void The_magazine_display_shows_cartridge_i_exactly_when_n_is_at_least_i(int created, int n, bool[] shown, bool flash)
    {
        using var bed = new GameTestBed();
        game_data.Instance.ist_clip_size = created;
        var go = new GameObject("magazine");
        // The object stays inactive while its fields are filled, so the display first wakes with
        // its cartridges and spent-cartridge object in place.
        go.SetActive(false);
        var display = go.AddComponent<clip_size_manager>();
        var spent = new GameObject("spent");
        spent.SetActive(false);
        display.fired_bullet_anim = spent;
        // A null filler takes index 0 so that cartridge i sits at index i; Skip(1) leaves it out
        // of the comparison.
        display.bullets.Add(null);
        for (int i = 1; i <= 5; i++) display.bullets.Add(new GameObject("cartridge " + i));
        go.SetActive(true);
        Assert.Equal(created, display.last_time_bullets);
        // The spent cartridge shows only when the count falls: 5 to 3 lights cartridges 1 to 3 and
        // shows it, while 2 to 4 lights four and keeps it hidden.
        display.set_bullet_active(n);
        Assert.Equal(shown, display.bullets.Skip(1).Select(b => b!.ActiveSelf).ToArray());
        Assert.Equal(flash, spent.ActiveSelf);
    }

    [Fact]
    public void The_rifle_keeps_the_magazine_display_in_step_with_its_cartridges()
    {
        using var r = new RifleRange(rifle: 1, clipLevel: 3);
        var display = r.Gun.clip_size_panel!.GetComponent<clip_size_manager>()!;
        bool Shown(int i) => display.bullets[i]!.ActiveSelf;
        Assert.True(Shown(3) && !Shown(4));
        r.PressFire();
        Assert.True(Shown(2) && !Shown(3));
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    public void The_equip_controls_show_equipped_and_play_only_on_the_equipped_rifle(int equipped, int mine, bool isEquipped)
    {
        using var bed = new GameTestBed();
        Prefs.SetInt(StoredKeys.WeaponSel1, equipped);
        var entry = new GameObject("entry");
        var equip = new GameObject("equip");
        var label = new GameObject("equipped");
        var play = new GameObject("play");
        var page = new GameObject("page").AddComponent<Recorder>();
        var b = entry.AddComponent<equip_weapon_buttons>();
        b.equip_btn_obj = equip;
        b.equiped_btn_obj = label;
        b.play_button = play;
        b.my_weapon_no = mine;
        b.weapon_page = page.GameObject;
        // The controls take their state from the stored selection once frames run, so the fields
        // must be set before this.
        bed.Host.Run(2);
        Assert.Equal((isEquipped, !isEquipped, isEquipped), (label.ActiveSelf, equip.ActiveSelf, play.ActiveSelf));
        Assert.Equal(equipped, b.weapon_no);
    }

    [Theory]
    [InlineData(2, "zoom_move_tut")]
    [InlineData(3, "shoot_tut")]
    [InlineData(1, "Zoom_tut")]
    [InlineData(5, "complete_tut")]
    public void The_tutorial_hears_its_steps_from_the_rifle_and_the_look(int step, string message)
    {
        using var r = new RifleRange();
        var tutorial = new GameObject("tutorial") { Tag = "tutorial" }.AddComponent<Recorder>();
        // This has to follow the range's construction, because its constructor stores 0 as the
        // tutorial step.
        Prefs.SetInt(StoredKeys.Tut, step);
        switch (step)
        {
            case 1:
                r.Host.Input.SetPointer(0, true, new Vector2(600f, 400f));
                r.Host.Step(1f / 60f);
                // A 50-pixel drag with the finger held must not report at once; the message is due
                // within the next 1.6 s.
                r.Host.Input.SetPointer(0, true, new Vector2(650f, 400f));
                r.Host.Step(1f / 60f);
                Assert.Empty(TutorialSteps.Of(tutorial));
                r.Host.RunFor(1.6f);
                break;
            case 2:
                r.ScopeIn();
                break;
            case 3:
                r.ScopeIn();
                r.Hud.Slider.value = 0.25f;
                r.Host.Run(2);
                break;
            case 5:
                r.PressFire();
                break;
        }
        Assert.Contains(message, TutorialSteps.Of(tutorial));
    }
}

static class TutorialSteps
{
    /// <summary>The tutorial steps a recorder was told about, in order.</summary>
    public static string[] Of(Recorder tutorial) => tutorial.Sequence("zoom_move_tut", "shoot_tut", "Zoom_tut", "complete_tut");
}
