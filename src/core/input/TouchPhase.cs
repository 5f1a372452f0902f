namespace Vantage.Core;

/// <summary>Phase of a finger on the screen this frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
