using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The hostile vehicles and the air strike's jet, built from their model recipes, and what the rocket rig fires.
/// Each vehicle's root carries the tag "Enemy", a solid hull collider on the layer the shot hits and a slightly
/// larger trigger the rig's bullets enter, its controller and its mounted weapon; a downed helicopter leaves a
/// burning hull that falls, a destroyed humvee a scorched wreck that is no longer an enemy.
/// </summary>
public static class VehicleTemplates
{
    public const string HelicopterModel = "helicopter", HumveeModel = "humvee", JetModel = "jet", RocketModel = "rig_rocket";
    public const string TransportModel = "transport_helicopter", SpotterModel = "spotter_plane";

    /// <summary>The transport's cruise: the height its lift settles at and the push that carries it along.</summary>
    public const float TransportHeight = 62f, TransportForwardForce = 700f, TransportDrag = 0.8f;
    /// <summary>Seconds the transport flies before it is gone beyond the level.</summary>
    public const float TransportLife = 40f;

    /// <summary>The hull box of each vehicle, in its own frame, and how much larger its trigger is.</summary>
    public static readonly Vector3 HeliHullCenter = new(0f, 2.2f, -1.5f), HeliHullSize = new(3.0f, 2.8f, 10.5f);
    public static readonly Vector3 HumveeHullCenter = new(0f, 1.3f, 0f), HumveeHullSize = new(2.4f, 2.2f, 5.0f);
    public const float TriggerMargin = 0.6f;

    /// <summary>The rig rocket's warhead: short of the soldiers' blast (over 80), heavy against parked trucks.</summary>
    public const int RocketDamage = 60;

    static Template? barrelBlast, heli, humvee, humveeWreck, heliWreck, jet, rocket, rigBullet, rocketBlast, transport, spotter;
    static readonly object gate = new();

    public static Template Helicopter { get { lock (gate) return heli ??= new Template("helicopter", BuildHelicopter); } }
    public static Template Humvee { get { lock (gate) return humvee ??= new Template("humvee", BuildHumvee); } }
    public static Template HumveeWreck { get { lock (gate) return humveeWreck ??= new Template("humvee_wreck", () => Wreck(HumveeModel, false)); } }
    public static Template HelicopterWreck { get { lock (gate) return heliWreck ??= new Template("helicopter_wreck", () => Wreck(HelicopterModel, true)); } }
    /// <summary>The air strike's jet (its airframe 20 m above its root, so it passes overhead).</summary>
    public static Template Jet { get { lock (gate) return jet ??= new Template("air_strike_jet", BuildJet); } }
    public static Template RigRocket { get { lock (gate) return rocket ??= new Template("rig_rocket", BuildRocket); } }
    public static Template RigBullet { get { lock (gate) return rigBullet ??= new Template("rig_bullet", BuildRigBullet); } }
    /// <summary>The blast of a rig rocket.</summary>
    public static Template RocketBlast { get { lock (gate) return rocketBlast ??= new Template("rocket_blast", () => Blast("rocket_blast", 4.5f)); } }

    /// <summary>The paratroopers' transport (tag "player_heli"), flown by <see cref="heli_mov"/> across the drop zone.</summary>
    public static Template Transport { get { lock (gate) return transport ??= new Template("transport_helicopter", BuildTransport); } }

    /// <summary>The spotter plane: it makes for its first waypoint, then flies the circuit and raises the alarm where told.</summary>
    public static Template Spotter { get { lock (gate) return spotter ??= new Template("spotter_plane", BuildSpotter); } }

    /// <summary>A barrel's blast and its charred remains.</summary>
    public static Template BarrelBlast { get { lock (gate) return barrelBlast ??= new Template("barrel_blast", BuildBarrelBlast); } }

    static GameObject BuildBarrelBlast()
    {
        var remains = new GameObject("barrel_remains") { Layer = GameLayers.ColliderInactiveLayer };
        var blast = new GameObject("barrel_blast");
        blast.Transform.SetParent(remains.Transform, false);
        blast.AddComponent<explosion_effect>().radius = 5f;
        if (ContentLibrary.Model("barrel") is { } recipe)
        {
            var stub = ModelBuilder.BuildStatic(recipe, "barrel_remains", GameLayers.ColliderInactiveLayer, new Color(0.16f, 0.14f, 0.12f));
            stub.Transform.SetParent(remains.Transform, false);
            stub.Transform.LocalScale = new Vector3(1.15f, 0.35f, 1.15f);
        }
        var smoke = remains.AddComponent<falling_wreck>();
        smoke.landed = true;
        smoke.smoke_every = 0.2f;
        return remains;
    }

    static GameObject Model(string model, string name, int layer)
    {
        var root = new GameObject(name) { Layer = layer };
        var recipe = ContentLibrary.Model(model);
        if (recipe != null) ModelBuilder.Build(recipe, root.Transform, layer);
        else Log.Error("vehicle model " + model + " is missing: the vehicle has no body");
        return root;
    }

    /// <summary>A looping engine or rotor sound heard from the vehicle, following the effects volume.</summary>
    static void EngineSound(GameObject root, string clip, float minDistance)
    {
        var src = root.AddComponent<AudioSource>();
        src.clip = GameAudio.Clip(clip);
        src.loop = true;
        src.playOnAwake = true;
        src.spatialBlend = 1f;
        src.minDistance = minDistance;
        src.maxDistance = 600f;
        root.AddComponent<AudioPause>();
    }

    static void HitSounds(HostileVehicle v)
    {
        foreach (var name in new[] { "metal_hit_1", "metal_hit_2" })
            if (GameAudio.Clip(name) is { } clip) v.HitSound.Add(clip);
    }

    static void Hull(GameObject root, Vector3 center, Vector3 size)
    {
        var hull = root.AddComponent<BoxCollider>();
        hull.center = center;
        hull.size = size;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.center = center;
        trigger.size = size + new Vector3(TriggerMargin);
        trigger.IsTrigger = true;
    }

    static GameObject BuildHelicopter()
    {
        var root = Model(HelicopterModel, "helicopter", GameLayers.ColliderLayer);
        root.Tag = Tags.Enemy;
        Hull(root, HeliHullCenter, HeliHullSize);
        var c = root.AddComponent<heli_controller>();
        c.air_strike_explosion = SoldierTemplates.AirStrikeExplosion;
        c.falling_wreck = HelicopterWreck;
        HitSounds(c);
        EngineSound(root, "helicopter_rotor_loop", 30f);
        var spin = root.AddComponent<rotor_spin>();
        spin.main_rotor = root.Transform.FindDeep("main_rotor");
        spin.tail_rotor = root.Transform.FindDeep("tail_rotor");
        var point = root.Transform.FindDeep("gun_point");
        var weapon = new GameObject("heli_weapon");
        weapon.Transform.SetParent(point ?? root.Transform, false);
        var gun = weapon.AddComponent<enemy_weapon_controller>();
        gun.bullet_prefab = SoldierTemplates.Bullet;
        gun.rocket_prefab = SoldierTemplates.Rocket;
        gun.has_rocket = true;
        gun.fire_rate = 0.12f;
        gun.bullet_pos = weapon.Transform;
        c.weapon = weapon;
        return root;
    }

    static GameObject BuildHumvee()
    {
        var root = Model(HumveeModel, "humvee", GameLayers.ColliderLayer);
        root.Tag = Tags.Enemy;
        Hull(root, HumveeHullCenter, HumveeHullSize);
        var nav = root.AddComponent<NavMeshAgent>();
        nav.radius = 1.2f;
        nav.acceleration = 12f;
        nav.angularSpeed = 160f;
        nav.stoppingDistance = 0.5f;
        var c = root.AddComponent<humvee_controller>();
        c.destroyed_car = HumveeWreck;
        c.air_strike_explosion = SoldierTemplates.AirStrikeExplosion;
        HitSounds(c);
        EngineSound(root, "humvee_engine_loop", 15f);
        var wheels = root.AddComponent<wheel_turner>();
        foreach (var n in new[] { "wheel_fl", "wheel_fr", "wheel_rl", "wheel_rr" })
            if (root.Transform.FindDeep(n) is { } w) wheels.wheels.Add(w);
        var turret = root.Transform.FindDeep("turret");
        var weaponGo = turret?.GameObject ?? root;
        var gun = weaponGo.AddComponent<enemy_weapon_controller>();
        gun.bullet_prefab = SoldierTemplates.Bullet;
        gun.fire_rate = 0.15f;
        gun.bullet_pos = root.Transform.FindDeep("muzzle_point");
        c.weapon = weaponGo;
        return root;
    }

    /// <summary>A scorched hull, dark and smouldering; a helicopter's falls first.</summary>
    static GameObject Wreck(string model, bool falls)
    {
        var recipe = ContentLibrary.Model(model);
        var go = recipe != null
            ? ModelBuilder.BuildStatic(recipe, model + "_wreck", GameLayers.ColliderInactiveLayer, new Color(0.22f, 0.2f, 0.18f))
            : new GameObject(model + "_wreck");
        var w = go.AddComponent<falling_wreck>();
        w.landed = !falls;
        if (falls) w.velocity = new Vector3(0f, -2f, 0f);
        return go;
    }

    static GameObject BuildJet()
    {
        var root = Model(JetModel, "air_strike_jet", GameLayers.Effects);
        root.AddComponent<air_strike_movement>();
        // The pass is heard from the moment the jet is called: its roar peaks as it comes over.
        var src = root.AddComponent<AudioSource>();
        src.clip = GameAudio.Clip("jet_pass");
        src.playOnAwake = true;
        src.spatialBlend = 0f;
        root.AddComponent<AudioPause>();
        return root;
    }

    static GameObject BuildTransport()
    {
        var root = Model(TransportModel, "transport_helicopter", GameLayers.Effects);
        root.Tag = Tags.player_heli;
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0f, 2.4f, -1f);
        hull.size = new Vector3(3f, 3f, 14f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 6000f;
        body.drag = TransportDrag;
        body.angularDrag = 4f;
        var mover = root.AddComponent<heli_mov>();
        mover.HelicopterModel = body;
        mover.ForwardForce = TransportForwardForce;
        // The lift balances the weight at the cruising height.
        mover.EngineForce = 9.81f / (1f - TransportHeight / mover.EffectiveHeight);
        // Launched in the air: nothing under it to stand on.
        mover.IsOnGround = false;
        var spin = root.AddComponent<rotor_spin>();
        spin.main_rotor = root.Transform.FindDeep("main_rotor");
        spin.tail_rotor = root.Transform.FindDeep("tail_rotor");
        EngineSound(root, "helicopter_rotor_loop", 40f);
        root.AddComponent<TimedRemoval>().seconds = TransportLife;
        return root;
    }

    static GameObject BuildSpotter()
    {
        var root = Model(SpotterModel, "spotter_plane", GameLayers.Effects);
        root.AddComponent<heli_movement>().speed = SpotterApproachSpeed;
        root.AddComponent<bird_movement_1>().Enabled = false;
        var spin = root.AddComponent<rotor_spin>();
        spin.tail_rotor = root.Transform.FindDeep("propeller");
        spin.tail_speed = 2600f;
        EngineSound(root, "humvee_engine_loop", 25f);
        return root;
    }

    /// <summary>
    /// The transport's jumpmaster, standing in the open door; he rides along once placed there
    /// (<see cref="go_into_heli"/>).
    /// </summary>
    public static GameObject Jumpmaster(Vector3 at, Quaternion facing)
    {
        var crew = new GameObject("jumpmaster") { Layer = GameLayers.Effects };
        if (ContentLibrary.Model(SoldierTemplates.Dark) is { } figure) ModelBuilder.Build(figure, crew.Transform, GameLayers.Effects);
        crew.Transform.SetPositionAndRotation(at, facing);
        crew.AddComponent<go_into_heli>();
        return crew;
    }

    /// <summary>How fast the spotter makes for its first waypoint before it flies the circuit.</summary>
    public const float SpotterApproachSpeed = 3.5f;

    static GameObject BuildRocket()
    {
        var root = Model(RocketModel, "rig_rocket", GameLayers.Effects);
        root.Tag = Tags.Bullet;
        var warhead = root.AddComponent<Damage>();
        warhead.Damage = RocketDamage;
        warhead.Explosive = true;
        warhead.ExplosionRadius = 6f;
        warhead.is_rocket = true;
        warhead.HitedActive = true;
        warhead.Effect = RocketBlast;
        var mover = root.AddComponent<MoverMissile>();
        mover.Seeker = true;
        mover.Damping = 3f;
        root.AddComponent<smoke_trail>();
        return root;
    }

    static GameObject BuildRigBullet()
    {
        var go = new GameObject("rig_bullet") { Layer = GameLayers.Effects };
        var glow = new Color(1f, 0.85f, 0.45f);
        var streak = new GameObject("tracer") { Layer = GameLayers.Effects };
        streak.Transform.SetParent(go.Transform, false);
        streak.Transform.LocalScale = new Vector3(0.05f, 0.05f, 1.4f);
        streak.Transform.LocalPosition = new Vector3(0f, 0f, -0.7f);
        MeshRenderer.Add(streak, Primitives.Box, new Material(glow, "rig tracer") { emissionColor = glow, unlit = true });
        go.AddComponent<player_bullet_mover>();
        return go;
    }

    static GameObject Blast(string name, float radius)
    {
        var go = new GameObject(name);
        go.AddComponent<explosion_effect>().radius = radius;
        return go;
    }
}
