namespace Vantage.Core;

/// <summary>
/// Keeps the screen awake while the game asks for it (<see cref="Screen.sleepTimeout"/> is
/// <see cref="SleepTimeout.NeverSleep"/>) and its window has the focus: the window calls <see cref="Update"/> each
/// frame with its focus, and <see cref="Release"/> when it closes. The platform is told only of changes.
/// </summary>
public sealed class ScreenAwakeKeeper
{
    readonly IScreenAwake screen;
    bool awake;

    public ScreenAwakeKeeper(IScreenAwake screen) => this.screen = screen;

    /// <summary>True while the screen is being kept awake.</summary>
    public bool Awake => awake;

    public void Update(bool focused)
    {
        bool wanted = focused && Screen.sleepTimeout == SleepTimeout.NeverSleep;
        if (wanted == awake) return;
        awake = wanted;
        screen.KeepScreenAwake(wanted);
    }

    /// <summary>Gives the screen back to the device's own setting.</summary>
    public void Release()
    {
        if (!awake) return;
        awake = false;
        screen.KeepScreenAwake(false);
    }
}
