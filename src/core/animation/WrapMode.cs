namespace Vantage.Core;

/// <summary>What a clip does when its playhead runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once; the clip player stops the state at the end and the last pose stays on the model.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, then forwards again.</summary>
    PingPong,

    /// <summary>Plays once and holds the last pose; the state keeps playing.</summary>
    ClampForever,
}
