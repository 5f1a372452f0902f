namespace Vantage.Core;

/// <summary>Kinds of animator parameter. A trigger is a bool that the transition it fires resets.</summary>
public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
