using Vantage.Core;

namespace Vantage.Game;

/// <summary>A full-screen image that fades in; <see cref="incrementStep"/> rises from 0 to 1 while it does.</summary>
public sealed class curve_fadeout_image : Component
{
    /// <summary>Progress of the fade, 0 to 1.</summary>
    public float incrementStep;
}
