namespace Vantage.Core;

/// <summary>Whether an unanswered named message logs an error.</summary>
public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
