/*
 * Plays a mission headlessly through GameFlow and checks that the stored counts, the HUD texts and
 * the store panel agree after taps on the item buttons. Each test seeds the preferences with Play,
 * taps interface elements by name, then reads the result from Prefs, from the HUD fields and from
 * Time.TimeScale. Objects are looked up by tag at the moment of use, so they are found only once a
 * mission is running. Frames are stepped by hand wherever a result needs one to appear.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>The consumables in a real mission: the HUD's item counts, the med kit, the air strike and the store over the mission.</summary>
public sealed class MissionStoreTests : IDisposable
{
    readonly GameFlow flow = new();


    public void Dispose() => flow.Dispose();

    InGameGUI Gui => flow.World.FindWithTag(Tags.ingamegui)!.GetComponent<InGameGUI>()!;

    store_item_controller Items => flow.World.FindWithTag(Tags.store_item_controller)!.GetComponent<store_item_controller>()!;

    /// <summary>
    /// A missing store object counts as closed, so a False here does not prove that the store was
    /// built.
    /// </summary>
    bool StoreOpen => flow.World.FindWithTag(Tags.store) is { } s && s.ActiveInHierarchy;

    /// <summary>
    /// The preferences are written before the mission starts, so the HUD opens on these numbers;
    /// the closing step gives the new scene one frame before a test looks at it.
    /// </summary>
    void Play(int medKits, int airStrikes, int coins = 0)
    {
        Prefs.SetInt("medic_pack_count", medKits);
        Prefs.SetInt("air_strike_count", airStrikes);
        Prefs.SetInt("total_coins", coins);
        // Past the training, which keeps the item buttons off the screen while it runs.
        Prefs.SetInt(StoredKeys.Tut, 6);
        flow.StartMission(1);
        flow.Host.Step(1f / 60f);
    }

    [Fact]
    public void The_hud_counts_the_stored_items_and_the_last_med_kit_heals_and_leaves_0()
    {
        Play(medKits: 1, airStrikes: 2);
        Assert.Equal("1", Gui.medi_kit_count!.text);
        Assert.Equal("2", Gui.air_strike_count!.text);
        var health = flow.World.FindWithTag(Tags.Player)!.GetComponent<player_damage_controller>()!;
        // Damage counts upwards, so healing means going from 80 back to 0.
        health.overall_damage = 80f;
        flow.Tap("med-kit");
        Assert.Equal(0f, health.overall_damage);
        Assert.Equal((0, "0"), (Prefs.GetInt("medic_pack_count"), Gui.medi_kit_count!.text));
        Assert.False(StoreOpen);
    }

    [Fact]
    public void An_air_strike_calls_the_jet_in_beside_the_player_facing_it_and_counts_down()
    {
        Play(medKits: 1, airStrikes: 1);
        flow.Tap("air-strike");
        var jet = Items.last_jet!;
        var p = flow.World.FindWithTag(Tags.Player)!.Transform.Position;
        Assert.Equal(p + new Vector3(-10f, -2f, 0f), jet.Transform.Position);
        // The dot product of two unit vectors is the cosine of their angle; above 0.999 the jet's
        // nose is within about 2.6 degrees of the player.
        Assert.True(Vector3.Dot(jet.Transform.Forward, Vector3.Normalize(p - jet.Transform.Position)) > 0.999f);
        Assert.Equal((0, "0"), (Prefs.GetInt("air_strike_count"), Gui.air_strike_count!.text));
    }

    [Fact]
    public void An_empty_item_opens_the_store_which_holds_the_mission_still_until_it_closes_and_its_purchase_reaches_the_hud()
    {
        Play(medKits: 0, airStrikes: 0, coins: 100);
        Assert.Equal(1f, Time.TimeScale);
        flow.Tap("med-kit");
        Assert.True(StoreOpen);
        // The freeze is checked one frame after the tap, whereas the store's own visibility is
        // checked straight away.
        flow.Host.Step(1f / 60f);
        Assert.Equal(0f, Time.TimeScale);
        flow.Tap("store-medkit-buy");
        // One kit uses up all 100 coins, and the HUD text follows without a frame being stepped.
        Assert.Equal((0, 1, "1"), (Prefs.GetInt("total_coins"), Prefs.GetInt("medic_pack_count"), Gui.medi_kit_count!.text));
        Assert.Equal(0f, Time.TimeScale);
        flow.Tap("store-play");
        Assert.False(StoreOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Gui.ingame_penel!.ActiveSelf);
        flow.Tap("med-kit");
        Assert.Equal(0, Prefs.GetInt("medic_pack_count"));
    }

    [Fact]
    public void The_failure_panels_store_restarts_the_ended_mission_with_play()
    {
        Play(medKits: 1, airStrikes: 1);
        flow.World.FindWithTag(Tags.ingamegui)!.GetComponent<GameManager>()!.game_lost_called();
        // Waits up to 600 frames, since the panel does not have to open on the frame the loss is
        // reported.
        Assert.True(flow.Host.RunUntil(() => Gui.level_fail_panel!.ActiveInHierarchy, 60 * 10), "the failure panel opens");
        flow.TapWhenShown("fail-buy");
        Assert.True(StoreOpen);
        flow.Tap("store-play");
        Assert.False(StoreOpen);
        var loading = Gui.loading_obj!.GetComponent<loading_text>()!;
        flow.Host.Step(1f / 60f);
        Assert.Equal(GameScenes.Mission, loading.LoadingScene);
    }
}
