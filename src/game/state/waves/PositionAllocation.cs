using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The hand-out rule both position allocators share: a random free position, freeing the one the soldier held;
/// with none free the soldier keeps the one he holds, or, holding none, waits and is served on a later frame.
/// </summary>
internal sealed class PositionAllocation
{
    readonly string owner;
    readonly string kind;
    readonly List<enemy_movement1> waiting = new(8);
    readonly List<enemy_movement1> retrying = new(8);
    bool reportedFull;

    public PositionAllocation(string owner, string kind)
    {
        this.owner = owner;
        this.kind = kind;
    }

    /// <summary>Soldiers waiting for a position to come free.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>
    /// The index to hand <paramref name="mover"/>, or -1 when it has to wait; <paramref name="drawn"/> tells a
    /// newly drawn position from the held one kept.
    /// </summary>
    public int Allocate(List<bool> taken, int count, enemy_movement1 mover, int held, out bool drawn)
    {
        drawn = false;
        PositionDraw.Size(taken, count);
        int idx = PositionDraw.DrawFree(taken);
        if (idx < 0)
        {
            if ((uint)held < (uint)count)
            {
                // Nowhere else to go: the soldier stays on the position he holds.
                taken[held] = true;
                return held;
            }
            if (!waiting.Contains(mover)) waiting.Add(mover);
            if (!reportedFull)
            {
                reportedFull = true;
                Log.Info(owner + ": all " + count + " " + kind + " positions are taken; " + mover.Name + " waits for one to come free");
            }
            return -1;
        }
        drawn = true;
        if ((uint)held < (uint)count) taken[held] = false;
        taken[idx] = true;
        return idx;
    }

    /// <summary>The soldiers that were waiting, taken off the queue to be asked again (clear the list after).</summary>
    public List<enemy_movement1> TakeWaiting()
    {
        retrying.Clear();
        retrying.AddRange(waiting);
        waiting.Clear();
        return retrying;
    }
}
