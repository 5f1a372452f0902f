using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The civilians in the window: every figure in a row held in one of its states ("civilian_showcase_lineup"),
/// and a street of the soldiers' yard where civilians walk to their points, talk, walk on, and scatter at a shot
/// that drops a soldier (<see cref="ShotAfter"/> seconds in; "civilian_showcase", "_far" from the player's
/// distance).
/// </summary>
public sealed class CivilianShowcase : Component
{
    public const string SceneName = "civilian_showcase";
    public const float ShotAfter = 8f;

    static readonly string[] Figures =
    {
        "civilian_shirt_red", "civilian_dress_green", "civilian_robe_white", "civilian_shirt_blue",
        "civilian_dress_purple", "civilian_robe_orange", "civilian_shirt_yellow", "civilian_suit_grey",
    };
    static readonly string[] States = { "walk", "talk", "run", "last_talk", "walk", "talk", "run", "walk" };

    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(SceneName, _ => BuildStreet(false)));
        scenes.Register(new SceneDefinition(SceneName + "_far", _ => BuildStreet(true)));
        scenes.Register(new SceneDefinition(SceneName + "_lineup", _ => BuildLineup()));
    }

    public string held_state = "";
    public float shot_after = float.PositiveInfinity;
    float started = -1f;
    bool shot;

    static void BuildLineup()
    {
        SoldierShowcase.Build(false);
        foreach (var s in GameObject.FindGameObjectsWithTag(Tags.enemy_soldier)) Destroy(s);
        foreach (var s in World.Current.FindObjectsOfType<SoldierShowcase>()) s.alarm_time = float.PositiveInfinity;
        var cam = GameObject.FindWithTag(Tags.MainCamera)!;
        var player = GameObject.FindWithTag(Tags.Player)!;
        player.Transform.Position = new Vector3(0f, 1.4f, 33f);
        GameObject.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!.player_start_pos = player.Transform.Position;
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(0f, 1f, 40f));
        float width = (Figures.Length - 1) * 1.1f;
        for (int i = 0; i < Figures.Length; i++)
        {
            var c = World.Current.Instantiate(CivilianTemplates.For(Figures[i], 2), new Vector3(-width * 0.5f + 1.1f * i, 0f, 40f), MathUtil.Euler(0f, 160f, 0f), null);
            c.GetComponent<gentle_man_walk_run>()!.Enabled = false;
            c.GetComponent<Animator>()!.Play(States[i]);
            c.AddComponent<CivilianShowcase>().held_state = States[i];
        }
    }

    static void BuildStreet(bool far)
    {
        SoldierShowcase.Build(far);
        foreach (var s in World.Current.FindObjectsOfType<SoldierShowcase>()) s.alarm_time = float.PositiveInfinity;
        // The yard's own (empty) civilian lists give way to the street's.
        foreach (var tag in new[] { Tags.gentle_man_pos, Tags.gentle_man_dest_pos })
            foreach (var old in GameObject.FindGameObjectsWithTag(tag)) old.Tag = GameObject.Untagged;
        // The path every civilian walks after its own first point, and the first points.
        var pos = new LevelPositionsData
        {
            GentleMan = { new(-2f, 0f, 12f), new(2f, 0f, 9f), new(26f, 0f, 4f) },
        };
        for (int i = 0; i < Figures.Length; i++)
            pos.GentleManDest.Add(new Vector3(-9f + 2.5f * (i % 4), 0f, 7f + 3.5f * (i / 4)));
        LevelPositionObjects.Build(pos);
        for (int i = 0; i < 6; i++)
        {
            var start = pos.GentleManDest[i] + new Vector3(-2f + i, 0f, 4f);
            var c = World.Current.Instantiate(CivilianTemplates.For(Figures[i], 3), start, Quaternion.Identity, null);
            c.SendMessage(nameof(gentle_man_walk_run.my_spawn_is_gentleman_is), i);
        }
        if (!far)
        {
            // Close by, at a man's height above the street.
            var player = GameObject.FindWithTag(Tags.Player)!;
            player.Transform.Position = new Vector3(-3f, 2.4f, -4f);
            GameObject.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!.player_start_pos = player.Transform.Position;
            var cam = GameObject.FindWithTag(Tags.MainCamera)!;
            cam.Transform.LocalPosition = Vector3.Zero;
            cam.Transform.LookAt(new Vector3(-3f, 1f, 11f));
            cam.GetComponent<Camera>()!.fieldOfView = 42f;
        }
        new GameObject("shot").AddComponent<CivilianShowcase>().shot_after = ShotAfter;
    }

    protected override void Update()
    {
        if (held_state.Length > 0)
        {
            var anim = GetComponent<Animator>();
            if (anim != null && !anim.GetCurrentAnimatorStateInfo(0).IsName(held_state)) anim.Play(held_state);
            return;
        }
        if (started < 0f) started = Time.GameTime;
        if (shot || Time.GameTime - started < shot_after) return;
        // The first shot: a standing soldier drops, the rifle's alarm goes off and the civilians run.
        shot = true;
        var guard = GameObject.FindWithTag(Tags.enemy_soldier);
        guard?.SendMessage(nameof(enemy_damage.damage_is), 1000f, SendMessageOptions.DontRequireReceiver);
        Gun.flag_alarmed = true;
    }
}
