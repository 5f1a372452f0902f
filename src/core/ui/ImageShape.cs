namespace Vantage.Core;

/// <summary>The outline of an image inside its rectangle: the rectangle itself (optionally with rounded corners) or the ellipse it bounds.</summary>
public enum ImageShape { Rectangle, Ellipse }
