using Vantage.Core;

namespace Vantage.Game;

/// <summary>A tracer's flight: straight along its forward direction at <see cref="speed"/> metres per second of game time.</summary>
public sealed class TracerRound : Component
{
    public float speed = 320f;

    protected override void Update() => Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
}
