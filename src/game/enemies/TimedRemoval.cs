using Vantage.Core;

namespace Vantage.Game;

/// <summary>Removes its object <see cref="seconds"/> of game time after it first becomes active.</summary>
public sealed class TimedRemoval : Component
{
    public float seconds = 10f;

    protected override void Start() => Destroy(GameObject, seconds);
}
