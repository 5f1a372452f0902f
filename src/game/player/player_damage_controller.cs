using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The player's damage total for one mission (health shown is 100 minus it; the mission is lost at 100).
/// Armour bought in the store starts the total below zero for one mission. After each hit the player is
/// protected against small hits for a time that shrinks with the level; hits of 12 or more always land. A red
/// overlay flashes on each hit and fades out. A med kit clears the total.
/// </summary>
public sealed class player_damage_controller : Component
{
    public const float DeathTotal = 100f, HeavyHit = 12f, FadeFactor = 0.05f;

    /// <summary>Damage total of this mission; negative while armour is left.</summary>
    public float overall_damage;
    /// <summary>Small hits are accepted (false during the protection time).</summary>
    public bool can_damage;
    public bool is_player_dead;
    public float r, g, b;
    public GameObject? gui_obj;
    public int level_no;
    /// <summary>Protection time after a hit, in seconds.</summary>
    public float healed_time;
    /// <summary>The red damage overlay.</summary>
    public ScreenTexture? damage_shower_texture;
    public GameObject? scraths, ingame_panel;
    public Template? ragdol_player;

    // Protection timers running (due game times): a newer hit never cancels an older one.
    readonly List<float> protectionEnds = new(8);

    /// <summary>Protection time in a level: 1.2 − 0.05 × level, 0.3 to 1.2 s.</summary>
    public static float ProtectionTime(int level) => Math.Clamp(1.2f - 0.05f * level, 0.3f, 1.2f);

    /// <summary>Points of armour of type <paramref name="type"/>.</summary>
    public static int ArmourPoints(int type) => 100 + 20 * type;

    protected override void Start()
    {
        int a = Prefs.HasKey(StoredKeys.ArmourSelected) ? Prefs.GetInt(StoredKeys.ArmourSelected) : -1;
        if (a == -1) overall_damage = 0f;
        else
        {
            overall_damage = -ArmourPoints(a);
            string charges = StoredKeys.Shield(a);
            // Wearing the armour spends a charge and clears the choice in one commit.
            using (Prefs.BeginTransaction())
            {
                Prefs.SetInt(charges, Math.Max(Prefs.GetInt(charges) - 1, 0));
                Prefs.SetInt(StoredKeys.ArmourSelected, -1);
            }
        }
        can_damage = true;
        if (damage_shower_texture != null)
        {
            damage_shower_texture.Enabled = false;
            var c = damage_shower_texture.color;
            r = c.R;
            g = c.G;
            b = c.B;
        }
        gui_obj = GameObject.FindWithTag(Tags.ingamegui);
        // The claw-mark scratch of heavy hits is the mission screen's.
        scraths ??= gui_obj?.GetComponent<InGameGUI>()?.scrath_panel;
        level_no = GameManager.level_no;
        healed_time = ProtectionTime(level_no);
        Report();
    }

    void Report() => gui_obj?.SendMessage(nameof(InGameGUI.health_changes), (int)overall_damage);

    void SetOverlay(bool shown, float alpha)
    {
        if (damage_shower_texture == null) return;
        damage_shower_texture.Enabled = shown;
        damage_shower_texture.color = new Color(r, g, b, alpha);
    }

    /// <summary>A hit of <paramref name="d"/> points.</summary>
    public void make_damage(float d)
    {
        if (d >= HeavyHit)
        {
            can_damage = true;
            SetOverlay(false, 1f);
        }
        if (!can_damage || is_player_dead) return;
        can_damage = false;
        overall_damage += d;
        if (overall_damage >= DeathTotal)
        {
            is_player_dead = true;
            if (damage_shower_texture != null) damage_shower_texture.Enabled = false;
            GameObject.FindWithTag(Tags.ingamegui)?.SendMessage(nameof(GameManager.player_dead));
            GameObject.FindWithTag(Tags.MainCamera)?.SendMessage(nameof(play_fx.play_player_killed_sound), SendMessageOptions.DontRequireReceiver);
        }
        if (damage_shower_texture != null) damage_shower_texture.Enabled = true;
        if (d >= HeavyHit && !is_player_dead) Scratch();
        Report();
        protectionEnds.Add(Time.GameTime + healed_time);
    }

    /// <summary>A heavy hit tears a scratch across the screen: shown afresh, it draws a new mark.</summary>
    void Scratch()
    {
        if (scraths == null || !scraths.IsAlive) return;
        scraths.SetActive(false);
        scraths.SetActive(true);
    }

    /// <summary>A med kit: the total goes back to 0 (any armour left is lost too).</summary>
    public void use_medic_kit()
    {
        overall_damage = 0f;
        Report();
    }

    protected override void Update()
    {
        float now = Time.GameTime;
        for (int i = protectionEnds.Count - 1; i >= 0; i--)
        {
            if (protectionEnds[i] > now) continue;
            protectionEnds.RemoveAt(i);
            can_damage = true;
            SetOverlay(false, 1f);
        }

        if (damage_shower_texture == null) return;
        var c = damage_shower_texture.color;
        if (Time.TimeScale < 0.1f)
        {
            if (c.A > 0f) damage_shower_texture.color = new Color(r, g, b, 0f);
        }
        else if (!can_damage && !is_player_dead)
            damage_shower_texture.color = new Color(c.R, c.G, c.B, MathUtil.Lerp(c.A, 0f, FadeFactor));
    }
}
