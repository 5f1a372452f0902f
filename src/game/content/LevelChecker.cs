using System.Numerics;
using System.Reflection;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The level file checker: the rules a level must keep to be played, beyond what reading it already refuses.
/// Every reference resolves (soldier kinds, the sky, prop tags), every list is long enough for what indexes it,
/// the mission kind's flags agree, every point a soldier is sent to lies on the walkable area and, once the
/// obstacles are cut out of it, can be walked to from where that soldier starts. The first broken rule is thrown
/// as a <see cref="DataError"/> naming the file and the field; the loader logs it and the menu says why.
/// </summary>
public static class LevelChecker
{
    /// <summary>
    /// How far (metres, on the ground) a point may lie from the walkable area that is left once the obstacles are
    /// cut out of it before it is reported: a soldier sent to a point in cover stops at the nearest spot he can stand on.
    /// </summary>
    public const float Reach = 2f;

    static readonly HashSet<string> knownTags = typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToHashSet(StringComparer.Ordinal);

    /// <summary>Some entry of the level's start people is placed from a target civilian's template.</summary>
    static bool PlacesATargetTemplate(LevelData level)
    {
        foreach (int k in level.Config.level_elements)
            if ((uint)k < (uint)level.StartTemplates.Length && CivilianTemplates.TryParse(level.StartTemplates[k], out var role, out _) && role == CivilianTemplates.Role.Target)
                return true;
        return false;
    }

    /// <summary>Checks the rules that tie a level to its environment; throws the first broken one.</summary>
    public static void Check(LevelData level, EnvironmentData env)
    {
        string f = level.File;
        var cfg = level.Config;
        int agents = 0, patrols = 0;
        for (int i = 0; i < cfg.level_elements.Count; i++)
        {
            int k = cfg.level_elements[i];
            if (k < 0 || k >= SoldierKinds.Count)
                throw new DataError(f, "config.level_elements[" + i + "]", "soldier kind " + k + " is out of range 0 to " + (SoldierKinds.Count - 1));
            if (level.StartTemplates[k].Length > 0) continue;
            if (SoldierKinds.UsesAllocators(k)) agents++;
            if (SoldierKinds.UsesRoutes(k)) patrols++;
        }
        // The forbidden-shot rule spares plain levels: an identification level that were not plain would be lost
        // by the first hit on anyone, the target's killing shot included.
        if (cfg.multiple_agent && !cfg.is_simple_level)
            throw new DataError(f, "config.is_simple_level", "an identification level (multiple_agent) must also be a plain level (is_simple_level true)");
        if (cfg.target_element >= cfg.level_elements.Count)
            throw new DataError(f, "config.target_element", "names entry " + cfg.target_element + " of level_elements, which has " + cfg.level_elements.Count);
        if (!cfg.multiple_agent && cfg.target_element >= 0)
            throw new DataError(f, "config.target_element", "only an identification level (multiple_agent) has a target");
        if (cfg.multiple_agent && cfg.target_element < 0 && !PlacesATargetTemplate(level))
            throw new DataError(f, "config.target_element", "an identification level needs its target: the entry of level_elements that is the target, or a target_ civilian in start_templates");
        var pos = level.Positions;
        if (cfg.level_elements.Count > 0 && pos.Enemy.Count == 0)
            throw new DataError(f, "positions.enemy", "soldiers are placed but the level has no soldier positions");
        if (level.Waves.NumberOfWaves > 0 && pos.Enemy.Count == 0)
            throw new DataError(f, "positions.enemy", "waves need soldier positions to appear at");

        // Wave soldiers are agent soldiers: each holds one wandering and then one firing position.
        int largestWave = Math.Clamp(level.Waves.MaxNumberOfWaves - 1, 2, 10);
        int holders = agents + (level.Waves.NumberOfWaves > 0 ? level.Waves.MinEnemies + largestWave : 0);
        if (holders > 0 && pos.Wandering.Count <= holders)
            throw new DataError(f, "positions.wandering", $"{pos.Wandering.Count} wandering positions for up to {holders} agent soldiers at once: there must be more positions than soldiers");
        if (holders > 0 && pos.Firing.Count <= holders)
            throw new DataError(f, "positions.firing", $"{pos.Firing.Count} firing positions for up to {holders} agent soldiers at once: there must be more positions than soldiers");
        if (patrols > 0 && pos.Routes.Count == 0)
            throw new DataError(f, "positions.routes", "patrolling soldiers need routes");
        // A patrolling soldier walks the route of its spawn id (its placement index) and, alarmed, runs to the
        // first point of the attack route of the same id.
        for (int i = 0; i < cfg.level_elements.Count && pos.Enemy.Count > 0; i++)
        {
            if (!SoldierKinds.UsesRoutes(cfg.level_elements[i]) || level.StartTemplates[cfg.level_elements[i]].Length > 0) continue;
            int id = i % pos.Enemy.Count;
            if (id >= pos.Routes.Count)
                throw new DataError(f, "positions.routes", "the patrolling soldier placed at position " + id + " has no route " + id);
            if (id >= pos.AttackRoutes.Count)
                throw new DataError(f, "positions.attack_routes", "the patrolling soldier placed at position " + id + " has no attack route " + id);
            if (pos.AttackRoutes[id].Count == 0)
                throw new DataError(f, "positions.attack_routes[" + id + "]", "the attack route of the patrolling soldier placed at position " + id + " has no point");
        }
        // Civilians: each placed at the start walks first to its own point of "gentle_man_dest_pos" (by its
        // placement index), then along the first points_to_go points of "gentle_man_pos".
        bool civilians = cfg.escape_template.Length > 0;
        if (level.Car is { } car)
        {
            civilians = true;
            if (car.Count > car.Civilians.Count || car.Count > car.DropPoints.Count)
                throw new DataError(f, "car.count", car.Count + " civilians to let out, but the car has " + car.Civilians.Count + " civilian templates and " + car.DropPoints.Count + " drop points");
            if (car.Count > pos.GentleManDest.Count)
                throw new DataError(f, "car.count", "the car's civilian " + (car.Count - 1) + " has no first destination: positions.gentle_man_dest has " + pos.GentleManDest.Count + " points");
        }
        for (int i = 0, p = 0; i < cfg.level_elements.Count && pos.Enemy.Count > 0; i++)
        {
            string template = level.StartTemplates[cfg.level_elements[i]];
            if (template.Length > 0)
            {
                civilians = true;
                CivilianTemplates.TryParse(template, out var role, out _);
                if (role != CivilianTemplates.Role.Escapee && p >= pos.GentleManDest.Count)
                    throw new DataError(f, "config.level_elements[" + i + "]", "the civilian placed with index " + p + " has no first destination: positions.gentle_man_dest has " + pos.GentleManDest.Count + " points");
            }
            p = (p + 1) % pos.Enemy.Count;
        }
        if (civilians && cfg.points_to_go > pos.GentleMan.Count)
            throw new DataError(f, "config.points_to_go", "a civilians' path of " + cfg.points_to_go + " points, but positions.gentle_man has " + pos.GentleMan.Count);

        // Only the rig brings a vehicle down: a level owing vehicles without it could never be won.
        if ((level.Waves.Helis > 0 || level.Waves.Humvees > 0) && !level.Rig)
            throw new DataError(f, "rig", "a level with helicopters or humvees needs the rocket rig");
        if (level.Waves.Helis > 0 && (pos.HeliSpawn.Count == 0 || pos.HeliDest.Count == 0))
            throw new DataError(f, "positions.heli_spawn", "helicopters need spawn and destination points");
        // The circuit's container is entry 0 of the aircraft's list: without a waypoint after it there is nowhere to fly.
        if (level.Waves.Spotters > 0 && pos.HeliWandering.Count == 0)
            throw new DataError(f, "positions.heli_wandering", "a spotter plane needs at least one waypoint to fly to (the container alone is one entry of the two it needs)");
        if (level.Waves.Humvees > 0 && (pos.HumveeSpawn.Count == 0 || pos.HumveeEnd.Count == 0))
            throw new DataError(f, "positions.humvee_spawn", "humvees need spawn and end points");
        if (cfg.is_escape_mission && pos.Escape.Count < cfg.spwan_gentle_man_escape_mission)
            throw new DataError(f, "positions.escape", "fewer escape positions than civilians to let out");
        if (level.Sky >= env.Skies.Count)
            throw new DataError(f, "sky", "sky " + level.Sky + " does not exist in environment " + env.Name);
        CheckTags(f, level.Props);

        CheckWalkable(f, "positions.enemy", pos.Enemy, env);
        CheckWalkable(f, "positions.wandering", pos.Wandering, env);
        for (int i = 0; i < pos.Firing.Count; i++)
        {
            if (!OnWalkable(pos.Firing[i].Position, env))
                throw new DataError(f, "positions.firing[" + i + "].position", "is off the walkable area");
            if (pos.Firing[i].IsPillar && !OnWalkable(pos.Firing[i].PillarNewDestination, env))
                throw new DataError(f, "positions.firing[" + i + "].pillar_new_destination", "is off the walkable area");
        }
        for (int r = 0; r < pos.Routes.Count; r++) CheckWalkable(f, "positions.routes[" + r + "]", pos.Routes[r], env);
        for (int r = 0; r < pos.AttackRoutes.Count; r++) CheckWalkable(f, "positions.attack_routes[" + r + "]", pos.AttackRoutes[r], env);
    }

    /// <summary>The environment's own props carry known tags too.</summary>
    public static void CheckEnvironment(EnvironmentData env) => CheckTags(env.File, env.Props);

    static void CheckTags(string file, List<PropData> props)
    {
        for (int i = 0; i < props.Count; i++)
        {
            string tag = props[i].Tag;
            if (tag.Length > 0 && !knownTags.Contains(tag))
                throw new DataError(file, "props[" + i + "].tag", "no such tag \"" + tag + "\"");
        }
    }

    /// <summary>
    /// Checks that every soldier can walk to every point he may be sent to on the walkable area left once the
    /// obstacles are cut out: agent soldiers (placed, and every wave soldier, who may appear at any soldier
    /// position) to every wandering and firing point, a patrolling soldier along his route and to his attack point.
    /// </summary>
    public static void CheckReachable(LevelData level, NavMesh mesh)
    {
        string f = level.File;
        var pos = level.Positions;
        var cfg = level.Config;
        if (pos.Enemy.Count == 0) return;
        // Each point deep in an obstacle is told once, however many soldiers may be sent to it.
        var told = new HashSet<string>(StringComparer.Ordinal);

        // Where agent soldiers start: the placed agents' positions, and every position when waves come.
        var starts = new List<int>();
        bool waves = level.Waves.NumberOfWaves > 0;
        for (int i = 0; i < pos.Enemy.Count; i++)
        {
            bool used = waves;
            for (int k = 0; k < cfg.level_elements.Count && !used; k++)
                used = IsSoldier(level, cfg.level_elements[k]) && SoldierKinds.UsesAllocators(cfg.level_elements[k]) && k % pos.Enemy.Count == i;
            if (used) starts.Add(i);
        }
        if (starts.Count > 0)
        {
            foreach (int s in starts)
            {
                int island = Island(mesh, pos.Enemy[s], f, "positions.enemy[" + s + "]", told);
                for (int w = 0; w < pos.Wandering.Count; w++)
                    Same(mesh, island, pos.Wandering[w], f, "positions.wandering[" + w + "]", s, told);
                for (int p = 0; p < pos.Firing.Count; p++)
                {
                    Same(mesh, island, pos.Firing[p].Position, f, "positions.firing[" + p + "].position", s, told);
                    if (pos.Firing[p].IsPillar) Same(mesh, island, pos.Firing[p].PillarNewDestination, f, "positions.firing[" + p + "].pillar_new_destination", s, told);
                }
            }
        }
        for (int i = 0; i < cfg.level_elements.Count; i++)
        {
            if (!SoldierKinds.UsesRoutes(cfg.level_elements[i]) || !IsSoldier(level, cfg.level_elements[i])) continue;
            int id = i % pos.Enemy.Count;
            int island = Island(mesh, pos.Enemy[id], f, "positions.enemy[" + id + "]", told);
            if (id < pos.Routes.Count)
                for (int p = 0; p < pos.Routes[id].Count; p++)
                    Same(mesh, island, pos.Routes[id][p], f, "positions.routes[" + id + "][" + p + "]", id, told);
            if (id < pos.AttackRoutes.Count && pos.AttackRoutes[id].Count > 0)
                Same(mesh, island, pos.AttackRoutes[id][0], f, "positions.attack_routes[" + id + "][0]", id, told);
        }
    }

    /// <summary>A start kind placed as a soldier (not from a civilian's template).</summary>
    static bool IsSoldier(LevelData level, int kind) => (uint)kind >= (uint)level.StartTemplates.Length || level.StartTemplates[kind].Length == 0;

    /// <summary>
    /// The piece of the walkable area a point stands on. A point further than <see cref="Reach"/> inside an
    /// obstacle is logged, naming the file and the field: the soldier sent there stops at the obstacle's edge,
    /// which the level survives, so it is not refused for it.
    /// </summary>
    static int Island(NavMesh mesh, Vector3 p, string file, string field, HashSet<string> told)
    {
        if (!mesh.ClosestPoint(p, out var hit))
            throw new DataError(file, field, "there is no walkable area left once the obstacles are cut out");
        float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hit.Position.X, hit.Position.Z));
        if (d > Reach && told.Add(field))
            Log.Error(file + ": " + field + ": lies " + d.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) +
                      " m inside an obstacle: a soldier sent there stops at its edge");
        return mesh.GetIsland(hit.Polygon);
    }

    static void Same(NavMesh mesh, int island, Vector3 p, string file, string field, int start, HashSet<string> told)
    {
        if (Island(mesh, p, file, field, told) != island)
            throw new DataError(file, field, "cannot be reached from the soldier position positions.enemy[" + start + "]: the walkable area between them is cut off");
    }

    static void CheckWalkable(string file, string field, List<Vector3> points, EnvironmentData env)
    {
        for (int i = 0; i < points.Count; i++)
            if (!OnWalkable(points[i], env))
                throw new DataError(file, field + "[" + i + "]", "is off the walkable area");
    }

    /// <summary>True when the point lies in a walkable polygon (or within half a metre of one).</summary>
    public static bool OnWalkable(Vector3 p, EnvironmentData env)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var poly in env.Walkable)
            if (Inside(poly, q) || DistanceToEdges(poly, q) <= 0.5f) return true;
        return false;
    }

    static bool Inside(List<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static float DistanceToEdges(List<Vector2> poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[j];
            var ab = poly[i] - a;
            float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
