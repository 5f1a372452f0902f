/*
 * Checks how civilians are let out on an escape mission, first with array_start_pos alone on a
 * test bed, then on level 8 in the real scene. The isolated test sends spawn_gentle_man and counts
 * tagged objects frame by frame; the level test kills soldiers and follows the two escapees to the
 * end of the mission. Both read the static flag InGameGUI.agent_arrive_or_not, which outlives any
 * one object, so process state is reset before and after each case.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class EscapeCiviliansTests : IDisposable
{
    readonly GameTestBed bed = new();

    /// <summary>
    /// The field initializer has already built the bed when this runs, so the reset comes after the
    /// bed's own setup and before the test body.
    /// </summary>
    public EscapeCiviliansTests() => GameFlow.ResetProcessState();

    public void Dispose()
    {
        bed.Dispose();
        GameFlow.ResetProcessState();
    }

    [Theory]
    // escape mission, positions, civilians to let out, civilians expected
    [InlineData(true, 3, 3, 3)]
    [InlineData(true, 3, 2, 2)]
    [InlineData(true, 2, 4, 2)]
    [InlineData(false, 3, 3, 0)]
    public void Civilians_come_out_one_a_frame_at_the_escape_positions(bool escape, int positions, int toLetOut, int expected)
    {
        var env = new GameObject("env") { Tag = "env" };
        var c = env.AddComponent<array_start_pos>();
        c.is_escape_mission = escape;
        c.spwan_gentle_man_escape_mission = toLetOut;
        for (int i = 0; i < positions; i++) c.gentle_man_pos_escape_mission.Add(new Vector3(i * 3f, 0f, 30f));
        c.gentleman_prefab = new Template("civilian", () => new GameObject("civilian") { Tag = "civilian" });
        // A frame passes before the message to show that nobody comes out unasked.
        bed.Host.Step(1f / 60f);
        Assert.Equal(0, bed.Host.World.CountWithTag("civilian"));

        env.SendMessage("spawn_gentle_man");
        Assert.True(InGameGUI.agent_arrive_or_not);
        Assert.True(c.yes_spawn);
        var seen = new List<int>();
        // Eight frames outlast the largest expected count, 3, so the last sample also catches a
        // civilian too many.
        for (int f = 0; f < 8; f++)
        {
            bed.Host.Step(1f / 60f);
            seen.Add(bed.Host.World.CountWithTag("civilian"));
        }
        Assert.Equal(expected, seen[^1]);
        // With 3 expected the samples must begin 1, 2, 3; letting all out at once would give 3 in
        // the first.
        for (int i = 0; i < expected; i++) Assert.Equal(i + 1, seen[i]);
        var civilians = bed.Host.World.FindGameObjectsWithTag("civilian");
        for (int i = 0; i < civilians.Length; i++) Assert.Equal(new Vector3(i * 3f, 0f, 30f), civilians[i].Transform.Position);
        if (escape) Assert.False(c.yes_spawn);
    }

    [Fact]
    public void On_level_8_two_escapees_come_out_after_the_second_kill_talk_at_the_first_point_and_lose_the_mission_at_the_way_out()
    {
        // The flow needs the bed out of the way. Dispose will call bed.Dispose again after the
        // test, so that call has to tolerate being repeated.
        bed.Dispose();
        using var flow = new GameFlow();
        flow.LaunchMission(8);
        var gui = flow.World.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        flow.Host.Run(30);
        // Taken before the escapees exist. They carry the same tag, so a later search could return
        // them among the soldiers to be killed.
        var soldiers = flow.World.FindGameObjectsWithTag("enemy_soldier");
        Assert.Empty(flow.World.FindObjectsOfType<gentle_man_walk_run>());
        soldiers[0].SendMessage("damage_is", 10000f);
        flow.Host.Run(30);
        Assert.Empty(flow.World.FindObjectsOfType<gentle_man_walk_run>());
        soldiers[1].SendMessage("damage_is", 10000f);
        flow.Host.Run(5);
        var escapees = flow.World.FindObjectsOfType<gentle_man_walk_run>();
        Assert.Equal(2, escapees.Length);
        Assert.All(escapees, e => Assert.Equal("enemy_soldier", e.GameObject.Tag));
        Assert.All(escapees, e => Assert.True(e.IsHighValue));
        Assert.True(InGameGUI.agent_arrive_or_not);

        // The soldiers' alarm comes while they run: they talk at the first point all the same.
        var talked = new bool[2];
        var path = flow.World.FindWithTag("gentle_man_pos")!.GetComponent<class_of_trans>()!;
        // Stops at the end of the mission or after 7200 frames, which is 120 seconds at this step.
        for (int f = 0; f < 60 * 120 && !gui.is_game_ended; f++)
        {
            flow.Host.Step(1f / 60f);
            for (int i = 0; i < 2; i++)
                if (escapees[i].GetComponent<Animator>()!.GetBool("talk"))
                {
                    talked[i] = true;
                    // Checked on each frame in which the talk flag is set, so talking anywhere but
                    // at the first point fails at once.
                    Assert.True(Vector3.Distance(escapees[i].Transform.Position, path.trasn[0].Position) <= gentle_man_walk_run.ArrivalDistance);
                }
        }
        Assert.Equal(new[] { true, true }, talked);
        Assert.True(gui.is_game_ended, "an escapee reached the way out");
        Assert.False(gui.game_status);
        Assert.Equal(MissionLoss.TargetEscaped, gui.loss_cause);
        // One escapee at the second point is enough to lose; the other may still be on his way.
        Assert.Contains(escapees, e => Vector3.Distance(e.Transform.Position, path.trasn[1].Position) <= gentle_man_walk_run.ArrivalDistance);
    }
}
