using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The agent soldier's rifle: its firing clips (rising from cover, stepping out from a pillar) carry a
/// "fire_shot" event at each shot, and each one fires a bullet at the player with the muzzle flash and the
/// fire sound. Every fifth bullet flies at the player's position, the others scatter around the camera, as
/// for every soldier. It holds fire while a golden bullet flies, once the mission is decided, and outside play.
/// </summary>
public sealed class soldier_rifle : Component
{
    public Template? bullet_prefab;
    public Transform? bullet_fire_pos;
    /// <summary>The muzzle-flash object, shown for 0.05 s per shot.</summary>
    public Transform? muzzle;
    public int bullet_count;

    Transform? player, cam;
    InGameGUI? gui;
    enemy_damage? health;
    bool found;

    void Find()
    {
        found = true;
        player = GameObject.FindWithTag(Tags.Player)?.Transform;
        cam = GameObject.FindWithTag(Tags.MainCamera)?.Transform;
        gui = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();
        health = GetComponent<enemy_damage>();
    }

    /// <summary>One shot (an event of the firing clips).</summary>
    public void fire_shot()
    {
        if (!found) Find();
        if (golden_effect_controller.is_golden_bullet || GameManager.game_end_bool) return;
        if (gui != null && gui.Mode != 0) return;
        if (health != null && health.is_dead) return;
        if (muzzle != null)
        {
            muzzle.GameObject.SetActive(true);
            Invoke(nameof(muzzle_out), BurstShooter.MuzzleFlashTime);
        }
        if (bullet_prefab == null) return;
        var from = bullet_fire_pos != null ? bullet_fire_pos.Position : Transform.Position + new Vector3(0f, 1.4f, 0f);
        var bullet = TemplatePool.Spawn(bullet_prefab, from, Quaternion.Identity);
        var mover = bullet.GetComponent<enemy_bullet_mover>();
        var aimAt = cam != null ? cam.Position : player != null ? player.Position : Vector3.Zero;
        if (mover != null) mover.target = aimAt + new Vector3(Rand.Range(-2, 1), Rand.Range(-1.5f, 0.5f), 0f);
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.play_fire_sound), SendMessageOptions.DontRequireReceiver);
        bullet_count++;
        if (bullet_count % 5 == 0 && mover != null && player != null) mover.target = player.Position;
    }

    public void muzzle_out()
    {
        if (muzzle != null) muzzle.GameObject.SetActive(false);
    }
}
