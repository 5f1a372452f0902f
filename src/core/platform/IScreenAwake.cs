namespace Vantage.Core;

/// <summary>Keeps the device's screen from dimming or blanking (a desktop's screen saver, a phone's sleep).</summary>
public interface IScreenAwake
{
    /// <summary>True keeps the screen awake until false is asked; false gives the screen back to the device's own setting.</summary>
    void KeepScreenAwake(bool awake);
}
