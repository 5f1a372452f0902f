namespace Vantage.Game;

/// <summary>
/// The mission's golden-shot settings (kept by the shot decision of the rifle): whether the golden bullet's
/// sounds play, and the damage of a plain bullet mover's hit. Without one in the scene the sounds play and a
/// plain bullet deals 100.
/// </summary>
public interface IGoldenShotSettings
{
    bool is_sound_on { get; }

    float bullet_damage_capacity { get; }
}
