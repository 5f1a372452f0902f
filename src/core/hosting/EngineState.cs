namespace Vantage.Core;

/// <summary>
/// The engine's process-wide values that outlive a scene: the scene-wide look, the listener's volume and whether the
/// screen is kept awake. A new
/// run of whatever runs on the engine (a game start, a test, a bench row) begins from <see cref="Reset"/>; the
/// clock is reset by each new <see cref="Host"/>. Main thread only.
/// </summary>
public static class EngineState
{
    public static void Reset()
    {
        RenderSettings.Reset();
        AudioListener.volume = 1f;
        AudioListener.pause = false;
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        Effects.ResetPool();
        AudioSource.ResetOneShots();
    }
}
