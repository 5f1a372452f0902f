using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// The harbour's heavy moments, for looking at them in the window: "harbour_air_strike" (level 10 started, the
/// air strike called at once and the view raised to the sky it comes over), "harbour_drop" (level 9 started, the
/// view on the transport and the paratroopers under their canopies) and "harbour_humvees" (level 10 started,
/// its two humvees sent in at once, and the first one blown up by a rocket's touch once it has braked and opened
/// fire, so that later frames show its wreck). They write progress: run them with a scratch --data-dir.
/// </summary>
public static class HarbourPreview
{
    static readonly (string Name, int Level)[] Variants = { ("air_strike", 10), ("drop", 9), ("humvees", 10) };

    public static void Register(SceneManager scenes)
    {
        foreach (var (name, level) in Variants)
        {
            string variant = name;
            int n = level;
            scenes.Register(new SceneDefinition("harbour_" + variant, _ =>
            {
                var go = new GameObject("harbour-preview-driver");
                var d = go.AddComponent<HarbourPreviewDriver>();
                d.variant = variant;
                d.level = n;
                Component.DontDestroyOnLoad(go);
            }));
        }
    }
}

/// <summary>Loads the harbour level, starts it and stages the variant's moment.</summary>
public sealed class HarbourPreviewDriver : Component
{
    public string variant = "";
    public int level;
    int frame, playing = -1;
    readonly List<GameObject> humvees = new();
    bool blown;

    protected override void Update()
    {
        frame++;
        var world = GameObject.World;
        if (frame == 2)
        {
            Prefs.SetInt(StoredKeys.Tut, 5);
            Prefs.SetInt(StoredKeys.LevelsUnlocked, level);
            Prefs.SetInt(StoredKeys.AirStrikeCount, 3);
            GameManager.level_no = level;
            world.Scenes.LoadScene(GameScenes.Mission);
            return;
        }
        if (PreviewMissionStart.Waiting(world, frame, ref playing)) return;
        var look = world.FindObjectOfType<MouseLook>();
        int t = frame - playing;
        switch (variant)
        {
            case "air_strike":
                // The jet comes in over the player's shoulder and runs off to the west, over the warehouses.
                Look(look, 12f, -70f);
                if (t == 30) world.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>()?.GameObject.SendMessage(nameof(InGameGUI.air_strike_pressed), SendMessageOptions.DontRequireReceiver);
                break;
            case "drop":
                Look(look, 8f, -14f);
                break;
            case "humvees":
                Look(look, -12f, -38f);
                if (t == 10) SendHumvees(world);
                if (!blown && humvees.Count > 0 && humvees[0] != null && humvees[0].GetComponent<humvee_controller>() is { is_moving: false } first && t > 900)
                {
                    blown = true;
                    first.explode();
                }
                break;
        }
    }

    /// <summary>Turns the view to a pitch (positive up) and a heading, as a drag would.</summary>
    static void Look(MouseLook? look, float pitch, float heading)
    {
        if (look == null) return;
        // Wide limits: the picture may look where the level's own limits do not reach.
        look.is_flag_ignore_limit = true;
        look.minimumX = look.x_min_limit = -180f;
        look.maximumX = look.x_max_limit = 180f;
        look.minimumY = look.y_min_limit = -60f;
        look.maximumY = look.y_max_limit = 60f;
        look.rotationYtemp = pitch;
        look.rotationXtemp = heading;
    }

    void SendHumvees(World world)
    {
        var spawns = world.FindWithTag(Tags.humvee_spawn_pos)?.GetComponent<class_of_trans>();
        if (spawns == null) return;
        for (int i = 0; i < 2 && i < spawns.trasn.Count; i++)
        {
            // Nearer in than the level's own spawn points, so the picture comes sooner.
            var p = spawns.trasn[i].Position;
            var start = new Vector3(p.X * 0.6f, p.Y, p.Z);
            var h = Instantiate(VehicleTemplates.Humvee, start, Quaternion.Identity);
            h.SendMessage(nameof(humvee_controller.set_spawn_id), i);
            humvees.Add(h);
        }
    }
}
