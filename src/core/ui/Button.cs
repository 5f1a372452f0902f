namespace Vantage.Core;

/// <summary>
/// A button: <see cref="onClick"/> is raised when a finger that went down on it lifts inside it. A press that
/// began elsewhere, or a finger that slides off before lifting, does not click.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();

    /// <summary>Clicks the button as if tapped (does nothing when it is not interactable or hidden).</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    protected override void Clicked(in UiPointer pointer) => onClick.Invoke();
}
