/*
 * Makes the soldiers, projectiles and effects the game spawns, each behind a Template created on
 * first use and kept in a static field. For a soldier, For wraps BuildSoldier, which has Figure
 * build the body from a model recipe and then hands the root to ClipSoldier or RagdollSoldier for
 * its components. Those two look up body parts and points such as "fire_point" by name, so Figure
 * must run first. The soldiers' components are given the shared Bullet, Blood and explosion
 * templates, and the rocket carries Explosion.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The soldier templates by kind (<see cref="SoldierKinds"/>, the index a level's `level_elements` uses), the wave
/// soldier, and the effects and projectiles soldiers create. Every soldier is an articulated figure from a model
/// recipe with body-part colliders tagged "head", "body" and "chest" on the "ColliderLayer" carrying their
/// ragdoll part index; the root carries the tag "enemy_soldier" and the soldier's components.
/// </summary>
public static class SoldierTemplates
{
    /// <summary>
    /// ModelOf picks one of these model names and Figure loads it from ContentLibrary;
    /// RagdollSoldier loads one of the two animator names in the same way. A change here needs
    /// matching content.
    /// </summary>
    public const string Olive = "soldier_olive", Tan = "soldier_tan", Dark = "soldier_dark";
    public const string AgentAnimator = "agent_soldier", PatrolAnimator = "patrol_soldier";

    /// <summary>The clip soldier's clips by index (4 death, 5 firing, 6 blown away, 7 start).</summary>
    public static readonly string[] ClipSoldierClips =
    {
        "soldier_idle", "soldier_look_here_there", "soldier_hit", "soldier_crouch",
        "soldier_death", "soldier_fire", "soldier_blown", "soldier_guard",
    };

    /// <summary>A paratrooper's start clip (index 7): hanging under the canopy.</summary>
    public const string ParachuteClip = "soldier_para_hang";

    /// <summary>
    /// The walk speed goes to enemy_movement2, the run speed to the BurstShooter and the agent
    /// speed to the NavMeshAgent, so each affects different soldiers.
    /// </summary>
    public const float PatrolWalkSpeed = 1.5f, AttackRunSpeed = 4.2f, AgentSpeed = 2.4f;

    /// <summary>
    /// Indexed by kind; a slot stays null until For first asks for it.
    /// </summary>
    static readonly Template?[] kinds = new Template?[SoldierKinds.Count];
    static Template? bullet, rocket, blood, bloodAtPoint, explosion, airStrike, barrelBlast;
    /// <summary>
    /// Held by For while it checks and fills a slot of kinds, so two threads asking for the same
    /// kind get the same template.
    /// </summary>
    static readonly object gate = new();

    /// <summary>The template of soldier kind <paramref name="kind"/> (0 to 6).</summary>
    public static Template For(int kind)
    {
        // The cast folds two checks into one: -1 becomes 4294967295, which is not below 7, so
        // negative kinds are refused along with those from 7 up.
        if ((uint)kind >= SoldierKinds.Count) throw new ArgumentOutOfRangeException(nameof(kind), "soldier kinds are 0 to " + (SoldierKinds.Count - 1));
        lock (gate)
        {
            // The lambda may capture kind directly because it is a parameter, separate for each
            // call, unlike a loop variable.
            return kinds[kind] ??= new Template("soldier kind " + kind, () => BuildSoldier(kind));
        }
    }

    /// <summary>The templates of every kind, by kind (the level starter's list).</summary>
    public static List<Template> All()
    {
        // The list is new on every call but holds the cached templates, so a caller may reorder or
        // trim it without touching kinds.
        var l = new List<Template>(SoldierKinds.Count);
        for (int k = 0; k < SoldierKinds.Count; k++) l.Add(For(k));
        return l;
    }

    /// <summary>The soldier the waves bring in: an agent soldier that runs for a firing point.</summary>
    public static Template Wave => For(SoldierKinds.Agent);

    public static Template Bullet => bullet ??= new Template("enemy_bullet", BuildBullet);
    public static Template Rocket => rocket ??= new Template("enemy_rocket", BuildRocket);
    /// <summary>Blood created at a soldier's feet (its position), coming out at chest height.</summary>
    public static Template Blood => blood ??= new Template("blood", () =>
    {
        var go = Effect<blood_effect>("blood");
        // Blood is created at the feet, so the effect is raised by 1.25. BloodAtPoint leaves the
        // height alone because its position is already at the wound.
        go.GetComponent<blood_effect>()!.height = 1.25f;
        return go;
    });

    /// <summary>Blood created where it comes out (the clip soldier's chest).</summary>
    public static Template BloodAtPoint => bloodAtPoint ??= new Template("blood", () => Effect<blood_effect>("blood"));
    /// <summary>
    /// The three explosions come from the same Blast builder and differ in name and radius: 3 for a
    /// rocket, 4 for a barrel, 5 for an air strike.
    /// </summary>
    public static Template Explosion => explosion ??= new Template("explosion", () => Blast("explosion", 3f));
    public static Template AirStrikeExplosion => airStrike ??= new Template("air_strike_explosion", () => Blast("air_strike_explosion", 5f));
    public static Template BarrelExplosion => barrelBlast ??= new Template("barrel_explosion", () => Blast("barrel_explosion", 4f));

    // ------------------------------------------------------------------------------------------ soldiers

    /// <summary>The figure's model recipe name of soldier kind <paramref name="kind"/>.</summary>
    public static string ModelOf(int kind) => kind switch
    {
        SoldierKinds.AgentTan => Tan,
        SoldierKinds.Clip or SoldierKinds.Paratrooper or SoldierKinds.PatrolDark => Dark,
        _ => Olive,
    };

    /// <summary>
    /// Kinds 3 and 4 become clip soldiers, the rest ragdoll soldiers. The figure is built first
    /// because both branches search it for named points.
    /// </summary>
    static GameObject BuildSoldier(int kind)
    {
        var root = Figure(ModelOf(kind), kind);
        if (kind == SoldierKinds.Clip || kind == SoldierKinds.Paratrooper) ClipSoldier(root, kind == SoldierKinds.Paratrooper);
        else RagdollSoldier(root, kind);
        return root;
    }

    static GameObject Figure(string model, int kind)
    {
        var recipe = ContentLibrary.Model(model);
        var root = new GameObject("enemy_soldier_" + kind) { Layer = Layers.NameToLayer("Enemy"), Tag = Tags.enemy_soldier };
        // A missing recipe is logged and not thrown: the soldier still gets its root and
        // components, but no body, and the name lookups that follow must cope with finding
        // nothing.
        if (recipe != null)
        {
            ModelBuilder.Build(recipe, root.Transform, 0);
            SkeletonModels.Attach(root.Transform);
        }
        else Log.Error("soldier model " + model + " is missing: the soldier has no body");
        var muzzle = root.Transform.FindDeep("muzzle");
        // The muzzle object starts hidden; the null check lets a model without one through.
        muzzle?.GameObject.SetActive(false);
        root.AddComponent<enemy_properties>();
        IdentityMarkers.Attach(root);
        return root;
    }

    static void RagdollSoldier(GameObject root, int kind)
    {
        bool agent = SoldierKinds.UsesAllocators(kind);
        var animator = root.AddComponent<Animator>();
        // Kinds 2 and 5 get the agent state machine. Standing guards share the patrol one with
        // kinds 1 and 6.
        animator.controller = ContentLibrary.Animator(agent ? AgentAnimator : PatrolAnimator);
        root.AddComponent<HumanRagdoll>();
        // Needs the body parts that Figure has already put under the root, since it gives a
        // Rigidbody to each BodyPart it finds.
        KinematicParts(root);
        var health = root.AddComponent<enemy_damage>();
        health.blood_prefab = Blood;
        health.explosion_prefeb = AirStrikeExplosion;
        health.barrel_explosion = BarrelExplosion;
        health.animator = animator;
        root.AddComponent<rifle_drop>();

        var firePoint = root.Transform.FindDeep("fire_point");
        var muzzle = root.Transform.FindDeep("muzzle");
        if (agent)
        {
            // Only agents steer by the navigation mesh, and it is given their speed, turning and
            // stopping distance here. Patrols and guards have their own movement components below.
            var nav = root.AddComponent<NavMeshAgent>();
            nav.speed = AgentSpeed;
            nav.radius = 0.35f;
            nav.acceleration = 10f;
            nav.angularSpeed = 360f;
            nav.stoppingDistance = 0.2f;
            root.AddComponent<enemy_movement1>();
            var rifle = root.AddComponent<soldier_rifle>();
            rifle.bullet_prefab = Bullet;
            rifle.bullet_fire_pos = firePoint;
            rifle.muzzle = muzzle;
            // Agents fire through soldier_rifle, so they leave before the BurstShooter setup that
            // the other kinds share.
            return;
        }
        // Both attack components fit this type, so the branches choose the component and the
        // common fields are filled once below.
        BurstShooter shooter;
        // Kinds 0, 1 and 6 get this far: clip soldiers never enter this method and agents have
        // returned. Patrols take the first branch, the standing guard the second.
        if (SoldierKinds.UsesRoutes(kind))
        {
            var walker = root.AddComponent<enemy_movement2>();
            walker.speed = PatrolWalkSpeed;
            walker.anim_controller = animator;
            shooter = root.AddComponent<enemy_attacking_1>();
        }
        else
        {
            var guard = root.AddComponent<enemy_movement_static>();
            guard.anim_controller = animator;
            shooter = root.AddComponent<enemy_attacking_static>();
        }
        shooter.speed = AttackRunSpeed;
        shooter.anim_controller = animator;
        shooter.bullet_prefab = Bullet;
        shooter.bullet_fire_pos = firePoint;
        shooter.muzzle = muzzle;
        // The attack component starts switched off, so the soldier begins with his movement
        // component in charge until other code enables it.
        shooter.Enabled = false;
    }

    /// <summary>
    /// Each body part of a live ragdoll soldier is a kinematic body that follows the animation (the ragdoll turns
    /// the same bodies dynamic at death): the physics moves them along with their velocity instead of
    /// re-placing a static shape every step.
    /// </summary>
    public static void KinematicParts(GameObject root)
    {
        var parts = new List<BodyPart>();
        root.GetComponentsInChildren(parts, true);
        foreach (var p in parts)
        {
            var rb = p.GameObject.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            // A kinematic body is moved by its transform whatever its mass; the per-part value
            // counts once the ragdoll makes the body dynamic.
            rb.mass = HumanBody.MassOf(p.kind);
        }
    }

    /// <summary>
    /// Sets up a soldier driven by named clips and one enemy_controller, with a single body and
    /// capsule on the root in place of a Rigidbody per part. The paratrooper differs in his start
    /// clip, his flag and his canopy.
    /// </summary>
    static void ClipSoldier(GameObject root, bool paratrooper)
    {
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        // Cloned because the next line may overwrite an entry. Writing to the shared array would
        // give every clip soldier built afterwards the parachute pose as his start clip.
        var names = (string[])ClipSoldierClips.Clone();
        if (paratrooper) names[enemy_controller.StartClip] = ParachuteClip;
        foreach (var n in names)
        {
            // A name that occurs twice is added once. A clip that cannot be loaded is skipped, yet
            // its name stays in the array so the other indices keep their meaning.
            if (anim[n] != null) continue;
            var clip = ContentLibrary.Clip(n);
            if (clip != null) anim.AddClip(clip, n);
        }

        var body = root.AddComponent<Rigidbody>();
        body.mass = 80f;
        body.isKinematic = true;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        // With a height of 1.8 and its centre at 0.9, the capsule runs from the feet at 0 to 1.8,
        // so the root's origin must stay at ground level.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.radius = 0.3f;
        capsule.height = 1.8f;

        var c = root.AddComponent<enemy_controller>();
        // This is the same array the clips were added from, so the controller's indices and the
        // names in the Animation component agree.
        c.animations = names;
        c.anim = anim;
        c.is_paratrooper = paratrooper;
        c.bullet_prefab = Bullet;
        c.bullet_fire_pos = root.Transform.FindDeep("fire_point");
        c.blood_prefab = BloodAtPoint;
        // The chest's transform gives the blood its height, which is why this soldier uses
        // BloodAtPoint and not Blood.
        c.blood_ins_pos = root.Transform.FindDeep("chest");
        c.air_strike_explosion = AirStrikeExplosion;
        c.health_dis_contrl = HealthBar(root.Transform);
        c.arrow_ptr = Arrow(root.Transform);
        c.gameobject_rigid = body;
        // The field is left unset for the ordinary clip soldier, so code using it should go by
        // is_paratrooper.
        if (paratrooper) c.parachute_obj = Parachute(root.Transform);
    }

    static readonly Color BarFrame = new(0.08f, 0.08f, 0.08f), ArrowColor = new(1f, 0.55f, 0.1f);
    /// <summary>
    /// Made with the first health bar and shared by later ones; the materials are new for each bar.
    /// </summary>
    static Mesh? barMesh, frameMesh;

    /// <summary>The floating health bar over the clip soldier's head (3 units long in its own space).</summary>
    static GameObject HealthBar(Transform root)
    {
        var bar = new GameObject("health_bar");
        bar.Transform.SetParent(root, false);
        bar.Transform.LocalPosition = new Vector3(0f, 2.12f, 0f);
        // The meshes are 3 units long in the bar's own space, so at this scale the green bar is
        // 0.54 long and its frame about 0.58.
        bar.Transform.LocalScale = new Vector3(0.18f);
        frameMesh ??= MeshFactory.CreateBox(new Vector3(3.2f, 0.36f, 0.05f), "health bar frame");
        // Slightly deeper than the frame (0.06 against 0.05), so the green face stands just proud
        // of the dark one and the two do not flicker in the same plane.
        barMesh ??= MeshFactory.CreateBox(new Vector3(3f, 0.24f, 0.06f), "health bar");
        MeshRenderer.Add(bar, frameMesh, new Material(BarFrame, "health bar frame") { unlit = true });
        // The green part is its own child so that the controller can change it while the frame
        // stays as it is.
        var fg = new GameObject("fg");
        fg.Transform.SetParent(bar.Transform, false);
        MeshRenderer.Add(fg, barMesh, new Material(new Color(0.2f, 0.85f, 0.25f), "health bar") { unlit = true });
        var ctrl = bar.AddComponent<health_bar_controller>();
        ctrl.fg_object = fg;
        bar.AddComponent<face_camera>();
        return bar;
    }

    /// <summary>The pointer marker over the soldier's head (shown on the early levels).</summary>
    static GameObject Arrow(Transform root)
    {
        var arrow = new GameObject("arrow_ptr");
        arrow.Transform.SetParent(root, false);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        // The cone's turn and scale sit on a child, leaving arrow_ptr itself unrotated and
        // unscaled for whatever moves or shows it.
        var cone = new GameObject("arrow_cone");
        cone.Transform.SetParent(arrow.Transform, false);
        cone.Transform.LocalRotation = MathUtil.Euler(180f, 0f, 0f);
        cone.Transform.LocalScale = new Vector3(0.32f, 0.42f, 0.32f);
        MeshRenderer.Add(cone, Primitives.Cone, new Material(ArrowColor, "arrow") { emissionColor = ArrowColor * 0.6f });
        // Starts hidden; the controller holds the reference through arrow_ptr and can switch it
        // on.
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>The paratrooper's canopy and lines.</summary>
    static GameObject Parachute(Transform root)
    {
        var chute = new GameObject("parachute");
        chute.Transform.SetParent(root, false);
        var canopyColor = new Color(0.42f, 0.45f, 0.3f);
        var canopy = new GameObject("canopy");
        canopy.Transform.SetParent(chute.Transform, false);
        canopy.Transform.LocalPosition = new Vector3(0f, 5.4f, 0f);
        canopy.Transform.LocalScale = new Vector3(4.4f, 1.5f, 4.4f);
        MeshRenderer.Add(canopy, Primitives.Sphere, ModelBuilder.MaterialFor(canopyColor, Color.Black));
        var skirt = new GameObject("canopy_skirt");
        skirt.Transform.SetParent(chute.Transform, false);
        skirt.Transform.LocalPosition = new Vector3(0f, 5.05f, 0f);
        skirt.Transform.LocalScale = new Vector3(4.5f, 0.35f, 4.5f);
        MeshRenderer.Add(skirt, Primitives.Cylinder, ModelBuilder.MaterialFor(new Color(0.36f, 0.38f, 0.25f), Color.Black));
        // One material serves the six lines.
        var lineMat = ModelBuilder.MaterialFor(new Color(0.75f, 0.74f, 0.68f), Color.Black);
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees spread the lines evenly round the canopy. For i = 1 the top is
            // about (1.05, 5.0, 1.82) and the bottom about (0.09, 1.55, 0.09).
            float a = i * MathF.PI / 3f;
            var top = new Vector3(MathF.Cos(a) * 2.1f, 5.0f, MathF.Sin(a) * 2.1f);
            // The lower ends lie on a small ellipse, wider sideways (0.18) than front to back
            // (0.1), near the shoulders.
            var bottom = new Vector3(MathF.Cos(a) * 0.18f, 1.55f, MathF.Sin(a) * 0.1f);
            var d = top - bottom;
            var line = new GameObject("line");
            line.Transform.SetParent(chute.Transform, false);
            // Each line is a cylinder centred between its ends, turned from upright to point along
            // d and stretched to its length, about 3.95 for i = 0. The ends differ by 3.45 in
            // height, so d is never zero and can be normalized.
            line.Transform.LocalPosition = (top + bottom) * 0.5f;
            line.Transform.LocalRotation = MathUtil.FromToRotation(Vector3.UnitY, Vector3.Normalize(d));
            line.Transform.LocalScale = new Vector3(0.025f, d.Length(), 0.025f);
            MeshRenderer.Add(line, Primitives.Cylinder, lineMat);
        }
        return chute;
    }

    // ------------------------------------------------------------------------------------------ projectiles

    static GameObject BuildBullet()
    {
        var go = new GameObject("enemy_bullet") { Tag = Tags.enemy_bullet };
        var tracer = new GameObject("tracer");
        tracer.Transform.SetParent(go.Transform, false);
        // Moved back by half its 1.8 length, so the streak trails behind the bullet's origin along
        // -z and its front end lies at that origin.
        tracer.Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
        tracer.Transform.LocalScale = new Vector3(0.045f, 0.045f, 1.8f);
        var glow = new Color(1f, 0.78f, 0.35f);
        MeshRenderer.Add(tracer, Primitives.Box, new Material(glow, "tracer") { emissionColor = glow, unlit = true });
        go.AddComponent<enemy_bullet_mover>();
        return go;
    }

    static GameObject BuildRocket()
    {
        // The rocket carries the same tag as the bullet, so code that looks for enemy_bullet finds
        // both; is_rocket below tells them apart.
        var go = new GameObject("enemy_rocket") { Tag = Tags.enemy_bullet };
        var body = ModelBuilder.MaterialFor(new Color(0.3f, 0.34f, 0.24f), Color.Black);
        // The turn of 90 degrees about x lays the upright cylinder along z, the direction of
        // flight. The nose is turned the same way, and the flame by -90 so that it points
        // backwards.
        Piece(go, "body", Primitives.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(90f, 0f, 0f), new Vector3(0.13f, 0.9f, 0.13f), body);
        Piece(go, "nose", Primitives.Cone, new Vector3(0f, 0f, 0.55f), new Vector3(90f, 0f, 0f), new Vector3(0.13f, 0.22f, 0.13f),
            ModelBuilder.MaterialFor(new Color(0.5f, 0.12f, 0.1f), Color.Black));
        for (int i = 0; i < 4; i++)
            Piece(go, "fin", Primitives.Box, new Vector3(0f, 0f, -0.38f), new Vector3(0f, 0f, 45f + 90f * i), new Vector3(0.02f, 0.32f, 0.16f), body);
        var flame = new Color(1f, 0.65f, 0.2f);
        Piece(go, "flame", Primitives.Cone, new Vector3(0f, 0f, -0.6f), new Vector3(-90f, 0f, 0f), new Vector3(0.12f, 0.3f, 0.12f),
            new Material(flame, "rocket flame") { emissionColor = flame, unlit = true });
        var mover = go.AddComponent<enemy_bullet_mover>();
        mover.is_rocket = true;
        mover.damage = 8f;
        // The mover carries the rocket, while this separate component holds the blast to create,
        // the one of radius 3.
        var warhead = go.AddComponent<enemy_rocket_blast>();
        warhead.explosion_prefab = Explosion;
        go.AddComponent<smoke_trail>();
        return go;
    }

    /// <summary>
    /// Parents the piece first without keeping its world placement, then sets its position, angles
    /// in degrees and scale, all relative to the parent.
    /// </summary>
    static void Piece(GameObject parent, string name, Mesh mesh, Vector3 pos, Vector3 euler, Vector3 scale, Material mat)
    {
        var p = new GameObject(name);
        p.Transform.SetParent(parent.Transform, false);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalRotation = MathUtil.Euler(euler);
        p.Transform.LocalScale = scale;
        MeshRenderer.Add(p, mesh, mat);
    }

    /// <summary>
    /// Makes a bare object with one component of the given type. Callers can fetch that component
    /// straight away, as Blood does to set its height.
    /// </summary>
    static GameObject Effect<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        return go;
    }

    static GameObject Blast(string name, float radius)
    {
        var go = new GameObject(name);
        var blast = go.AddComponent<explosion_effect>();
        blast.radius = radius;
        // The sound is the same clip for each explosion, whatever the name passed in.
        blast.blast_sound = GameAudio.Clip("explosion");
        return go;
    }
}
