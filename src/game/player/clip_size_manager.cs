using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The magazine display: one cartridge picture per round (entry 0 is not shown), and a spent-round flash shown
/// when a cartridge is used up.
/// </summary>
public sealed class clip_size_manager : Component
{
    /// <summary>Entry i shows the i-th cartridge; entry 0 is not a cartridge.</summary>
    public List<GameObject?> bullets = new();

    /// <summary>Shown after a cartridge is spent.</summary>
    public GameObject? fired_bullet_anim;

    /// <summary>The magazine size at creation.</summary>
    public int last_time_bullets;

    protected override void Awake()
    {
        last_time_bullets = game_data.Instance.ist_clip_size;
        set_bullet_active(last_time_bullets);
    }

    /// <summary>Shows <paramref name="n"/> cartridges.</summary>
    public void set_bullet_active(int n)
    {
        if (n < last_time_bullets && fired_bullet_anim != null)
        {
            // Shown again from the start, so every spent round flashes.
            fired_bullet_anim.SetActive(false);
            fired_bullet_anim.SetActive(true);
        }
        for (int i = 1; i < bullets.Count; i++) bullets[i]?.SetActive(n >= i);
    }
}
