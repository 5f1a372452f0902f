using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// A small mission for soldier scenarios, built through the real host: flat walkable ground with a collider,
/// the interface object ("ingamegui", mode 0), the level configuration ("env"), the player on a rise with a
/// trigger collider and the main camera, a voice-cue object, and the level's position lists (firing points,
/// wandering points, routes) built by the game's own builder. Soldiers come from the game's templates.
/// </summary>
public sealed class SoldierArena : IDisposable
{
    public readonly GameTestBed Bed;
    public readonly GameObject Gui;
    public readonly InGameGUI Interface;
    public readonly GameManager Manager;
    public readonly Recorder Ui;
    public readonly array_start_pos Config;
    public readonly GameObject Player;
    public readonly Recorder? PlayerHits;
    public readonly GameObject Camera;
    public readonly Recorder Cues;
    public readonly dest_positions Firing;
    public readonly position_distributor Wandering;
    public readonly array_class_of_trans Routes;

    public static readonly Vector3 PlayerAt = new(0f, 12f, -45f);

    /// <summary>The sound cues soldiers and weapons ask the cue player for.</summary>
    public static readonly string[] SoldierCues =
        { "play_enemy_die_sound", "play_you_spotted", "play_fire_sound", "play_under_heavy_fire", "play_player_killed_sound" };

    public Host Host => Bed.Host;

    public SoldierArena(int level = 1, LevelPositionsData? positions = null, bool probePlayer = true, int seed = 1)
    {
        Bed = new GameTestBed(seed);
        GameManager.level_no = level;
        Time.TimeScale = 1f;

        var ground = new GameObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(400f, 1f, 400f);
        box.center = new Vector3(0f, -0.5f, 0f);
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        surface.walkable = new[] { NavPolygon.Rect(-80f, -80f, 80f, 80f) };
        surface.obstacles = Array.Empty<NavPolygon>();
        surface.agentRadius = 0.35f;
        surface.Build();

        // The level configuration places the player on creation: make it first, the player stays where it is put.
        var env = new GameObject("env") { Tag = "env" };
        Config = env.AddComponent<array_start_pos>();
        Config.player_start_pos = PlayerAt;
        // A plain mission: hitting a soldier does not lose it (as it would before an escort has arrived).
        Config.is_simple_level = true;

        Player = new GameObject("player") { Tag = "Player", Layer = Layers.NameToLayer("Player") };
        Player.Transform.Position = PlayerAt;
        var body = Player.AddComponent<CapsuleCollider>();
        body.radius = 0.8f;
        body.height = 2.4f;
        body.IsTrigger = true;
        if (probePlayer) PlayerHits = Player.AddComponent<Recorder>();
        Camera = new GameObject("camera") { Tag = "MainCamera" };
        Camera.Transform.SetParent(Player.Transform, false);
        Camera.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);

        Gui = new GameObject("ingamegui") { Tag = "ingamegui" };
        Interface = Gui.AddComponent<InGameGUI>();
        Interface.Mode = 0;
        Manager = Gui.AddComponent<GameManager>();
        Ui = Gui.AddComponent<Recorder>();


        Cues = new GameObject("cues") { Tag = "interactive_sound" }.AddComponent<Recorder>();

        LevelPositionObjects.Build(positions ?? DefaultPositions());
        Firing = GameObject.FindWithTag("dest_pos")!.GetComponent<dest_positions>()!;
        Wandering = GameObject.FindWithTag("dest_wand")!.GetComponent<position_distributor>()!;
        Routes = GameObject.FindWithTag("dest_wand")!.GetComponent<array_class_of_trans>()!;
    }

    /// <summary>Eight blockers and two pillars in a ring, twelve wandering points, four patrol and attack routes.</summary>
    public static LevelPositionsData DefaultPositions()
    {
        var p = new LevelPositionsData();
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2f / 10f;
            var at = new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f);
            bool pillar = i >= 8;
            p.Firing.Add(new FiringPointData
            {
                Position = at,
                IsBlocker = !pillar,
                IsPillar = pillar,
                PillarNewDestination = at + new Vector3(2f, 0f, 0f),
            });
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2f / 12f;
            p.Wandering.Add(new Vector3(MathF.Cos(a) * 35f, 0f, MathF.Sin(a) * 35f));
        }
        for (int r = 0; r < 4; r++)
        {
            float x = -30f + 20f * r;
            p.Routes.Add(new List<Vector3> { new(x, 0f, 10f), new(x, 0f, 20f), new(x + 5f, 0f, 20f) });
            p.AttackRoutes.Add(new List<Vector3> { new(x, 0f, 0f) });
        }
        return p;
    }

    /// <summary>A soldier of <paramref name="kind"/> created at <paramref name="at"/>, then told its spawn id (as the level starter does).</summary>
    public GameObject Spawn(int kind, Vector3 at, int spawnId = -1)
    {
        var s = World.Current.Instantiate(SoldierTemplates.For(kind), at, Quaternion.Identity, null);
        if (spawnId >= 0) s.SendMessage("my_spawn_id", spawnId, SendMessageOptions.DontRequireReceiver);
        return s;
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public void Frames(int n) => Host.Run(n);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60f) + 1);

    /// <summary>The enemy bullets and rockets flying now.</summary>
    public int ProjectilesInFlight() => World.Current.FindObjectsOfType(projectiles);

    readonly List<enemy_bullet_mover> projectiles = new();

    public IReadOnlyList<enemy_bullet_mover> Projectiles()
    {
        World.Current.FindObjectsOfType(projectiles);
        return projectiles;
    }

    public void Dispose()
    {
        Bed.Dispose();
    }
}
