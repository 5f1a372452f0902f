using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The hint markers of the early missions (tag "tut_manager"): when play starts ("custom_start" from the level
/// start), on levels 1 to <see cref="LastHintedLevel"/> one marker leaves the player's eye for every soldier
/// standing at that moment and flies to him.
/// </summary>
public sealed class tut_manager : Component
{
    /// <summary>The last level that shows hint markers.</summary>
    public const int LastHintedLevel = 3;

    public GameObject? main_camera_obj;
    public Template? enemy_hint_obj;
    public bool should_show_help = true;

    readonly List<GameObject> soldiers = new(32);

    /// <summary>Play has started: sends a marker to every soldier, on the early levels.</summary>
    public void custom_start()
    {
        main_camera_obj = Camera.main?.GameObject ?? GameObject.FindWithTag(Tags.MainCamera);
        if (GameManager.level_no > LastHintedLevel || enemy_hint_obj == null || main_camera_obj == null) return;
        soldiers.Clear();
        GameObject.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
        var from = main_camera_obj.Transform.Position;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var hint = Instantiate(enemy_hint_obj, from, System.Numerics.Quaternion.Identity);
            hint.SendMessage(nameof(hint_mover.get_enemy_obj), soldiers[i]);
        }
    }

    /// <summary>No more help: the manager goes.</summary>
    public void stop_help()
    {
        should_show_help = false;
        GameObject.SetActive(false);
    }
}
