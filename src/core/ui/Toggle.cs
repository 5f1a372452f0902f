namespace Vantage.Core;

/// <summary>
/// A switch that flips on a click (a finger lifting inside after going down on it). Its <see cref="graphic"/>
/// (a check mark) is shown while it is on. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable
{
    bool isOnValue;
    UiGraphic? graphicValue;
    ToggleGroup? groupValue;

    public readonly UiValueEvent<bool> onValueChanged = new();

    /// <summary>An object (with its children) made active while the toggle is on, e.g. a switch's lit track and knob.</summary>
    public GameObject? onObject;

    /// <summary>An object made active while the toggle is off.</summary>
    public GameObject? offObject;

    /// <summary>Shown while the toggle is on.</summary>
    public UiGraphic? graphic
    {
        get => graphicValue;
        set
        {
            graphicValue = value;
            ShowGraphic();
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Unregister(this);
            groupValue = value;
            if (value == null) return;
            value.Register(this);
            if (isOnValue) value.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Shows the on or off look after <see cref="onObject"/> or <see cref="offObject"/> were assigned.</summary>
    public void RefreshLook() => ShowGraphic();

    internal void SetFromGroup(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        ShowGraphic();
        if (value) groupValue?.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    protected override void Clicked(in UiPointer pointer)
    {
        // In a group that must keep one on, the one that is on stays on.
        if (isOnValue && groupValue != null && !groupValue.allowSwitchOff) return;
        isOn = !isOnValue;
    }

    void ShowGraphic()
    {
        if (graphicValue != null && graphicValue.IsAlive) graphicValue.Enabled = isOnValue;
        if (onObject != null && onObject.IsAlive) onObject.SetActive(isOnValue);
        if (offObject != null && offObject.IsAlive) offObject.SetActive(!isOnValue);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected override void OnDestroy()
    {
        groupValue?.Unregister(this);
    }
}
