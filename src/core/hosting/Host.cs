namespace Vantage.Core;

/// <summary>
/// Runs the frame loop of one world: input, physics steps (each with the components' physics-step calls,
/// the engine systems and contact callbacks), the frame calls, routines and delayed calls, the systems'
/// frame work, the late frame calls, then removals and scene activation. Tests and the bench step it with
/// a chosen frame time; the window steps it in real time.
/// </summary>
public sealed class Host : IDisposable
{
    float accumulator;

    public Host(HostOptions? options = null)
    {
        Time.Reset();
        if (options?.Seed is int seed) Rand.Seed(seed);
        Input = new InputState();
        Core.Input.Use(Input);
        World = new World();
        World.Current = World;
    }

    public World World { get; }

    public InputState Input { get; }

    /// <summary>Set when the game asks to quit.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Steps one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void Step(float frameTime)
    {
        World.Current = World;
        Core.Input.Use(Input);
        if (!(frameTime >= 0f)) frameTime = 0f;

        Time.FrameCount++;
        Time.RealTime += frameTime;
        float unscaled = MathF.Min(frameTime, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaled;
        float scaled = unscaled * Time.TimeScale;
        Time.GameTime += scaled;
        Time.UnscaledTime += unscaled;

        Input.Commit(unscaled);

        // Physics steps in game time.
        float fixedDt = Time.FixedDeltaTime;
        accumulator += scaled;
        int steps = 0;
        while (accumulator >= fixedDt - 1e-6f && steps < Time.MaxStepsPerFrame)
        {
            World.FlushStarts();
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            World.RunList(World.fixedUpdates, World.CallKind.FixedUpdate);
            var fs = World.fixedSystems;
            for (int i = 0; i < fs.Count; i++) fs[i].FixedStep(fixedDt);
            World.Routines.RunFixed();
            Time.InFixedStep = false;
            Time.FixedTime += fixedDt;
            accumulator -= fixedDt;
            steps++;
        }
        // Too much time owed (a long frame, or slow motion sped up): drop it rather than stall.
        if (steps == Time.MaxStepsPerFrame && accumulator > fixedDt) accumulator = 0f;
        if (accumulator < 0f) accumulator = 0f;

        Time.DeltaTime = scaled;
        World.FlushStarts();
        World.RunList(World.updates, World.CallKind.Update);
        World.Routines.RunFrame();
        var us = World.frameSystems;
        for (int i = 0; i < us.Count; i++) us[i].AfterUpdate(scaled);
        World.RunList(World.lateUpdates, World.CallKind.LateUpdate);
        World.Routines.RunEndOfFrame();
        World.ProcessRemovals();
        World.Scenes.ProcessLoads();
        var es = World.endSystems;
        for (int i = 0; i < es.Count; i++) es[i].EndOfFrame();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds.</summary>
    public void Run(int frames, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Run(frames, frameTime);
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameTime);
        }
        return condition();
    }

    public void Dispose()
    {
        // Remove every object so removal hooks run (systems release native resources there).
        var all = World.AllObjects;
        while (all.Count > 0)
        {
            var root = all[all.Count - 1].Transform.Root.GameObject;
            World.DestroyNow(root);
        }
        World.ProcessRemovals();
        // Engine systems that hold native resources (the physics world, sound voices) release them now.
        World.DisposeSystems();
        if (World.HasCurrent && ReferenceEquals(World.Current, World)) World.Current = null!;
    }
}
