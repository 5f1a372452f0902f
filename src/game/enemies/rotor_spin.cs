using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>Spins a helicopter's rotors: the main rotor about its mast, the tail rotor about its shaft.</summary>
public sealed class rotor_spin : Component
{
    /// <summary>Degrees a second.</summary>
    public float main_speed = 1440f, tail_speed = 2400f;
    public Transform? main_rotor, tail_rotor;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        main_rotor?.Rotate(new Vector3(0f, main_speed * dt, 0f));
        tail_rotor?.Rotate(new Vector3(tail_speed * dt, 0f, 0f));
    }
}
