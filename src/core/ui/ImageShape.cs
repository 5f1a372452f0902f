namespace Vantage.Core;

/// <summary>
/// The outline of an image inside its rectangle: the rectangle itself (optionally with rounded corners), the
/// ellipse it bounds, or the rectangle without an inner ellipse (<see cref="Image.ringInner"/> of the ellipse's
/// size): a frame whose middle is left undrawn, such as a scope's dark surround.
/// </summary>
public enum ImageShape { Rectangle, Ellipse, Ring }
