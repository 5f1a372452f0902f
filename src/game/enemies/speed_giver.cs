using Vantage.Core;

namespace Vantage.Game;

/// <summary>A wandering aircraft's waypoint: the speed of the leg toward it, and what reaching it sets off.</summary>
public sealed class speed_giver : Component
{
    public bool can_alert;
    public bool can_fail_level;
    public float speed = 10f;
}
