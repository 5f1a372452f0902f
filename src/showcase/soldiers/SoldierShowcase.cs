using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Showcase;

/// <summary>
/// A small desert yard with every soldier kind at work, for looking at the soldiers in the window: guards at
/// ease, a patrol on its route, agent soldiers wandering between points and, once the alarm goes
/// (after <see cref="AlarmAfter"/> seconds), running to sandbag cover, crouching and rising to fire; a clip
/// soldier firing, a paratrooper coming down. The camera looks on from close by (or from the player's
/// distance with <paramref name="far"/>). The player is a target on a rise behind the camera.
/// </summary>
public sealed class SoldierShowcase : Component
{
    public const string SceneName = "soldier_showcase";
    public const float AlarmAfter = 4f;
    public float alarm_time = AlarmAfter;
    bool alarmed;
    float started = -1f;

    /// <summary>
    /// Registers the yard ("soldier_showcase", and "_far" from the player's distance), the soldiers' clips in a
    /// row ("_lineup") and the row shot one after another ("_deaths").
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition(SceneName, _ => Build()));
        scenes.Register(new SceneDefinition(SceneName + "_far", _ => Build(far: true)));
        scenes.Register(new SceneDefinition(SceneName + "_lineup", _ => BuildLineup(LineupStates)));
        scenes.Register(new SceneDefinition(SceneName + "_deaths", _ => BuildDeaths()));
    }

    static readonly string[] LineupStates = { "stand", "walk", "run", "aim", "crouch_state", "agent:crouch_fire" };

    /// <summary>
    /// Soldiers standing in a row, each held in one state of its state machine (for looking at the clips):
    /// the camera is a few metres in front of them.
    /// </summary>
    public static void BuildLineup(string[] states, float cameraDistance = 6f)
    {
        Build(false);
        foreach (var s in GameObject.FindGameObjectsWithTag(Tags.enemy_soldier)) Destroy(s);
        var cam = GameObject.FindWithTag(Tags.MainCamera)!;
        var player = GameObject.FindWithTag(Tags.Player)!;
        float width = (states.Length - 1) * 1.6f;
        player.Transform.Position = new Vector3(0f, 1.5f, 40f - cameraDistance);
        // The level configuration places the player when its creation hook runs, after this builder.
        GameObject.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!.player_start_pos = player.Transform.Position;
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(0f, 1f, 40f));
        for (int i = 0; i < states.Length; i++)
        {
            bool agent = states[i].StartsWith("agent:", StringComparison.Ordinal);
            string state = agent ? states[i][6..] : states[i];
            var s = World.Current.Instantiate(SoldierTemplates.For(agent ? SoldierKinds.Agent : SoldierKinds.Standing),
                new Vector3(-width * 0.5f + 1.6f * i, 0f, 40f), Quaternion.Identity, null);
            s.Tag = GameObject.Untagged;
            foreach (var c in s.GetComponents<Component>())
                if (c is PatrolMover or BurstShooter or enemy_movement1 or NavMeshAgent) c.Enabled = false;
            var anim = s.GetComponent<Animator>()!;
            anim.Play(state);
            s.Transform.Rotation = MathUtil.Euler(0f, 150f, 0f);
            var hold = s.AddComponent<SoldierShowcase>();
            hold.alarm_time = float.PositiveInfinity;
            hold.held_state = state;
        }
        foreach (var show in World.Current.FindObjectsOfType<SoldierShowcase>())
            if (show.held_state.Length == 0) show.alarm_time = float.PositiveInfinity;
    }

    /// <summary>
    /// A row of guards shot one after another from the camera (head, chest, legs), collapsing into ragdolls;
    /// and one killed by an air strike.
    /// </summary>
    public static void BuildDeaths()
    {
        BuildLineup(new[] { "stand", "aim", "walk", "stand", "run" }, 7f);
        var killer = new GameObject("executioner").AddComponent<SoldierShowcase>();
        killer.alarm_time = float.PositiveInfinity;
        killer.kill_from = 1f;
    }

    /// <summary>Game time after which the soldiers of the lineup are shot, one each 0.3 s.</summary>
    public float kill_from = -1f;
    int killed;

    void ShootNext()
    {
        var cam = GameObject.FindWithTag(Tags.MainCamera)!.Transform.Position;
        var row = new List<enemy_damage>();
        World.Current.FindObjectsOfType(row);
        row.Sort((a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        if (killed >= row.Count) return;
        var h = row[killed];
        killed++;
        var s = h.GetComponent<SoldierShowcase>();
        if (s != null) s.held_state = "";
        int[] parts = { (int)BodyPartKind.Head, (int)BodyPartKind.Chest, (int)BodyPartKind.ThighLeft, (int)BodyPartKind.Chest, (int)BodyPartKind.Pelvis };
        var part = h.GetComponent<HumanRagdoll>();
        var aim = h.Transform.FindDeep(HumanBody.NameOf((BodyPartKind)parts[(killed - 1) % parts.Length]))?.Position ?? h.Transform.Position;
        h.ray = new Ray(cam, aim - cam);
        h.parts = new[] { parts[(killed - 1) % parts.Length] };
        if (killed == 4) h.die_with_air_strike();
        else h.damage_is(1000f);
    }

    /// <summary>In a lineup: the state this soldier is held in.</summary>
    public string held_state = "";

    /// <summary>Builds the yard in the current world.</summary>
    public static void Build(bool far = false)
    {
        ShowcaseDaylight.Apply(new Vector3(42f, 35f, 0f), new Color(0.62f, 0.6f, 0.56f), 0.003f, new Color(0.82f, 0.78f, 0.7f),
            sunColor: new Color(1f, 0.93f, 0.8f));

        var ground = new GameObject("ground") { Layer = Layers.NameToLayer("Terrain") };
        ground.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        MeshRenderer.Add(ground, Primitives.Plane, new Material(new Color(0.78f, 0.67f, 0.49f), "sand"));
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(1f, 0.02f, 1f);
        floor.center = new Vector3(0f, -0.01f, 0f);
        var surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
        surface.walkable = new[] { NavPolygon.Rect(-60f, -60f, 60f, 60f) };
        var cover = new List<NavPolygon>();

        // Sandbag cover: a firing point behind each (toward the far side from the player), two pillars.
        var pos = new LevelPositionsData();
        var bags = ContentLibrary.Model("sandbags");
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(-15f + 6f * i, 0f, 4f + (i % 2) * 5f);
            if (bags != null)
            {
                var b = ModelBuilder.Build(bags, "sandbags");
                b.Transform.Position = at;
            }
            cover.Add(NavPolygon.Box(at, 3f, 1f));
            pos.Firing.Add(new FiringPointData { Position = at + new Vector3(0f, 0f, 1.3f), IsBlocker = true });
        }
        var wall = new Material(new Color(0.72f, 0.66f, 0.56f), "wall");
        foreach (var x in new[] { -20f, 20f })
        {
            var pillar = new GameObject("pillar");
            pillar.Transform.Position = new Vector3(x, 1.5f, 16f);
            pillar.Transform.LocalScale = new Vector3(1.2f, 3f, 1.2f);
            MeshRenderer.Add(pillar, Primitives.BevelledCube(0.06f), wall);
            cover.Add(NavPolygon.Box(new Vector3(x, 0f, 16f), 1.2f, 1.2f));
            pos.Firing.Add(new FiringPointData { Position = new Vector3(x, 0f, 17.3f), IsPillar = true, PillarNewDestination = new Vector3(x + (x < 0 ? 2f : -2f), 0f, 17.3f) });
        }
        surface.obstacles = cover;
        surface.agentRadius = 0.35f;
        surface.Build();
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            pos.Wandering.Add(new Vector3(MathF.Cos(a) * 14f, 0f, 22f + MathF.Sin(a) * 8f));
        }
        pos.Routes.Add(new List<Vector3> { new(-24f, 0f, 26f), new(-6f, 0f, 30f), new(10f, 0f, 28f) });
        pos.AttackRoutes.Add(new List<Vector3> { new(-8f, 0f, 12f) });
        LevelPositionObjects.Build(pos);

        var env = new GameObject("env") { Tag = Tags.env };
        var config = env.AddComponent<array_start_pos>();
        config.player_start_pos = far ? new Vector3(0f, 22f, -110f) : new Vector3(0f, 6f, -14f);
        var player = new GameObject("player") { Tag = Tags.Player, Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = config.player_start_pos;
        var body = player.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.radius = 0.8f;
        body.height = 2.4f;
        player.AddComponent<player_damage_controller>();
        DamageOverlay.Create(player);
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.SetParent(player.Transform, false);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = far ? 14f : 55f;
        camera.nearClipPlane = 0.2f;
        camera.farClipPlane = 800f;
        cam.Transform.LookAt(new Vector3(0f, 1f, 14f));

        var gui = new GameObject("ingamegui") { Tag = Tags.ingamegui };
        gui.AddComponent<InGameGUI>().Mode = 0;
        gui.AddComponent<GameManager>();
        GameManager.level_no = 3;

        Spawn(SoldierKinds.Standing, new Vector3(-9f, 0f, 20f), 0);
        Spawn(SoldierKinds.Standing, new Vector3(12f, 0f, 24f), 1);
        Spawn(SoldierKinds.Patrol, new Vector3(-24f, 0f, 22f), 0);
        Spawn(SoldierKinds.Agent, new Vector3(-4f, 0f, 24f), 2);
        Spawn(SoldierKinds.AgentTan, new Vector3(4f, 0f, 26f), 3);
        Spawn(SoldierKinds.Agent, new Vector3(8f, 0f, 20f), 4);
        Spawn(SoldierKinds.Clip, new Vector3(16f, 0f, 30f), 5);
        Spawn(SoldierKinds.Paratrooper, new Vector3(-12f, 0f, 30f), 6);
        new GameObject("showcase").AddComponent<SoldierShowcase>();
    }

    static void Spawn(int kind, Vector3 at, int id)
    {
        var s = World.Current.Instantiate(SoldierTemplates.For(kind), at, Quaternion.Identity, null);
        s.SendMessage(nameof(enemy_controller.my_spawn_id), id, SendMessageOptions.DontRequireReceiver);
    }

    protected override void Update()
    {
        if (kill_from >= 0f)
        {
            if (started < 0f) started = Time.GameTime;
            if (Time.GameTime - started >= kill_from + 0.3f * killed) ShootNext();
            return;
        }
        if (held_state.Length > 0)
        {
            var anim = GetComponent<Animator>();
            if (anim != null && anim.Enabled && !anim.GetCurrentAnimatorStateInfo(0).IsName(held_state)) anim.Play(held_state);
            return;
        }
        if (started < 0f) started = Time.GameTime;
        if (alarmed || Time.GameTime - started < alarm_time) return;
        alarmed = true;
        var soldiers = GameObject.FindGameObjectsWithTag(Tags.enemy_soldier);
        foreach (var s in soldiers) s.SendMessage(nameof(enemy_controller.start_shooting), SendMessageOptions.DontRequireReceiver);
    }
}
