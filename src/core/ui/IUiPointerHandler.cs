namespace Vantage.Core;

/// <summary>
/// A widget that takes fingers (buttons, toggles, sliders, scroll rows). The interface system finds it from the
/// top-most hit graphic upward through the parents; a finger that went down on it stays with it until it lifts.
/// </summary>
public interface IUiPointerHandler
{
    /// <summary>
    /// True for widgets that use drags themselves (sliders, scroll rows). A finger that went down on one that does
    /// not (a button) and then moves past the drag threshold is handed to the nearest dragging parent (a scroll row
    /// of cards), and the button is cancelled.
    /// </summary>
    bool HandlesDrag { get; }

    void OnPointerDown(in UiPointer pointer);

    /// <summary>Each frame while the finger stays down (moved or not).</summary>
    void OnPointerMove(in UiPointer pointer);

    void OnPointerUp(in UiPointer pointer);

    /// <summary>The finger was taken away: handed to a scrolling parent, the widget was hidden, or the touch was cancelled.</summary>
    void OnPointerCancel(in UiPointer pointer);
}
