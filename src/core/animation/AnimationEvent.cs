namespace Vantage.Core;

/// <summary>
/// A named call at a time of a clip. When the playhead passes <see cref="time"/> the player sends the message
/// <see cref="functionName"/> with <see cref="floatParameter"/> to the animated object (no receiver required;
/// a method without a parameter ignores the value).
/// </summary>
public readonly struct AnimationEvent
{
    public AnimationEvent(float time, string functionName, float floatParameter = 0f)
    {
        this.time = time;
        this.functionName = functionName ?? "";
        this.floatParameter = floatParameter;
    }

    /// <summary>Clip time in seconds.</summary>
    public float time { get; }

    public string functionName { get; }

    public float floatParameter { get; }

    public override string ToString() => functionName + " @ " + time.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
