namespace Vantage.Core;

/// <summary>
/// The clock of the frame loop. Game time advances by frame time × time scale; at time scale 0 the frame
/// time is 0 and no physics steps run. Physics steps are fixed steps of game time. Real time always runs.
/// </summary>
public static class Time
{
    // The clock of the running host, reset by each new host; main thread.
    static float timeScale = 1f;

    /// <summary>Scaled time of this frame in seconds (the fixed step inside physics-step callbacks).</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled (but capped) time of this frame in seconds.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled time since the host started, in seconds.</summary>
    public static float GameTime { get; internal set; }

    /// <summary>Unscaled time since the host started, in seconds (sum of capped frame times).</summary>
    public static float UnscaledTime { get; internal set; }

    /// <summary>Real time since the host started, in seconds.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Game time of the last physics step.</summary>
    public static float FixedTime { get; internal set; }

    /// <summary>Frames completed since the host started; the first frame is frame 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame time one frame may take; longer frames are cut to it.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame (guards against slow motion sped up past 1 and long frames).</summary>
    public static int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>True while physics-step callbacks run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>The global time scale: 0 freezes game time, 1 is normal speed. Clamped to [0, 100].</summary>
    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value)) value = 0f;
            timeScale = Math.Clamp(value, 0f, 100f);
        }
    }

    internal static void Reset()
    {
        timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        GameTime = 0f;
        UnscaledTime = 0f;
        RealTime = 0;
        FixedTime = 0f;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        MaxStepsPerFrame = 8;
        InFixedStep = false;
    }
}
