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

    readonly List<enemy_movement1> waiting = new(8);
    readonly List<enemy_movement1> retrying = new(8);
    bool reportedFull;

    /// <summary>Soldiers waiting for a firing position to come free.</summary>
    public int WaitingCount => waiting.Count;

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
        PositionDraw.Size(pos_free_lock_fired, count);
        int idx = PositionDraw.DrawFree(pos_free_lock_fired);
        if (idx < 0)
        {
            if ((uint)held < (uint)count)
            {
                // Nowhere else to go: the soldier stays on the position he holds.
                pos_free_lock_fired[held] = true;
                mover.set_next_firing_pos_for_firing(dest_pos[held], held);
                return;
            }
            if (!waiting.Contains(mover)) waiting.Add(mover);
            if (!reportedFull)
            {
                reportedFull = true;
                Log.Info("dest_positions: all " + count + " firing positions are taken; " + mover.Name + " waits for one to come free");
            }
            return;
        }
        counter_fired = idx;
        if ((uint)held < (uint)count) pos_free_lock_fired[held] = false;
        pos_free_lock_fired[idx] = true;
        mover.set_next_firing_pos_for_firing(dest_pos[idx], idx);
    }

    /// <summary>Frees a position (its soldier has died).</summary>
    public void free_position(int index)
    {
        if ((uint)index < (uint)pos_free_lock_fired.Count) pos_free_lock_fired[index] = false;
    }

    protected override void Update()
    {
        if (waiting.Count == 0) return;
        retrying.Clear();
        retrying.AddRange(waiting);
        waiting.Clear();
        for (int i = 0; i < retrying.Count; i++)
        {
            var m = retrying[i];
            if (!m.IsAlive || m.is_soldier_dead) continue;
            get_random_position_for_firing(m, m.recieve_pos_firing);
        }
        retrying.Clear();
    }
}
