namespace Vantage.Game;

/// <summary>Which axes the touch look turns; only both together turn the view.</summary>
public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }
