/*
 * Walks civilians along a small path and checks where they go, when they talk, how an alarm
 * changes them and whether their arrival or death affects the mission. The constructor creates the
 * interface object with the GameManager and a Recorder, then the position objects the civilians
 * look up by name. Civilian spawns one from a template and sends its index before the first frame;
 * RunToEnd then steps the world until it has finished its path. The alarm and the golden bullet
 * flag are static, so setting either reaches the civilians without a reference to them.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// Civilians built from the real templates (figure, state machine, clips, ragdoll) walking a small scene's two point
/// lists, with the end check on the mission interface object.
/// </summary>
public sealed class CivilianTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly GameManager manager;
    readonly Recorder outcome;
    /// <summary>
    /// The shared path, built as gentle_man_pos_0 and so on. A civilian given two points ends at
    /// (6, 0, 10), one given three at (12, 0, 10).
    /// </summary>
    static readonly Vector3[] Path = { new(0f, 0f, 10f), new(6f, 0f, 10f), new(12f, 0f, 10f) };
    /// <summary>
    /// First destinations, built as gentle_man_dest_pos_0 and _1. A civilian's index chooses its
    /// own, so index 1 leads to (4, 0, 4).
    /// </summary>
    static readonly Vector3[] Firsts = { new(-4f, 0f, 4f), new(4f, 0f, 4f) };

    public CivilianTests()
    {
        // The recorder shares the object with the manager, so a message sent to that object
        // reaches both and a test can read back the mission's outcome.
        var gui = new GameObject("ingamegui") { Tag = "ingamegui" };
        manager = gui.AddComponent<GameManager>();
        outcome = gui.AddComponent<Recorder>();
        LevelPositionObjects.Build(new LevelPositionsData { GentleMan = Path.ToList(), GentleManDest = Firsts.ToList() });
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The index is sent straight after spawning, before a frame runs, because the civilian chooses
    /// its first destination when it starts.
    /// </summary>
    gentle_man_walk_run Civilian(string template, int pointsToGo, int id = 0, Vector3? at = null)
    {
        var go = GameObject.Instantiate(CivilianTemplates.For(template, pointsToGo), at ?? Vector3.Zero, Quaternion.Identity);
        go.SendMessage("my_spawn_is_gentleman_is", id);
        return go.GetComponent<gentle_man_walk_run>()!;
    }

    /// <summary>Steps until the civilian stands at the end of its path (or the frames run out); records whether it talked.</summary>
    (bool Talked, int Frames) RunToEnd(gentle_man_walk_run c, int frames = 60 * 60)
    {
        bool talked = false;
        var anim = c.GetComponent<Animator>()!;
        // The default limit of 3600 frames is one minute of game time. Running out returns -1 as
        // the frame count, which callers check, so a civilian that gets stuck fails the test
        // instead of hanging it.
        for (int f = 0; f < frames; f++)
        {
            bed.Host.Step(1f / 60f);
            talked |= anim.GetBool("talk");
            // Both conditions are needed: the counter has reached the number of points, and the
            // civilian has also stopped moving.
            if (c.local_temp >= c.points_to_go && !c.walk_or_run) return (talked, f);
        }
        return (talked, -1);
    }

    [Fact]
    public void A_car_civilian_with_a_path_of_two_walks_to_its_own_point_talks_and_ends_at_point_1()
    {
        var c = Civilian("civilian_shirt_red", 2, id: 1);
        bed.Host.Step(1f / 60f);
        Assert.Same(c.dest_pos, World.Current.Find("gentle_man_dest_pos_1")!.Transform);
        var anim = c.GetComponent<Animator>()!;
        Assert.True(bed.Host.RunUntil(() => anim.GetBool("talk"), 60 * 20), "it stops to talk at its own point");
        Assert.True(Vector3.Distance(c.Transform.Position, Firsts[1]) <= gentle_man_walk_run.ArrivalDistance);
        // The talk flag alone doesn't show that the talk can finish; reaching its last state does,
        // and only then is the rest of the path run.
        Assert.True(bed.Host.RunUntil(() => anim.GetCurrentAnimatorStateInfo(0).IsName("last_talk"), 60 * 10), "the talk goes on to its last words");
        var (_, frames) = RunToEnd(c);
        Assert.True(frames >= 0, "the path ends");
        Assert.True(Vector3.Distance(c.Transform.Position, Path[1]) <= gentle_man_walk_run.ArrivalDistance);
        Assert.Equal(2, c.local_temp);
        Assert.False(anim.GetBool("talk"));
        // This template isn't a target, so reaching the end of its path leaves the mission
        // running.
        Assert.False(manager.is_game_ended());
    }

    /// <summary>
    /// Two different messages carry the same index, depending on who spawns the civilian, and both
    /// must lead to the same first destination.
    /// </summary>
    [Theory]
    [InlineData("my_spawn_is_gentleman_is")]
    [InlineData("my_spawn_id")]
    public void The_index_from_the_car_or_the_level_start_picks_the_first_destination(string message)
    {
        var go = GameObject.Instantiate(CivilianTemplates.For("civilian_shirt_red", 2), Vector3.Zero, Quaternion.Identity);
        go.SendMessage(message, 1);
        bed.Host.Step(1f / 60f);
        Assert.Same(World.Current.Find("gentle_man_dest_pos_1")!.Transform, go.GetComponent<gentle_man_walk_run>()!.dest_pos);
    }

    [Fact]
    public void Each_talk_ends_by_itself_so_a_path_of_three_reaches_its_last_point()
    {
        // The talk's end flag is cleared when a talk starts: the second talk ends too.
        var c = Civilian("civilian_dress_green", 3);
        // 90 s instead of the usual minute, since this path has one more point and a second talk.
        var (talked, frames) = RunToEnd(c, 60 * 90);
        Assert.True(talked);
        Assert.True(frames >= 0, "the civilian did not stand for ever at its second talk");
        Assert.True(Vector3.Distance(c.Transform.Position, Path[2]) <= gentle_man_walk_run.ArrivalDistance);
    }

    [Theory]
    // template, alarmed, mission ended first, lost expected
    [InlineData("target_civilian_shirt_blue", false, false, true)]
    [InlineData("target_civilian_shirt_blue", true, false, true)]
    [InlineData("civilian_shirt_blue", false, false, false)]
    [InlineData("civilian_shirt_blue", true, false, false)]
    [InlineData("target_civilian_shirt_blue", false, true, false)]
    public void Only_the_target_reaching_the_end_of_its_path_in_a_running_mission_loses_it(string template, bool alarmed, bool endedFirst, bool lost)
    {
        var c = Civilian(template, 2);
        // The win comes before the civilian has moved, so its later arrival must not turn the
        // result into a loss.
        if (endedFirst) manager.game_won_called();
        bed.Host.Step(1f / 60f);
        // Raised one frame after spawning, so the civilian has already started as a calm walker
        // and must notice the alarm along the way.
        if (alarmed) Gun.flag_alarmed = true;
        var (talked, frames) = RunToEnd(c);
        Assert.True(frames >= 0);
        if (alarmed) Assert.False(talked, "an alarmed civilian runs to the last point without talking");
        Assert.True(Vector3.Distance(c.Transform.Position, Path[1]) <= gentle_man_walk_run.ArrivalDistance);
        // The end check doesn't have to react in the same frame as the arrival, so it gets 40
        // frames, two thirds of a second.
        bed.Host.Run(40);
        // The mission has already ended here by the win, so the general check on whether it ended
        // would say nothing about the civilian; the recorded outcome is compared instead.
        if (endedFirst)
        {
            Assert.True(outcome.Last("game_is_ended").Value is true, "the earlier win stands");
            return;
        }
        Assert.Equal(lost, manager.is_game_ended());
        if (lost) Assert.True(outcome.Last("game_is_ended").Value is false);
    }

    [Fact]
    public void A_civilian_alarmed_mid_talk_stops_talking_and_runs_for_the_last_point()
    {
        var c = Civilian("civilian_robe_white", 3);
        var anim = c.GetComponent<Animator>()!;
        Assert.True(bed.Host.RunUntil(() => anim.GetBool("talk"), 60 * 20));
        // The flag is set before the animator has blended into the talk, so 20 frames pass until
        // the state itself is talk.
        bed.Host.Run(20);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("talk"));
        c.SendMessage("start_shooting");
        // No frame runs between the message and these checks, so the alarm must take effect inside
        // the message itself.
        Assert.False(anim.GetBool("talk"), "the alarm clears the talk");
        Assert.True(anim.GetBool("attack_start"));
        Assert.Equal(gentle_man_walk_run.AlarmSpeed, c.speed);
        bed.Host.Run(30);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("run"), "it runs");
        var (talked, frames) = RunToEnd(c);
        Assert.False(talked);
        Assert.True(frames >= 0);
        Assert.True(Vector3.Distance(c.Transform.Position, Path[2]) <= gentle_man_walk_run.ArrivalDistance, "it skipped point 1 and ran to the last");
    }

    [Fact]
    public void While_a_golden_bullet_flies_civilians_stand_still()
    {
        var c = Civilian("civilian_shirt_yellow", 2);
        bed.Host.Run(10);
        golden_effect_controller.is_golden_bullet = true;
        var at = c.Transform.Position;
        bed.Host.Run(60);
        // Compares for exact equality, so even a tiny drift in the 60 frames fails. Clearing the
        // flag is all it takes for the civilian to walk on from where it stood.
        Assert.Equal(at, c.Transform.Position);
        golden_effect_controller.is_golden_bullet = false;
        bed.Host.Run(10);
        Assert.NotEqual(at, c.Transform.Position);
    }

    [Fact]
    public void An_escapee_flees_to_the_first_point_talks_there_despite_every_alarm_and_runs_for_the_exit()
    {
        // Set before the escapee exists, so it starts under an alarm that would keep an ordinary
        // civilian from talking at all.
        Gun.flag_alarmed = true;
        var c = Civilian("escapee_civilian_suit_grey", 2, at: new Vector3(0f, 0f, 20f));
        Assert.Equal("enemy_soldier", c.GameObject.Tag);
        bed.Host.Step(1f / 60f);
        var anim = c.GetComponent<Animator>()!;
        Assert.True(anim.GetBool("attack_start"));
        Assert.InRange(c.speed, 1f, 2f);
        // An escapee heads for the shared path's first point, not for a personal first destination
        // as the other civilians do.
        Assert.Same(World.Current.Find("gentle_man_pos_0")!.Transform, c.dest_pos);
        // The soldiers' alarm reaches it too (it carries their tag): it is fleeing already.
        c.SendMessage("start_shooting");
        var (talked, frames) = RunToEnd(c);
        Assert.True(talked, "the player's window: the escapee talks at the first point");
        Assert.True(frames >= 0);
        Assert.True(Vector3.Distance(c.Transform.Position, Path[1]) <= gentle_man_walk_run.ArrivalDistance);
        bed.Host.Run(40);
        Assert.True(outcome.Last("game_is_ended").Value is false, "the escapee got away");
    }

    /// <summary>
    /// The tag decides, not the role: the escapee carries the soldiers' tag and counts, while a
    /// target civilian doesn't, although its escape loses the mission.
    /// </summary>
    [Theory]
    // template, kill counted
    [InlineData("civilian_shirt_red", 0)]
    [InlineData("target_civilian_shirt_red", 0)]
    [InlineData("escapee_civilian_suit_grey", 1)]
    public void Only_persons_tagged_as_soldiers_count_as_kills(string template, int counted)
    {
        var c = Civilian(template, 2);
        bed.Host.Step(1f / 60f);
        c.SendMessage("damage_is", 1000f);
        // Compared with an absolute number, so the static counter has to stand at zero when each
        // case begins.
        Assert.Equal(counted, GameManager.soldier_killed);
        // The tag changes within the damage message for each of the three kinds, so a body is no
        // longer found under the tag it had in life.
        Assert.Equal("dead_soldier", c.GameObject.Tag);
        bed.Host.Run(30);
        Assert.True(c.GetComponent<HumanRagdoll>()!.IsRagdoll, "the civilian falls through its ragdoll");
    }
}
