using Vantage.Core;

namespace Vantage.Game;

/// <summary>The player's touch look; the close-kill sequence switches it off.</summary>
public sealed class MouseLook : Component
{
    /// <summary>Look sensitivity, shared by the settings and the look input.</summary>
    public static float sensitivity;
}
