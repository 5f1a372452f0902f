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

    readonly PositionAllocation allocation = new("position_distributor", "wandering");

    /// <summary>Soldiers waiting for a wandering position to come free.</summary>
    public int WaitingCount => allocation.WaitingCount;

    protected override void Start()
    {
        pos_free_lock_wand.Clear();
        PositionDraw.Size(pos_free_lock_wand, wandering_pos.Count);
        attacking_positions.Clear();
        attacking_free_poses.Clear();
        var firing = GameObject.FindWithTag(Tags.dest_pos)?.GetComponent<dest_positions>();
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
        int idx = allocation.Allocate(pos_free_lock_wand, count, mover, held, out bool drawn);
        if (idx < 0) return;
        if (drawn) counter_wand = idx;
        mover.set_next_firing_pos(wandering_pos[idx], idx);
    }

    /// <summary>Frees a wandering position (its soldier has died or been alarmed away).</summary>
    public void free_position(int index)
    {
        if ((uint)index < (uint)pos_free_lock_wand.Count) pos_free_lock_wand[index] = false;
    }

    protected override void Update()
    {
        if (allocation.WaitingCount == 0) return;
        var retrying = allocation.TakeWaiting();
        for (int i = 0; i < retrying.Count; i++)
        {
            var m = retrying[i];
            if (!m.IsAlive || m.is_soldier_dead || m.firing_mode_activated) continue;
            get_random_position(m, m.recieve_pos_wand);
        }
        retrying.Clear();
    }
}
