using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level's shared wandering positions (tag "dest_wand"). Hands a free one to an agent soldier so that no two
/// soldiers walk to the same point; it also keeps a copy of the firing positions of "dest_pos".
/// <para>
/// When every wandering position is taken, a soldier that already holds one keeps it; a soldier that holds
/// none waits and is served on a later frame, as soon as a position is freed.
/// </para>
/// </summary>
public sealed class position_distributor : Component
{
    public List<Transform> wandering_pos = new();
    /// <summary>One flag per wandering position: taken.</summary>
    public List<bool> pos_free_lock_wand = new();
    /// <summary>The last wandering position handed out.</summary>
    public int counter_wand;
    /// <summary>Copy of the firing positions of "dest_pos".</summary>
    public List<Transform> attacking_positions = new();
    public List<bool> attacking_free_poses = new();
    public int counter_attack_pos;
    public int counter;

    readonly List<enemy_movement1> waiting = new(8);
    readonly List<enemy_movement1> retrying = new(8);
    bool reportedFull;

    /// <summary>Soldiers waiting for a wandering position to come free.</summary>
    public int WaitingCount => waiting.Count;

    protected override void Start()
    {
        pos_free_lock_wand.Clear();
        PositionDraw.Size(pos_free_lock_wand, wandering_pos.Count);
        attacking_positions.Clear();
        attacking_free_poses.Clear();
        var firing = GameObject.FindWithTag("dest_pos")?.GetComponent<dest_positions>();
        if (firing != null)
        {
            attacking_positions.AddRange(firing.dest_pos);
            PositionDraw.Size(attacking_free_poses, attacking_positions.Count);
        }
    }

    /// <summary>Gives <paramref name="mover"/> a random free wandering position, freeing the one it holds (-1: none).</summary>
    public void get_random_position(enemy_movement1? mover, int held)
    {
        if (mover == null) return;
        int count = wandering_pos.Count;
        if (count == 0)
        {
            Log.Error("position_distributor on " + Name + ": no wandering positions for " + mover.Name);
            return;
        }
        PositionDraw.Size(pos_free_lock_wand, count);
        int idx = PositionDraw.DrawFree(pos_free_lock_wand);
        if (idx < 0)
        {
            if ((uint)held < (uint)count)
            {
                pos_free_lock_wand[held] = true;
                mover.set_next_firing_pos(wandering_pos[held], held);
                return;
            }
            if (!waiting.Contains(mover)) waiting.Add(mover);
            if (!reportedFull)
            {
                reportedFull = true;
                Log.Info("position_distributor: all " + count + " wandering positions are taken; " + mover.Name + " waits for one to come free");
            }
            return;
        }
        counter_wand = idx;
        if ((uint)held < (uint)count) pos_free_lock_wand[held] = false;
        pos_free_lock_wand[idx] = true;
        mover.set_next_firing_pos(wandering_pos[idx], idx);
    }

    /// <summary>Frees a wandering position (its soldier has died or been alarmed away).</summary>
    public void free_position(int index)
    {
        if ((uint)index < (uint)pos_free_lock_wand.Count) pos_free_lock_wand[index] = false;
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
            if (!m.IsAlive || m.is_soldier_dead || m.firing_mode_activated) continue;
            get_random_position(m, m.recieve_pos_wand);
        }
        retrying.Clear();
    }
}
