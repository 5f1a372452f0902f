using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Refuses a level in which a soldier cannot be shot. Every place where a soldier holds still and fires must be
/// reachable by the rifle's ray from the player's position, aimed within the level's look limits, at the head or
/// the chest of a soldier there in the pose he fires from, before the ray meets anything else it stops at (the
/// props' colliders and the ground, as <see cref="SightScene"/> has them):
/// <list type="bullet">
/// <item>the start position of each soldier that never leaves it (the standing guard, the clip soldier), standing;</item>
/// <item>each firing position: at a blocker risen from his crouch to fire (crouched behind it he is covered); at a
/// pillar where he steps out to fire (its `pillar_new_destination`); elsewhere standing;</item>
/// <item>the attack point of each patrolling soldier (the first point of his attack route), firing.</item>
/// </list>
/// A failing place is a <see cref="DataError"/> naming the level file, the field and the position.
/// </summary>
public static class LevelSightCheck
{
    /// <summary>Checks a prepared level (its props placed and its ground shaped); throws on the first place that fails.</summary>
    public static void Check(MissionPreparation prep)
    {
        var problems = Problems(prep, firstOnly: true);
        if (problems.Count > 0) throw problems[0];
    }

    /// <summary>Every place of a prepared level that fails, in the order of the file (or only the first).</summary>
    public static List<DataError> Problems(MissionPreparation prep, bool firstOnly = false)
    {
        var level = prep.LevelData ?? throw new InvalidOperationException("the level is not loaded");
        var scene = new SightScene(prep, Gun.ShotMask);
        var problems = new List<DataError>();
        foreach (var place in Places(level))
        {
            var miss = Reach(scene, level, place);
            if (miss == null) continue;
            problems.Add(new DataError(level.File, place.Field, miss));
            if (firstOnly) break;
        }
        return problems;
    }

    /// <summary>A place where a soldier stands to fire, with the pose he holds there.</summary>
    public readonly record struct Place(string Field, string Who, Vector3 Position, string Model, AnimationClip? Pose);

    /// <summary>Every place the check looks at, in the order of the file.</summary>
    public static List<Place> Places(LevelData level)
    {
        var list = new List<Place>();
        var cfg = level.Config;
        var pos = level.Positions;
        var guard = PoseOf(SoldierTemplates.PatrolAnimator, "stand");
        var patrolFire = PoseOf(SoldierTemplates.PatrolAnimator, "shooting_state");
        var clipGuard = ContentLibrary.Clip(SoldierTemplates.ClipSoldierClips[enemy_controller.StartClip]);
        int p = 0;
        for (int i = 0; i < cfg.level_elements.Count && pos.Enemy.Count > 0; i++)
        {
            int kind = cfg.level_elements[i];
            if (kind < 0 || kind >= SoldierKinds.Count) continue;
            // A civilian stands nowhere to fire: nothing to check.
            if (level.StartTemplates[kind].Length > 0)
            {
                p = (p + 1) % pos.Enemy.Count;
                continue;
            }
            string model = SoldierTemplates.ModelOf(kind);
            if (kind == SoldierKinds.Standing || kind == SoldierKinds.Clip)
                list.Add(new Place("positions.enemy[" + p + "]", (kind == SoldierKinds.Standing ? "the standing soldier" : "the clip soldier") + " of config.level_elements[" + i + "]",
                    pos.Enemy[p], model, kind == SoldierKinds.Standing ? guard : clipGuard));
            else if (SoldierKinds.UsesRoutes(kind) && p < pos.AttackRoutes.Count && pos.AttackRoutes[p].Count > 0)
                list.Add(new Place("positions.attack_routes[" + p + "][0]", "the patrolling soldier of config.level_elements[" + i + "] at his attack point",
                    pos.AttackRoutes[p][0], model, patrolFire));
            p = (p + 1) % pos.Enemy.Count;
        }
        string agent = SoldierTemplates.ModelOf(SoldierKinds.Agent);
        var risen = PoseOf(SoldierTemplates.AgentAnimator, "crouch_fire");
        var steppedOut = PoseOf(SoldierTemplates.AgentAnimator, "pillar_fire");
        var standing = PoseOf(SoldierTemplates.AgentAnimator, "stand");
        for (int i = 0; i < pos.Firing.Count; i++)
        {
            var f = pos.Firing[i];
            if (f.IsPillar)
                list.Add(new Place("positions.firing[" + i + "].pillar_new_destination", "a soldier stepping out from the pillar of firing position " + i, f.PillarNewDestination, agent, steppedOut));
            else if (f.IsBlocker)
                list.Add(new Place("positions.firing[" + i + "].position", "a soldier risen from cover at firing position " + i, f.Position, agent, risen));
            else
                list.Add(new Place("positions.firing[" + i + "].position", "a soldier standing at firing position " + i, f.Position, agent, standing));
        }
        return list;
    }

    static AnimationClip? PoseOf(string animator, string state) =>
        ContentLibrary.Animator(animator) is { layers.Count: > 0 } a ? a.layers[0].FindState(state)?.clip : null;

    /// <summary>The aim the check found for a place, in look angles (heading and pitch, degrees) and the point aimed at.</summary>
    public readonly record struct Aim(Vector3 Point, float Heading, float Pitch, string Part);

    /// <summary>
    /// The first aim within the look limits whose ray reaches the soldier's head or chest (or only the part tagged
    /// <paramref name="part"/>), or null.
    /// </summary>
    public static Aim? FindAim(SightScene scene, LevelData level, Place place, string? part = null) => Search(scene, level, place, null, part);

    static string? Reach(SightScene scene, LevelData level, Place place)
    {
        var blockers = new SortedSet<string>(StringComparer.Ordinal);
        if (Search(scene, level, place, blockers, null) != null) return null;
        string at = Format(place.Position);
        if (blockers.Count == 0)
            return place.Who + " at " + at + " is outside the look limits from the player's position " + Format(level.Config.player_start_pos);
        return place.Who + " at " + at + " cannot be hit from the player's position " + Format(level.Config.player_start_pos)
            + ": every shot at his head and chest meets " + string.Join(", ", blockers);
    }

    static Aim? Search(SightScene scene, LevelData level, Place place, SortedSet<string>? blockers, string? only)
    {
        var figure = ContentLibrary.Model(place.Model);
        if (figure == null) return null;
        var eye = level.Config.player_start_pos;
        // He faces the player.
        var toPlayer = eye - place.Position;
        float yaw = MathF.Atan2(toPlayer.X, toPlayer.Z);
        var soldier = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(place.Position);
        var (minYaw, maxYaw, minPitch, maxPitch) = Limits(level);
        var points = new List<Vector3>();
        float time = place.Pose == null ? 0f : place.Pose.length * 0.5f;
        foreach (var (collider, part) in SoldierHitShapes.Posed(figure, place.Pose, time))
        {
            if (only != null && collider.Tag != only) continue;
            var target = new SightShape(collider, part * soldier, collider.Tag);
            points.Clear();
            target.AimPoints(points);
            foreach (var point in points)
            {
                var dir = Vector3.Normalize(point - eye);
                float heading = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
                float pitch = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg;
                if (!Within(heading, minYaw, maxYaw) || pitch < minPitch || pitch > maxPitch) continue;
                float reach = target.Raycast(eye, dir);
                if (reach < 0f) continue;
                var (_, what) = scene.Raycast(eye, dir, reach);
                if (what == null) return new Aim(point, heading, pitch, collider.Tag);
                blockers?.Add(what);
            }
        }
        return null;
    }

    /// <summary>The look limits of the level: heading (the horizontal limits, either way round) and pitch (up positive).</summary>
    public static (float MinHeading, float MaxHeading, float MinPitch, float MaxPitch) Limits(LevelData level)
    {
        var c = level.Config;
        float minX = MathF.Min(c.rot_x_limits.X, c.rot_x_limits.Y), maxX = MathF.Max(c.rot_x_limits.X, c.rot_x_limits.Y);
        float minY = MouseLook.DefaultMinimumY, maxY = MouseLook.DefaultMaximumY;
        if (MouseLook.UsesLevelPitchLimits(c.is_prisonor_level, level.Level))
        {
            minY = MathF.Min(c.rot_y_limits.X, c.rot_y_limits.Y);
            maxY = MathF.Max(c.rot_y_limits.X, c.rot_y_limits.Y);
        }
        return (minX, maxX, minY, maxY);
    }

    /// <summary>A heading lies within the limits when it or one of its turns by a whole circle does.</summary>
    static bool Within(float heading, float min, float max)
    {
        for (int k = -1; k <= 1; k++)
        {
            float h = heading + 360f * k;
            if (h >= min && h <= max) return true;
        }
        return false;
    }

    static string Format(Vector3 v) => "(" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + ")";

    static string Num(float f) => f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
