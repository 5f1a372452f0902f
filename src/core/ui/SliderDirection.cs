namespace Vantage.Core;

/// <summary>Which way a slider's value grows along its rectangle.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
