namespace Vantage.Core;

/// <summary>A widget that scrolls with the mouse wheel while the pointer is over it.</summary>
public interface IUiScrollHandler
{
    /// <summary><paramref name="amount"/>: wheel steps this frame, positive away from the player.</summary>
    void OnScroll(float amount);
}
