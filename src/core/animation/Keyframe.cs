namespace Vantage.Core;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the value at a time, and the slopes (value per unit of time) the
/// curve leaves the previous key towards it with (<see cref="inTangent"/>) and leaves it with (<see cref="outTangent"/>).
/// </summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
