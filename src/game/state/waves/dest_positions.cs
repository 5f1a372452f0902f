using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level's firing positions (tag "dest_pos") and the attack routes by spawn id. Hands a free firing position
/// to an agent soldier so that no two soldiers hold the same one.
/// <para>
/// When every position is taken, a soldier that already holds one keeps it (it is handed its own position
/// again); a soldier that holds none waits and is served on a later frame, as soon as a position is freed.
/// </para>
/// </summary>
public sealed class dest_positions : Component
{
    /// <summary>Attack routes, one per spawn id: a patrolling soldier runs to the first point of its route.</summary>
    public List<class_of_trans> array_class_of_trans = new();
    /// <summary>The firing positions.</summary>
    public List<Transform> dest_pos = new();
    /// <summary>One flag per firing position: taken.</summary>
    public List<bool> pos_free_lock_fired = new();
    /// <summary>The last position handed out.</summary>
    public int counter_fired;

    readonly PositionAllocation allocation = new("dest_positions", "firing");

    /// <summary>Soldiers waiting for a firing position to come free.</summary>
    public int WaitingCount => allocation.WaitingCount;

    protected override void Start()
    {
        pos_free_lock_fired.Clear();
        PositionDraw.Size(pos_free_lock_fired, dest_pos.Count);
    }

    /// <summary>Gives <paramref name="mover"/> a random free firing position, freeing the one it holds (-1: none).</summary>
    public void get_random_position_for_firing(enemy_movement1? mover, int held)
    {
        if (mover == null) return;
        int count = dest_pos.Count;
        if (count == 0)
        {
            Log.Error("dest_positions on " + Name + ": no firing positions for " + mover.Name);
            return;
        }
        int idx = allocation.Allocate(pos_free_lock_fired, count, mover, held, out bool drawn);
        if (idx < 0) return;
        if (drawn) counter_fired = idx;
        mover.set_next_firing_pos_for_firing(dest_pos[idx], idx);
    }

    /// <summary>Frees a position (its soldier has died).</summary>
    public void free_position(int index)
    {
        if ((uint)index < (uint)pos_free_lock_fired.Count) pos_free_lock_fired[index] = false;
    }

    protected override void Update()
    {
        if (allocation.WaitingCount == 0) return;
        var retrying = allocation.TakeWaiting();
        for (int i = 0; i < retrying.Count; i++)
        {
            var m = retrying[i];
            if (!m.IsAlive || m.is_soldier_dead) continue;
            get_random_position_for_firing(m, m.recieve_pos_firing);
        }
        retrying.Clear();
    }
}
