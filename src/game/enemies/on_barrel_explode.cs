using System.Collections;
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// An explosive barrel (tagged "explosion_barrel"). A rifle hit sends it "explode_barrel": the blast and remains
/// appear where it stands, and one frame later every soldier closer than 6 m dies, every one closer than 15 m
/// takes 50, and all of them are alarmed; the blast is heard, the music turns to battle, and the barrel is gone.
/// </summary>
public sealed class on_barrel_explode : Component
{
    public Template? destroy_prefab;
    public float max_explode_distance = 15f;
    public float min_explode_distance = 6f;
    public const float BlastDamage = 50f;

    bool exploded;
    readonly List<GameObject> soldiers = new();

    public void explode_barrel()
    {
        if (exploded) return;
        exploded = true;
        if (destroy_prefab != null) Instantiate(destroy_prefab, Transform.Position, Transform.Rotation);
        StartCoroutine(check_and_strike());
    }

    IEnumerator check_and_strike()
    {
        yield return null;
        var at = Transform.Position;
        soldiers.Clear();
        GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s == null || !s.IsAlive) continue;
            float d = Vector3.Distance(s.Transform.Position, at);
            if (d < min_explode_distance) s.SendMessage(nameof(enemy_damage.die_with_barrel_explosion), SendMessageOptions.DontRequireReceiver);
            else if (d < max_explode_distance) s.SendMessage(nameof(enemy_damage.damage_is), BlastDamage, SendMessageOptions.DontRequireReceiver);
            s.SendMessage(nameof(enemy_controller.start_shooting), SendMessageOptions.DontRequireReceiver);
        }
        GameObject.FindWithTag(Tags.interactive_sound)?.SendMessage(nameof(interactive_sound_player.barrel_shot_sound), SendMessageOptions.DontRequireReceiver);
        GameObject.FindWithTag(Tags.ingame_music)?.SendMessage(nameof(ingame_music.change_music), 2, SendMessageOptions.DontRequireReceiver);
        Destroy(GameObject);
    }
}
