namespace Vantage.Core;

/// <summary>Frame of reference for transform operations.</summary>
public enum Space { World, Self }
