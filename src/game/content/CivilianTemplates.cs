using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The people of a level who are not soldiers, as templates built from a civilian figure's model recipe
/// ("civilian_*"): articulated like the soldiers (same joints, same body-part colliders on the "ColliderLayer",
/// same ragdoll), with an <see cref="enemy_damage"/>, an identity marker, the civilian state machine and the walk
/// (<see cref="gentle_man_walk_run"/>). A name picks the figure and the role:
/// <list type="bullet">
/// <item>"civilian_shirt_red": a passer-by, tagged "civilian" (no soldier lookup finds it);</item>
/// <item>"target_civilian_shirt_red": the same figure, the high-value target (only its marker tells it);</item>
/// <item>"escapee_civilian_suit_grey": a high-value escapee, tagged "enemy_soldier" (it counts toward the end of
/// the mission and pays like a soldier), fleeing along the path from the start.</item>
/// </list>
/// </summary>
public static class CivilianTemplates
{
    public const string Prefix = "civilian_", TargetPrefix = "target_", EscapeePrefix = "escapee_";
    public const string AnimatorName = "civilian";
    public static readonly string[] Clips = { "civilian_walk", "civilian_run", "civilian_talk", "civilian_last_talk" };

    /// <summary>The walking pace of a civilian (the alarm makes it 2, as fast as the walk's default).</summary>
    public const float WalkSpeed = 1.3f;

    public enum Role { Passerby, Target, Escapee }

    /// <summary>True when <paramref name="name"/> names a civilian template (of any role).</summary>
    public static bool IsCivilian(string name) => TryParse(name, out _, out _);

    /// <summary>Splits a template name into its role and its figure's model name.</summary>
    public static bool TryParse(string name, out Role role, out string model)
    {
        role = Role.Passerby;
        model = name;
        if (name.StartsWith(TargetPrefix, StringComparison.Ordinal))
        {
            role = Role.Target;
            model = name[TargetPrefix.Length..];
        }
        else if (name.StartsWith(EscapeePrefix, StringComparison.Ordinal))
        {
            role = Role.Escapee;
            model = name[EscapeePrefix.Length..];
        }
        return model.StartsWith(Prefix, StringComparison.Ordinal) && model.Length > Prefix.Length;
    }

    /// <summary>The template of the civilian named <paramref name="name"/>, walking a path of <paramref name="pointsToGo"/> points.</summary>
    public static Template For(string name, int pointsToGo)
    {
        if (!TryParse(name, out var role, out var model)) throw new ArgumentException("not a civilian template: " + name, nameof(name));
        return new Template(name, () => Build(model, role, pointsToGo));
    }

    public static GameObject Build(string model, Role role, int pointsToGo)
    {
        var recipe = ContentLibrary.Model(model);
        var root = new GameObject((role == Role.Escapee ? EscapeePrefix : "") + model)
        {
            Layer = Layers.NameToLayer("Enemy"),
            Tag = role == Role.Escapee ? Tags.enemy_soldier : Tags.civilian,
        };
        if (recipe != null)
        {
            ModelBuilder.Build(recipe, root.Transform, 0);
            SkeletonModels.Attach(root.Transform);
        }
        else Log.Error("civilian model " + model + " is missing: the civilian has no body");
        IdentityMarkers.Attach(root, role != Role.Passerby);

        var animator = root.AddComponent<Animator>();
        animator.controller = ContentLibrary.Animator(AnimatorName);
        root.AddComponent<HumanRagdoll>();
        SoldierTemplates.KinematicParts(root);
        var health = root.AddComponent<enemy_damage>();
        health.blood_prefab = SoldierTemplates.Blood;
        health.explosion_prefeb = SoldierTemplates.AirStrikeExplosion;
        health.barrel_explosion = SoldierTemplates.BarrelExplosion;
        health.animator = animator;

        var walk = root.AddComponent<gentle_man_walk_run>();
        walk.points_to_go = pointsToGo;
        walk.speed = WalkSpeed;
        walk.anim_controller = animator;
        walk.is_escape_mission = role == Role.Escapee;
        return root;
    }
}
