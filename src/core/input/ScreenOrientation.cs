/*
 * Names the screen orientations; a field left at its default reads Unknown.
 */
namespace Vantage.Core;

public enum ScreenOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
