/*
 * Immutable value that pairs a parameter name with a mode and a threshold. The constructor stores
 * the three as given, without checking that they fit each other, and turns a null name into an
 * empty one; ToString writes them as readable text.
 */
namespace Vantage.Core;

/// <summary>One condition of a transition: a parameter tested by <see cref="mode"/> against <see cref="threshold"/>.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode;
        this.threshold = threshold;
        this.parameter = parameter ?? "";
    }

    public AnimatorConditionMode mode { get; }

    public float threshold { get; }

    public string parameter { get; }

    /// <summary>
    /// If and IfNot ignore the threshold. Greater on "speed" with 0.5 gives "speed &gt; 0.5", with
    /// a dot in every culture.
    /// </summary>
    public override string ToString() => mode switch
    {
        AnimatorConditionMode.If => parameter,
        AnimatorConditionMode.IfNot => "!" + parameter,
        AnimatorConditionMode.Greater => parameter + " > " + threshold.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnimatorConditionMode.Less => parameter + " < " + threshold.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnimatorConditionMode.Equals => parameter + " == " + threshold.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => parameter + " != " + threshold.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
