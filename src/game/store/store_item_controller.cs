using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The mission's consumables (tag "store_item_controller"): it keeps the counts of med kits, air strikes and
/// shields, shows them on the HUD, heals the player with a med kit and calls in the strike jet for an air strike.
/// </summary>
public sealed class store_item_controller : Component
{
    /// <summary>The player (tag "Player").</summary>
    public GameObject? player;

    /// <summary>The HUD controller (tag "ingamegui").</summary>
    public InGameGUI? gui_script;

    public int air_strike_count, medic_pack_count, shield_count;

    /// <summary>The strike jet, created beside the player and turned to face it.</summary>
    public Template? jet;

    /// <summary>The last jet called in (for the strike's own flight and for tests).</summary>
    public GameObject? last_jet;

    protected override void Awake()
    {
        StoredKeys.CreateInt(StoredKeys.AirStrikeCount, 1);
        StoredKeys.CreateInt(StoredKeys.MedicPackCount, 1);
        StoredKeys.CreateInt(StoredKeys.ShieldCount, 0);
    }

    protected override void Start()
    {
        ReadCounts();
        gui_script = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        set_gui_values();
        player = GameObject.FindWithTag(Tags.Player);
    }

    /// <summary>Reads the stored counts again and shows them on the HUD.</summary>
    public void calculate_variable_values()
    {
        ReadCounts();
        set_gui_values();
    }

    /// <summary>Shows the counts on the HUD (air strikes, med kits, shields).</summary>
    public void set_gui_values()
    {
        gui_script ??= GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        gui_script?.set_items_gui_values(air_strike_count, medic_pack_count, shield_count);
    }

    /// <summary>A med kit heals the player, when there is one.</summary>
    public void use_medic_kit()
    {
        player ??= GameObject.FindWithTag(Tags.Player);
        if (player == null || medic_pack_count <= 0) return;
        player.SendMessage(nameof(player_damage_controller.use_medic_kit));
        medic_pack_count--;
        Prefs.SetInt(StoredKeys.MedicPackCount, medic_pack_count);
        set_gui_values();
    }

    /// <summary>Calls in the strike jet, when an air strike is left: it starts 10 m aside and 2 m below the player, facing it.</summary>
    public void bombard_enemies()
    {
        if (air_strike_count <= 0) return;
        player ??= GameObject.FindWithTag(Tags.Player);
        Vector3 p = player != null ? player.Transform.Position
            : Camera.main != null ? Camera.main.Transform.Position : Vector3.Zero;
        if (jet != null)
        {
            last_jet = Instantiate(jet, new Vector3(p.X - 10f, p.Y - 2f, p.Z), Quaternion.Identity);
            last_jet.Transform.LookAt(p);
        }
        consume_air_strike();
    }

    /// <summary>One air strike fewer.</summary>
    public void consume_air_strike()
    {
        if (air_strike_count > 0)
        {
            air_strike_count--;
            Prefs.SetInt(StoredKeys.AirStrikeCount, air_strike_count);
        }
        set_gui_values();
    }

    void ReadCounts()
    {
        air_strike_count = Prefs.GetInt(StoredKeys.AirStrikeCount);
        medic_pack_count = Prefs.GetInt(StoredKeys.MedicPackCount);
        shield_count = Prefs.GetInt(StoredKeys.ShieldCount);
    }
}
