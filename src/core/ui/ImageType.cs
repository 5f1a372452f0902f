namespace Vantage.Core;

/// <summary>How an image covers its rectangle: whole, or only the part given by its fill amount.</summary>
public enum ImageType { Simple, Filled }
