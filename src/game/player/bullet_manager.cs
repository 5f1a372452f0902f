using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Decides whether a shot becomes the golden shot: only when exactly one soldier is left, and only when the
/// shot would kill it (health up to 100, or a head hit marked by <see cref="is_headshot"/>). One per mission
/// scene, which places it: a head-shot mark left in one mission goes with it and never makes a hit in the next
/// one golden.
/// </summary>
public sealed class bullet_manager : SceneSingleton<bullet_manager>, IGoldenShotSettings
{
    /// <summary>Damage the golden bullet deals.</summary>
    public float bullet_damage_capacity = 100f;

    public bool is_sound_on = true;

    /// <summary>The current shot hit a head (until the golden-shot test consumes it).</summary>
    public bool is_headshot;

    /// <summary>Tag of the enemies the test counts.</summary>
    public string enemy_tag = Tags.enemy_soldier;

    protected override void Start() => is_headshot = false;

    /// <summary>True when the shot should become the golden shot (see the class summary).</summary>
    public bool should_golden_bullet()
    {
        var world = World.Current;
        if (world.CountWithTag(enemy_tag) != 1) return false;
        var last = world.FindWithTag(enemy_tag);
        var damage = last?.GetComponent<enemy_damage>() ?? last?.GetComponentInChildren<enemy_damage>(true);
        if (damage == null) return false;
        if (damage.health_value < 101) return true;
        if (is_headshot)
        {
            is_headshot = false;
            return true;
        }
        is_headshot = false;
        return false;
    }

    /// <summary>Replaces the counted tag (an empty tag is ignored).</summary>
    public void set_enemy_tag(string tag)
    {
        if (!string.IsNullOrEmpty(tag)) enemy_tag = tag;
    }

    public void set_bullet_damage_capacity(float damage) => bullet_damage_capacity = damage;

    bool IGoldenShotSettings.is_sound_on => is_sound_on;

    float IGoldenShotSettings.bullet_damage_capacity => bullet_damage_capacity;
}
