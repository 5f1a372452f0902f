using Vantage.Core;

namespace Vantage.Game;

/// <summary>A desktop key for a button: the key going down presses the button on its object, while it is shown.</summary>
public sealed class KeyButton : Component
{
    public Key key = Key.Enter;
    public Button? button;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        if (button != null && Input.GetKeyDown(key)) button.Press();
    }
}
