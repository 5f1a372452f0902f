/*
 * Steps timed routines and named delayed calls for components. Start runs a body up to its first
 * wait; Advance works through the routine's stack of iterators, and SetWait records the yielded
 * value that Ready later tests in RunFrame. Waits for a physics step or the end of a frame are
 * also kept in side lists, which RunFixed and RunEndOfFrame empty. Stopping and cancelling only
 * set a flag, and the lists are compacted after each pass in RunFrame and RunDelayed, so game code
 * may start, stop or cancel during a pass without shifting the indexes being walked.
 */
using System.Collections;

namespace Vantage.Core;

/// <summary>
/// Timed routines and delayed calls by name. Routines resume after the frame calls; scaled waits use game
/// time (and so stand still at time scale 0), real waits use real time. Both stop when their object is
/// deactivated or removed.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// A struct in a List: the indexer returns a copy, so a changed entry must be written back to
    /// its index to take effect.
    /// </summary>
    struct Delayed
    {
        public Component Target;
        public int MessageId;
        public float Due;
        /// <summary>
        /// Seconds between calls; zero or less makes the call run once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly World world;
    readonly List<Routine> routines = new(64);
    readonly List<Routine> fixedWaiters = new(8);
    readonly List<Routine> endOfFrameWaiters = new(8);
    readonly List<Delayed> delayed = new(64);
    bool inDelayedPass;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Counts list entries, so a finished routine is included until the next RunFrame drops it.
    /// </summary>
    public int RunningCount => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { StartedFrame = Time.FrameCount };
        if (!owner.GameObject.ActiveInHierarchy || owner.destroyed)
        {
            Log.Error("Coroutine couldn't be started because the game object '" + owner.GameObject.Name + "' is inactive!");
            r.Finished = true;
            return r;
        }
        // Added before its first step, so a StopAll made by the body itself already finds it.
        routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// A body that stops its own routine still runs on to its next yield, because Advance reads the
    /// flag only between steps.
    /// </summary>
    public void Stop(Routine r) => r.Finished = true;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].Finished = true;
        for (int i = 0; i < delayed.Count; i++)
        {
            if (delayed[i].Target != owner) continue;
            var d = delayed[i];
            d.Cancelled = true;
            delayed[i] = d;
        }
    }

    /// <summary>
    /// Matches on the owner's object alone; components on child objects are not touched.
    /// </summary>
    internal void StopAllOf(GameObject go)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner.GameObject == go) routines[i].Finished = true;
        for (int i = 0; i < delayed.Count; i++)
        {
            if (delayed[i].Target.GameObject != go) continue;
            var d = delayed[i];
            d.Cancelled = true;
            delayed[i] = d;
        }
    }

    /// <summary>Runs a routine until its next wait.</summary>
    void Advance(Routine r)
    {
        // Counts the nested iterators entered during this one call, not the stack depth. A body
        // that keeps yielding iterators which end without waiting would otherwise hold the frame
        // forever; the 10001st ends the routine.
        int guard = 0;
        while (!r.Finished)
        {
            if (r.Stack.Count == 0) { r.Finished = true; return; }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                World.ReportException(r.Owner, "coroutine", e);
                r.Finished = true;
                return;
            }
            if (!moved)
            {
                // The parent iterator continues in the same call, so the end of a nested one costs
                // no extra frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finished = true; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                if (++guard > 10000) { Log.Error("Coroutine nests too deep in " + r.Owner); r.Finished = true; return; }
                r.Stack.Push(nested);
                continue;
            }
            SetWait(r, y);
            return;
        }
    }

    void SetWait(Routine r, object? y)
    {
        r.Waiting = y;
        switch (y)
        {
            // Yielding 0.5 seconds at game time 2.0 gives 2.5, and the first RunFrame at or past
            // that time resumes the routine.
            case WaitForSeconds w: r.WakeAt = Time.GameTime + w.Seconds; break;
            case WaitForSecondsRealtime w: r.WakeAt = Time.RealTime + w.Seconds; break;
            case WaitForFixedUpdate: fixedWaiters.Add(r); break;
            case WaitForEndOfFrame: endOfFrameWaiters.Add(r); break;
        }
        // Gives one-frame waits their start: a null yielded in frame 10 is ready from frame 11,
        // not in a RunFrame later in frame 10.
        r.StartedFrame = Time.FrameCount;
    }

    bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return r.StartedFrame < Time.FrameCount;
            case WaitForSeconds: return Time.GameTime >= r.WakeAt;
            case WaitForSecondsRealtime: return Time.RealTime >= r.WakeAt;
            case WaitUntil w: return Safe(r, w.Condition);
            // A throwing condition makes Safe return false and so reads as ready here, but Safe
            // has also set Finished, so Advance does nothing.
            case WaitWhile w: return !Safe(r, w.Condition);
            // Routine implements this interface too, so yielding a started routine waits until
            // that one ends or is stopped.
            case IAsyncOperation op: return op.IsDone;
            // Held back here until RunFixed replaces the wait with null.
            case WaitForFixedUpdate: return false;
            case WaitForEndOfFrame: return false;
            default: return r.StartedFrame < Time.FrameCount; // any other value waits one frame
        }
    }

    static bool Safe(Routine r, Func<bool> f)
    {
        try { return f(); }
        catch (Exception e)
        {
            World.ReportException(r.Owner, "coroutine condition", e);
            r.Finished = true;
            return false;
        }
    }

    /// <summary>Resumes routines whose waits are over; runs delayed calls that are due.</summary>
    internal void RunFrame()
    {
        // Routines started during this pass are appended beyond n; Start has already run them to
        // their first wait, so they are not stepped again.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.Finished) continue;
            if (r.Owner.destroyed) { r.Finished = true; continue; }
            if (Ready(r)) Advance(r);
        }
        // Drop finished routines, keeping order.
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.Finished) routines[w++] = r;
        }
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);

        RunDelayed();
    }

    internal void RunFixed()
    {
        if (fixedWaiters.Count == 0) return;
        for (int i = 0; i < fixedWaiters.Count; i++)
        {
            var r = fixedWaiters[i];
            if (r.Finished || !(r.Waiting is WaitForFixedUpdate)) continue;
            r.Waiting = null;
            // Lower than any real frame number, so the null wait passes Ready at the next
            // RunFrame, even within the same frame.
            r.StartedFrame = int.MinValue;
        }
        fixedWaiters.Clear();
    }

    internal void RunEndOfFrame()
    {
        if (endOfFrameWaiters.Count == 0) return;
        // Copy out: resumed routines may wait for the end of a later frame again.
        var batch = endOfFrameWaiters.ToArray();
        endOfFrameWaiters.Clear();
        foreach (var r in batch)
        {
            if (r.Finished || !(r.Waiting is WaitForEndOfFrame)) continue;
            // Resumed directly, since Ready never releases this kind of wait.
            Advance(r);
        }
    }

    // ---------------------------------------------------------------- delayed calls

    internal void ScheduleInvoke(Component target, string methodName, float time, float repeat)
    {
        if (!target.GameObject.ActiveInHierarchy || target.destroyed) return;
        int id = MessageNames.IdOf(methodName);
        if (target.type.GetHandler(id) == null)
        {
            Log.Error("Trying to Invoke method: " + target.GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        // A negative delay counts as zero, which makes the call due at the next delayed pass.
        delayed.Add(new Delayed { Target = target, MessageId = id, Due = Time.GameTime + MathF.Max(0f, time), Repeat = repeat });
    }

    internal void CancelInvoke(Component target, string? methodName)
    {
        // A null name becomes -1, which turns off the id comparison and matches every call of the
        // target.
        int id = methodName == null ? -1 : MessageNames.IdOf(methodName);
        for (int i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            if (d.Target != target || (id >= 0 && d.MessageId != id)) continue;
            d.Cancelled = true;
            delayed[i] = d;
        }
    }

    internal bool IsInvoking(Component target, string? methodName)
    {
        int id = methodName == null ? -1 : MessageNames.IdOf(methodName);
        for (int i = 0; i < delayed.Count; i++)
        {
            var d = delayed[i];
            // A one-shot call is flagged before its handler runs, so from inside that handler it
            // no longer counts as pending; a repeating one does.
            if (!d.Cancelled && d.Target == target && (id < 0 || d.MessageId == id)) return true;
        }
        return false;
    }

    void RunDelayed()
    {
        // A handler that led back here would otherwise compact the list while the outer pass still
        // indexes it.
        if (inDelayedPass) return;
        inDelayedPass = true;
        float now = Time.GameTime;
        // Calls scheduled by a handler wait for the next pass, even with zero delay, so a method
        // that re-invokes itself can't loop here.
        int n = delayed.Count;
        for (int i = 0; i < n; i++)
        {
            var d = delayed[i];
            if (d.Cancelled || d.Due > now) continue;
            if (d.Target.destroyed || !d.Target.GameObject.ActiveInHierarchy)
            {
                d.Cancelled = true;
                delayed[i] = d;
                continue;
            }
            // Steps from the due time, not from now, so late frames cause no drift. With repeat
            // 0.1, due 1.0 and now 1.35, it runs once and is next due at 1.1; later passes catch
            // up one call at a time.
            if (d.Repeat > 0f) d.Due += d.Repeat;
            else d.Cancelled = true;
            // Stored before the handler runs, so a CancelInvoke made inside it is not overwritten.
            // A handler that throws is reported and keeps its repeat.
            delayed[i] = d;
            var h = d.Target.type.GetHandler(d.MessageId);
            try { h?.Invoke(d.Target); }
            catch (Exception e) { World.ReportException(d.Target, MessageNames.NameOf(d.MessageId), e); }
        }
        int w = 0;
        for (int i = 0; i < delayed.Count; i++)
            if (!delayed[i].Cancelled) delayed[w++] = delayed[i];
        if (w < delayed.Count) delayed.RemoveRange(w, delayed.Count - w);
        inDelayedPass = false;
    }
}
