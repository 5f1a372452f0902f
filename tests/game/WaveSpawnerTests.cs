/*
 * Missions are played in a MissionArena built from a MissionSetup, stepped frame by frame, and
 * checked through the spawner's public state, the arena's lists of spawned soldiers and vehicles,
 * and static values on GameManager and enemy_spawner. A wave starts only when few enough soldiers
 * are alive, so a test that wants the next wave has to kill the current one. PlayWaves does this
 * for whole missions; the vehicle test runs a similar loop of its own.
 */
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// In these tests can_gen_enemies is true while a wave is being created and false while the spawner
/// waits, so its change from false to true marks the start of a wave.
/// </summary>
public sealed class WaveSpawnerTests
{
    /// <summary>Plays the waves out, killing each wave once it is complete; returns the size of every wave.</summary>
    static List<int> PlayWaves(MissionArena a, int maxFrames = 5000)
    {
        var sizes = new List<int>();
        bool wasCreating = false;
        for (int f = 0; f < maxFrames && !a.Spawner.waves_completed; f++)
        {
            a.Frames(1);
            // Recorded only on the frame the flag rises, which gives one entry per wave however
            // many frames its creation takes.
            if (a.Spawner.can_gen_enemies && !wasCreating) sizes.Add(a.Spawner.number_to_generate);
            wasCreating = a.Spawner.can_gen_enemies;
            // Waiting for the flag to fall lets the wave reach its full size before it is killed.
            // Running out of frames raises nothing here; callers notice it by missing waves.
            if (!a.Spawner.can_gen_enemies) a.KillAll();
        }
        return sizes;
    }

    /// <summary>
    /// The bound itself is never drawn: 5 gives 2 to 4. A bound of 2 is lifted to the minimum of 2,
    /// and 40 is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 2)]
    [InlineData(5, 2, 4)]
    [InlineData(40, 2, 10)]
    public void Wave_sizes_are_drawn_below_the_bound_and_kept_between_2_and_10(int maxOfWave, int min, int max)
    {
        using var a = new MissionArena(new MissionSetup { Waves = 30, MaxOfWave = maxOfWave, SoldierPositions = 12 });
        var sizes = PlayWaves(a);
        Assert.Equal(30, sizes.Count);
        Assert.All(sizes, s => Assert.InRange(s, min, max));
        // Thirty draws make it practically certain that the top size turns up, which shows that
        // the limit is reached and not just respected.
        if (max > min) Assert.Contains(sizes, s => s == max);
        // The arena's list keeps killed soldiers, so its length is the total ever spawned.
        Assert.Equal(sizes.Sum(), a.Soldiers.Count);
        Assert.True(GameManager.waves_completed);
    }

    [Fact]
    public void Vehicles_come_one_of_each_after_a_wave_and_the_rest_after_the_last()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 3, Helis = 2, Humvees = 3, HeliPositions = 2, HumveePositions = 2 });
        var after = new List<(int helis, int humvees)>();
        int wave = 0;
        for (int f = 0; f < 3000 && !a.Spawner.waves_completed; f++)
        {
            a.Frames(1);
            // The counts are taken on the frame current_wave changes, when the vehicles of the
            // finished wave must already be there. With 2 helicopters and 3 humvees that gives (1,
            // 1), (2, 2) and, with the one humvee left over, (2, 3).
            if (a.Spawner.current_wave != wave)
            {
                wave = a.Spawner.current_wave;
                after.Add((a.Helis.Count, a.Humvees.Count));
            }
            if (!a.Spawner.can_gen_enemies) a.KillAll();
        }
        Assert.Equal(new[] { (1, 1), (2, 2), (2, 3) }, after);
        // Start positions are handed out in turn from a random first one, wrapping.
        int first = MissionArena.SpawnId(a.Humvees[0]);
        // With two positions the other index is 1 - first, so the third humvee is back at the
        // first one's place.
        Assert.Equal(new[] { first, 1 - first, first }, a.Humvees.Select(MissionArena.SpawnId));
        Assert.Equal(2, a.Helis.Select(MissionArena.SpawnId).Distinct().Count());
        Assert.Equal(200f, a.Helis.Min(h => h.Transform.Position.X), 3);
    }

    [Theory]
    [InlineData(0, 0, 2, 2)]
    [InlineData(2, 3, 0, 5)]
    [InlineData(1, 1, 4, 6)]
    public void Rockets_of_the_level_are_its_vehicles_and_the_carried_over_rockets(int helis, int humvees, int saved, int expected)
    {
        // The saved rockets are written before the arena is built, because the total is read below
        // without stepping a frame.
        using var a = new MissionArena(new MissionSetup { Helis = helis, Humvees = humvees }, beforeBuild: () => Prefs.SetInt("saved_missiles", saved));
        Assert.Equal(expected, enemy_spawner.max_rockets);
        // The level's own total leaves the saved rockets out: with 1 + 1 vehicles and 4 saved it
        // is 2, while max_rockets is 6.
        Assert.Equal(helis + humvees, a.Gui.total_level_rockets);
    }

    [Fact]
    public void A_level_beyond_the_vehicle_tables_gets_three_rockets_and_says_why()
    {
        using var log = Log.Capture();
        using var a = new MissionArena(new MissionSetup { Level = 4 }, beforeBuild: () => GameManager.level_no = 4);
        // The arena's tables cover the level; rebuild a spawner whose tables stop short of it.
        var sp = World.Current.Construct(() =>
        {
            // Two entries cover indexes 0 and 1 only, while the level number is 4. The lists are
            // filled inside the Construct callback, together with the component's creation.
            var s = new GameObject("short").AddComponent<enemy_spawner>();
            s.number_of_helis = new List<int> { 0, 1 };
            s.number_of_humvees = new List<int> { 0, 1 };
            return s;
        });
        // max_rockets is static, so it now holds the result of this second spawner and no longer
        // that of the arena's.
        Assert.Equal(3, enemy_spawner.max_rockets);
        Assert.True(log.Contains("problem is with the level number and array in enemy_spawner"));
        Assert.Equal(0, sp.HelisOfLevel);
    }

    [Fact]
    public void Every_wave_walks_the_soldier_positions_from_the_first()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 3, MaxOfWave = 8, SoldierPositions = 3 });
        var sizes = PlayWaves(a);
        int i = 0;
        foreach (int size in sizes)
            for (int k = 0; k < size; k++, i++)
            {
                // The position index starts again at 0 with each wave and wraps within it: a wave
                // of 5 uses 0, 1, 2, 0, 1. The running index i carries on across waves and relies
                // on the list being in spawn order.
                Assert.Equal(k % 3, MissionArena.SpawnId(a.Soldiers[i]));
                Assert.Equal(a.Env.array_enemy_pos[k % 3], a.Soldiers[i].Transform.Position);
                Assert.True(a.Soldiers[i].GetComponent<Recorder>()!.Heard("start_shooting"));
            }
        Assert.Equal(a.Soldiers.Count, i);
        // Makes sure that at least one wave was larger than the three positions; otherwise the
        // wrap would go untested.
        Assert.Contains(sizes, s => s > 3);
    }

    [Fact]
    public void A_wave_waits_while_more_than_min_enemies_soldiers_are_alive()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 1, MinEnemies = 3, StartSoldiers = 4 });
        // Sixty frames are far beyond the start delay, so only the head count can be holding the
        // wave back: 4 alive is more than 3. One kill brings it to 3, which is enough.
        a.Frames(60);
        Assert.False(a.Spawner.can_gen_enemies);
        Assert.Empty(a.VoiceCues);
        a.Kill(a.Soldiers[0]);
        a.Frames(1);
        Assert.True(a.Spawner.can_gen_enemies);
        Assert.Equal(new[] { "play_wave_sound" }, a.VoiceCues);
    }

    /// <summary>
    /// Vehicles come at the end of a wave, so without waves the configured helicopter and humvee
    /// never appear.
    /// </summary>
    [Fact]
    public void A_level_without_waves_reports_them_out_on_its_first_frame_and_brings_no_vehicles()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 0, Helis = 1, Humvees = 1 });
        a.Frames(1);
        Assert.True(GameManager.waves_completed);
        Assert.Empty(a.Helis);
        Assert.Empty(a.Humvees);
    }

    [Fact]
    public void The_first_wave_waits_four_frames_after_the_start()
    {
        using var a = new MissionArena(new MissionSetup { Waves = 1 });
        a.Frames(4);
        Assert.False(a.Spawner.can_gen_enemies);
        // The fifth frame is the first on which the wave may begin.
        a.Frames(1);
        Assert.True(a.Spawner.can_gen_enemies);
    }
}
