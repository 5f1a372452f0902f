using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Work done once per run while the boot screen shows, on a worker thread: the game's and the engine's code is
/// compiled ahead of its first call, then a level's background preparation is run once, so that its readers,
/// recipes and shared meshes are ready. The first mission a player opens then loads like any later one instead
/// of compiling and reading everything while the loading screen holds at its last step.
/// </summary>
public sealed class GameWarmup : IAsyncOperation
{
    static GameWarmup? current;
    static readonly object gate = new();

    volatile bool done;

    /// <summary>Milliseconds the whole warm-up took (0 until done).</summary>
    public double Milliseconds { get; private set; }

    /// <summary>Methods compiled ahead.</summary>
    public int MethodsCompiled { get; private set; }

    public bool IsDone => done;

    /// <summary>True when no warm-up was started in this run or the one started is done.</summary>
    public static bool Settled
    {
        get
        {
            lock (gate) return current == null || current.done;
        }
    }

    /// <summary>
    /// The run's warm-up, started on the first call (later calls return the same one). <paramref name="level"/>
    /// is the level whose preparation is run once after the code is compiled; 0 compiles only (a level that is
    /// about to be loaded anyway).
    /// </summary>
    public static GameWarmup Begin(int level)
    {
        lock (gate)
        {
            if (current != null) return current;
            var warmup = new GameWarmup();
            current = warmup;
            ThreadPool.UnsafeQueueUserWorkItem(static state => state.w.Run(state.level), (w: warmup, level), preferLocal: false);
            return warmup;
        }
    }

    void Run(int level)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var code = CodeWarmup.RunNow(typeof(GameWarmup).Assembly, typeof(World).Assembly);
            MethodsCompiled = code.Compiled;
            if (level > 0) LevelPreparer.Prepare(level, null);
        }
        catch (Exception e)
        {
            // Whatever is not ready yet is done when first needed, as without a warm-up.
            Log.Error("warm-up stopped early: " + e.Message);
        }
        finally
        {
            Milliseconds = clock.Elapsed.TotalMilliseconds;
            done = true;
        }
    }
}
