/*
 * Checks the two allocators that give soldiers firing and wandering positions, mostly by running
 * the same test against both, chosen by a flag. Small helpers hide the different member names: Ask
 * requests a position, Held reads the index the soldier was given, and Taken reads the allocator's
 * flags. An allocator answers by writing the index into the mover, and a mover that cannot be
 * served waits until a position is freed. A frame is stepped before the first request so that the
 * allocators have started with the level's positions.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class PositionAllocatorTests
{
    /// <summary>
    /// Both lists get the same count, so one set of expected numbers serves either allocator.
    /// </summary>
    static LevelPositionsData Positions(int count)
    {
        var p = new LevelPositionsData();
        for (int i = 0; i < count; i++)
        {
            p.Firing.Add(new FiringPointData { Position = new Vector3(i * 3f, 0f, 10f), IsBlocker = true });
            p.Wandering.Add(new Vector3(i * 3f, 0f, -10f));
        }
        return p;
    }

    /// <summary>An agent soldier's mover on a bare object (no body, no agent): the allocators only call it back.</summary>
    static enemy_movement1 Mover(string name)
    {
        var m = new GameObject(name).AddComponent<enemy_movement1>();
        // Disabled so that stepping the arena does not run the mover's own updates; requests then
        // come from the test alone.
        m.Enabled = false;
        return m;
    }

    /// <summary>
    /// The index is -1 while the mover holds nothing.
    /// </summary>
    static int Held(enemy_movement1 m, bool firing) => firing ? m.recieve_pos_firing : m.recieve_pos_wand;

    static void Ask(SoldierArena a, enemy_movement1 m, bool firing)
    {
        // The index held now is passed along, so the allocator can release it when it gives out
        // another.
        if (firing) a.Firing.get_random_position_for_firing(m, m.recieve_pos_firing);
        else a.Wandering.get_random_position(m, m.recieve_pos_wand);
    }

    /// <summary>
    /// Despite the field names, true means the position is taken.
    /// </summary>
    static List<bool> Taken(SoldierArena a, bool firing) => firing ? a.Firing.pos_free_lock_fired : a.Wandering.pos_free_lock_wand;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_two_soldiers_hold_the_same_position(bool firing)
    {
        using var a = new SoldierArena(positions: Positions(10));
        a.Frames(1);
        // ToList matters here: Select is lazy, and without it each pass over movers would create
        // new objects that hold no position.
        var movers = Enumerable.Range(0, 9).Select(i => Mover("m" + i)).ToList();
        foreach (var m in movers) Ask(a, m, firing);
        var held = movers.Select(m => Held(m, firing)).ToList();
        Assert.All(held, h => Assert.InRange(h, 0, 9));
        Assert.Equal(9, held.Distinct().Count());
        Assert.Equal(9, Taken(a, firing).Count(t => t));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_position_frees_the_one_held(bool firing)
    {
        using var a = new SoldierArena(positions: Positions(6));
        a.Frames(1);
        var m = Mover("m");
        for (int i = 0; i < 20; i++)
        {
            int before = Held(m, firing);
            Ask(a, m, firing);
            Assert.NotEqual(before, Held(m, firing));
            // After any number of moves one flag is set, so the old position was released and not
            // leaked. With six positions there are five others to choose from in later rounds.
            Assert.Equal(1, Taken(a, firing).Count(t => t));
            Assert.True(Taken(a, firing)[Held(m, firing)]);
        }
        Assert.Equal(Held(m, firing), firing ? a.Firing.counter_fired : a.Wandering.counter_wand);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_every_position_taken_a_holder_keeps_its_own(bool firing)
    {
        using var a = new SoldierArena(positions: Positions(3));
        a.Frames(1);
        var movers = Enumerable.Range(0, 3).Select(i => Mover("m" + i)).ToList();
        foreach (var m in movers) Ask(a, m, firing);
        int own = Held(movers[1], firing);
        // All three positions are taken, so there is nothing to swap to; the holder must get its
        // own index back and not be left with -1 or put in the queue.
        Ask(a, movers[1], firing);
        Assert.Equal(own, Held(movers[1], firing));
        Assert.Equal(3, Taken(a, firing).Count(t => t));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_every_position_taken_a_newcomer_waits_and_is_served_when_one_comes_free(bool firing)
    {
        using var a = new SoldierArena(positions: Positions(2));
        a.Frames(1);
        var first = Mover("first");
        var second = Mover("second");
        Ask(a, first, firing);
        Ask(a, second, firing);
        var late = Mover("late");
        Ask(a, late, firing);
        Assert.Equal(-1, Held(late, firing));
        a.Frames(10);
        Assert.Equal(-1, Held(late, firing));
        Assert.Equal(1, firing ? a.Firing.WaitingCount : a.Wandering.WaitingCount);

        int freed = Held(first, firing);
        if (firing) a.Firing.free_position(freed);
        else a.Wandering.free_position(freed);
        a.Frames(1);
        // The freed index was the sole one available, so the waiting mover must receive exactly
        // that one, and within a single frame, without asking again.
        Assert.Equal(freed, Held(late, firing));
        Assert.Equal(0, firing ? a.Firing.WaitingCount : a.Wandering.WaitingCount);
    }

    [Fact]
    public void The_firing_allocator_copies_its_positions_into_the_wandering_allocator()
    {
        using var a = new SoldierArena(positions: Positions(4));
        a.Frames(1);
        Assert.Equal(a.Firing.dest_pos, a.Wandering.attacking_positions);
        Assert.Equal(4, a.Wandering.attacking_free_poses.Count);
        Assert.All(a.Wandering.attacking_free_poses, t => Assert.False(t));
    }
}
