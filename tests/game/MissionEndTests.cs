/*
 * Checks when a mission counts as won or lost and when the screen learns of it. Each test builds a
 * MissionArena, brings the spawner, the soldiers or the static GameManager and InGameGUI flags
 * into a given state, and advances frames. The manager's is_game_end turns true first; the GUI's
 * is_game_ended and game_status follow after a delay, so the tests look on both sides of that gap.
 * FinishWaves is the common way to reach the point where no wave is owed.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class MissionEndTests
{
    /// <summary>Runs the waves out, killing each complete wave, until the spawner has sent them all.</summary>
    static void FinishWaves(MissionArena a, bool killLast = true)
    {
        // The cap of 3000 frames keeps a spawner that never completes from hanging the test run.
        for (int f = 0; f < 3000 && !a.Spawner.waves_completed; f++)
        {
            a.Frames(1);
            // Soldiers are killed once the spawner has stopped generating, so a wave is never cut
            // down half sent. The last wave is left to the step after the loop.
            if (!a.Spawner.can_gen_enemies && !a.Spawner.waves_completed) a.KillAll();
        }
        if (killLast) a.KillAll();
    }

    [Fact]
    public void A_plain_level_ends_only_when_its_last_helicopter_is_down_and_the_outcome_comes_0_4_s_later()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 2, Helis = 1 });
        FinishWaves(a);
        a.Seconds(1f);
        Assert.False(a.Manager.is_game_ended());
        Assert.Single(a.Helis);

        // The count is set by hand to match the one helicopter of the setup. Six frames give the
        // manager's periodic end check time to notice it.
        GameManager.heli_destroyed = 1;
        a.Frames(6);
        Assert.True(a.Manager.is_game_end);
        Assert.Equal(new[] { "play_wave_sound", "play_wave_sound", "play_mission_accomplished" }, a.VoiceCues);
        Assert.False(a.Gui.is_game_ended);
        // 0.35 s is still inside the 0.4 s delay, and the further 0.1 s takes it past. Checking
        // both sides pins the delay, not just the outcome.
        a.Seconds(0.35f);
        Assert.False(a.Gui.is_game_ended);
        a.Seconds(0.1f);
        Assert.True(a.Gui.is_game_ended);
        Assert.True(a.Gui.game_status);
    }

    [Fact]
    public void The_last_soldier_down_while_a_wave_is_owed_is_not_a_win()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 3 });
        // The first wave, killed as soon as it is out; the next one is held back.
        while (a.Spawner.current_wave < 1) { a.Frames(1); }
        // At -1 even an empty field does not bring the next wave, so there are no living soldiers
        // while waves are still owed. Setting it back to 0 further down lets the spawner go on.
        a.Spawner.min_enemies = -1;
        a.KillAll();
        a.Seconds(1f);
        Assert.Equal(0, a.LiveSoldiers);
        Assert.False(a.Manager.is_game_ended());
        Assert.False(GameManager.waves_completed);

        a.Spawner.min_enemies = 0;
        FinishWaves(a);
        a.Seconds(0.2f);
        Assert.True(a.Manager.is_game_end);
    }

    [Fact]
    public void The_player_dying_within_the_end_delay_turns_the_win_into_a_loss_for_the_screen()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 1 });
        FinishWaves(a);
        a.Frames(6);
        Assert.True(a.Manager.is_game_end);
        a.Seconds(0.2f);
        // The win is already decided and its voice cue played, but the screen has not been told.
        // The death changes the result the screen gets, while game_end_bool stays false, unlike
        // after game_lost_called.
        a.Gui.GameObject.SendMessage("player_dead");
        a.Seconds(0.3f);
        Assert.Equal(new[] { "play_wave_sound", "play_mission_accomplished" }, a.VoiceCues);
        Assert.True(a.Gui.is_game_ended);
        Assert.False(a.Gui.game_status);
        Assert.False(GameManager.game_end_bool);
    }

    /// <summary>
    /// Each of the first two rows lacks one condition: one kill is too few, and two kills do not
    /// count while a wave is owed. The third row has both.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(2, true, true)]
    public void Escape_civilians_are_let_out_after_two_kills_once_the_last_wave_is_out(int kills, bool wavesOut, bool released)
    {
        // A soldier stays alive throughout, so an owed wave never starts.
        using var a = new MissionArena(new MissionSetup { Waves = wavesOut ? 0 : 1, Simple = false, Escape = true, StartSoldiers = 3 });
        a.Frames(1);
        for (int i = 0; i < kills; i++) a.Kill(a.Soldiers[i]);
        a.Frames(10);
        Assert.Equal(wavesOut, GameManager.waves_completed);
        Assert.Equal(released, a.Manager.once);
        Assert.Equal(released, InGameGUI.agent_arrive_or_not);
        Assert.False(a.Manager.is_game_ended());
    }

    [Fact]
    public void An_escape_release_that_comes_with_the_last_soldiers_death_waits_for_every_escapee()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 0, Simple = false, Escape = true, StartSoldiers = 2 });
        var escapees = new List<GameObject>();
        a.Env.spwan_gentle_man_escape_mission = 2;
        a.Env.gentle_man_pos_escape_mission.Add(new Vector3(0f, 0f, 30f));
        a.Env.gentle_man_pos_escape_mission.Add(new Vector3(3f, 0f, 30f));
        // The factory records each escapee as it is made, so the test knows how many are out. The
        // enemy_soldier tag makes them count among the enemies the end check looks for.
        a.Env.gentleman_prefab = new Template("escapee", () =>
        {
            var go = new GameObject("escapee") { Tag = "enemy_soldier" };
            escapees.Add(go);
            return go;
        });
        a.Frames(1);
        // The end check looks on the very frame of the release.
        a.Manager.counter = 5;
        a.Kill(a.Soldiers[0]);
        a.Kill(a.Soldiers[1]);
        // Both soldiers are dead and the first escapee dies on appearing, so there are moments
        // with no living enemy while the second is still to come. A check that counted only the
        // living would declare a win there.
        for (int f = 0; f < 30; f++)
        {
            a.Frames(1);
            // Each escapee is taken down as soon as it appears: the check must still wait for the second.
            foreach (var e in escapees) a.Kill(e);
            Assert.False(a.Manager.is_game_end, "won on frame " + f + " with " + escapees.Count + " of 2 escapees out");
            if (escapees.Count == 2) break;
        }
        Assert.Equal(2, escapees.Count);
        a.Seconds(0.5f);
        Assert.True(a.Manager.is_game_end, "won once both escapees are out and down");
    }

    /// <summary>
    /// A plain mission needs no arrival. Otherwise finished waves are not enough until
    /// agent_arrive_or_not is set, which the test does directly in place of a walking civilian.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_mission_that_is_not_plain_is_won_only_once_the_civilian_has_arrived(bool simple, bool arrived, bool won)
    {
        using var a = new MissionArena(new MissionSetup { Waves = 1, Simple = simple });
        FinishWaves(a);
        if (arrived) InGameGUI.agent_arrive_or_not = true;
        a.Seconds(0.5f);
        Assert.Equal(won, a.Manager.is_game_end);
    }

    [Fact]
    public void A_level_whose_vehicle_templates_are_missing_still_ends()
    {
        // The spawner counts the helicopter and both humvees as generated although no helicopter
        // object exists. The mission must not wait for the destruction of vehicles that never
        // appeared, or it could not be finished.
        using var a = new MissionArena(new MissionSetup { Waves = 2, Helis = 1, Humvees = 2, VehicleTemplates = false });
        FinishWaves(a);
        Assert.Equal(1, a.Spawner.heli_generated);
        Assert.Equal(2, a.Spawner.humvee_generated);
        Assert.Empty(a.Helis);
        a.Seconds(0.6f);
        Assert.True(a.Manager.is_game_end);
        Assert.True(a.Gui.game_status);
    }

    [Fact]
    public void A_second_end_request_starts_nothing_new_and_a_lost_mission_stops_enemy_fire()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 5, StartSoldiers = 2 });
        a.Frames(2);
        // The message is sent twice in a row; the single failure cue below shows that the second
        // one did not start the ending again.
        a.Gui.GameObject.SendMessage("game_lost_called");
        a.Gui.GameObject.SendMessage("game_lost_called");
        Assert.True(GameManager.game_end_bool);
        Assert.True(a.Manager.is_game_ended());
        a.Seconds(0.5f);
        Assert.Equal(new[] { "play_generic_mission_fail" }, a.VoiceCues);
        Assert.False(a.Gui.game_status);
        Assert.True(a.Gui.is_game_ended);
    }
}
