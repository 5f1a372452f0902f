/*
 * Checks which stored values appear when the game starts with none, and that writing defaults
 * leaves existing values alone. xUnit builds the class anew for each test case, so each starts on
 * a fresh GameTestBed, and bed.Restart stands for closing the game and starting it again on the
 * same stored data. Defaults come from three places here: WriteFirstRunDefaults at boot, the store
 * component in a mission, and the first read of game_data's rifle number.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class StoredProgressTests : IDisposable
{
    readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    public void A_fresh_install_gets_the_first_run_defaults_and_a_second_start_changes_nothing(bool directRate, int rateValue)
    {
        // The first argument becomes the coin total; the second picks yes_no_rate_us, 1 for true
        // and -1 for false.
        StoredKeys.WriteFirstRunDefaults(10, directRate);
        Assert.Equal(10, Prefs.GetInt("total_coins"));
        Assert.Equal(2, Prefs.GetInt("air_strike_count"));
        Assert.Equal(2, Prefs.GetInt("medic_pack_count"));
        Assert.Equal(0, Prefs.GetInt("tut"));
        // HasKey tells a stored 0 apart from a key that was not written.
        Assert.True(Prefs.HasKey("tut"));
        Assert.Equal(0.5f, Prefs.GetFloat("music_value"));
        Assert.Equal(0.5f, Prefs.GetFloat("sound_value"));
        Assert.Equal(0.5f, Prefs.GetFloat("sen_value"));
        Assert.Equal(rateValue, Prefs.GetInt("yes_no_rate_us"));
        Assert.Equal(1, Prefs.GetInt("level_no_5_fail_count"));
        Assert.Equal(6f, Prefs.GetFloat("fake_loading_time_factor"));
        Assert.True(Prefs.HasKey("which_country"));

        // The player plays; then the game starts again.
        Prefs.SetInt("total_coins", 250);
        Prefs.SetInt("tut", 6);
        Prefs.SetFloat("music_value", 0.1f);
        Prefs.SetInt("air_strike_count", 0);
        bed.Restart();
        // The flag is flipped for the second start, so writing the defaults again would turn
        // yes_no_rate_us to the other sign. The air strikes the player used up must likewise stay
        // at 0 and not go back to 2.
        StoredKeys.WriteFirstRunDefaults(10, !directRate);
        Assert.Equal(250, Prefs.GetInt("total_coins"));
        Assert.Equal(6, Prefs.GetInt("tut"));
        Assert.Equal(0.1f, Prefs.GetFloat("music_value"));
        Assert.Equal(0, Prefs.GetInt("air_strike_count"));
        Assert.Equal(rateValue, Prefs.GetInt("yes_no_rate_us"));
    }

    [Fact]
    public void The_mission_interface_defaults_only_fill_what_the_boot_left_missing()
    {
        // With no boot defaults written, the component fills the gaps with its own numbers: 4 air
        // strikes where the boot gives 2.
        new GameObject("ingamegui").AddComponent<store>();
        Assert.Equal(0, Prefs.GetInt("total_coins"));
        Assert.Equal(4, Prefs.GetInt("air_strike_count"));
        Assert.Equal(-1, Prefs.GetInt("armour_selected"));
        Assert.True(Prefs.HasKey("armour_equipped"));

        bed.Restart();
        Prefs.SetInt("total_coins", 90);
        new GameObject("ingamegui").AddComponent<store>();
        Assert.Equal(90, Prefs.GetInt("total_coins"));
    }

    [Fact]
    public void The_equipped_rifle_number_is_created_as_1_on_first_read()
    {
        Assert.False(Prefs.HasKey("weapon_sel_1"));
        Assert.Equal(1, game_data.Instance.ist_weapon_no);
        Assert.Equal(1, Prefs.GetInt("weapon_sel_1"));
        game_data.Instance.ist_weapon_no = 3;
        Assert.Equal(3, Prefs.GetInt("weapon_sel_1"));
    }

    [Fact]
    public void Two_placed_records_are_replaced_by_a_fresh_one_with_levels_at_1()
    {
        var a = new GameObject("a").AddComponent<game_data>();
        var b = new GameObject("b").AddComponent<game_data>();
        // Each record gets one value other than 1, so if either were kept, its 4 or 3 would show
        // in the comparison below.
        a.ist_clip_size = 4;
        b.zoom = 3;
        using var log = Log.Capture();
        var fresh = game_data.Instance;
        Assert.Contains("You have more than one game_data in the scene. You only need 1, it's a singleton!", log.Errors);
        Assert.Equal((1, 1, 1), (fresh.ist_clip_size, fresh.ist_damage, fresh.zoom));
        // The placed records are checked after a frame, which lets a destroy requested while
        // Instance was read take effect.
        bed.Host.Step(1 / 60f);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
    }
}
