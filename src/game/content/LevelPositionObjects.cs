/*
 * Turns LevelPositionsData into scene objects: a tagged container for each kind of list, with a
 * child object for each point. Build drives it all; Holder makes the two containers that carry
 * further components, Route makes a container with its own class_of_trans list, and Point makes
 * the children. Points are added in the order of the data, so indexes match between the two.
 * Nothing is kept between calls, so a second Build adds a second set of objects.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds a level's position lists as the tagged scene objects the mission's components look up: the firing
/// positions with their cover markers and the attack routes ("dest_pos"), the wandering positions and the
/// patrol routes ("dest_wand"), and the vehicle and civilian lists ("heli_spawn_pos", "heli_dest_pos",
/// "heli_wandering_pos", "humvee_spawn_pos", "humvee_end_pos", "gentle_man_pos", "gentle_man_dest_pos").
/// </summary>
public static class LevelPositionObjects
{
    /// <summary>Builds every list under <paramref name="parent"/> (or at the top of the scene).</summary>
    public static void Build(LevelPositionsData pos, Transform? parent = null)
    {
        var firing = Holder("dest_pos", Tags.dest_pos, parent);
        var dest = firing.AddComponent<dest_positions>();
        for (int i = 0; i < pos.Firing.Count; i++)
        {
            var f = pos.Firing[i];
            var point = Point(firing.Transform, "firing_" + i, f.Position);
            var props = point.GameObject.AddComponent<target_properties>();
            props.is_blocker = f.IsBlocker;
            props.is_pillar = f.IsPillar;
            // Made only for a pillar, as a child of its firing point. For other points the
            // reference is left alone, although the data holds their own position there.
            if (f.IsPillar) props.pillar_new_destination = Point(point, "step_out", f.PillarNewDestination);
            dest.dest_pos.Add(point);
        }
        // Attack routes hang under the firing holder without a tag of their own, so they are
        // reached through dest_positions.
        for (int r = 0; r < pos.AttackRoutes.Count; r++)
            dest.array_class_of_trans.Add(Route(firing.Transform, "attack_route_" + r, pos.AttackRoutes[r], ""));

        var wand = Holder("dest_wand", Tags.dest_wand, parent);
        var distributor = wand.AddComponent<position_distributor>();
        for (int i = 0; i < pos.Wandering.Count; i++) distributor.wandering_pos.Add(Point(wand.Transform, "wandering_" + i, pos.Wandering[i]));
        var routes = wand.AddComponent<array_class_of_trans>();
        for (int r = 0; r < pos.Routes.Count; r++) routes.class_of_trans_array.Add(Route(wand.Transform, "route_" + r, pos.Routes[r], ""));

        Route(parent, "heli_spawn_pos", pos.HeliSpawn, Tags.heli_spawn_pos);
        Route(parent, "heli_dest_pos", pos.HeliDest, Tags.heli_dest_pos);
        var circuit = Route(parent, "heli_wandering_pos", pos.HeliWandering, Tags.heli_wandering_pos);
        for (int i = 0; i < circuit.trasn.Count; i++)
        {
            // Route adds one transform per point, so i is the same waypoint in both lists.
            // Positions added without flags get a fresh WaypointData instead of an index error.
            var flags = i < pos.HeliWanderingFlags.Count ? pos.HeliWanderingFlags[i] : new WaypointData();
            var giver = circuit.trasn[i].GameObject.AddComponent<speed_giver>();
            giver.speed = flags.Speed;
            giver.can_alert = flags.CanAlert;
            giver.can_fail_level = flags.CanFailLevel;
        }
        Route(parent, "humvee_spawn_pos", pos.HumveeSpawn, Tags.humvee_spawn_pos);
        Route(parent, "humvee_end_pos", pos.HumveeEnd, Tags.humvee_end_pos);
        Route(parent, "gentle_man_pos", pos.GentleMan, Tags.gentle_man_pos);
        Route(parent, "gentle_man_dest_pos", pos.GentleManDest, Tags.gentle_man_dest_pos);
    }

    static GameObject Holder(string name, string tag, Transform? parent)
    {
        var go = new GameObject(name) { Tag = tag };
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    static Transform Point(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // Assigned after SetParent, so the position is applied with the parent already in place.
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>
    /// An empty list of points still gives the object, with an empty trasn list, so a lookup by tag
    /// finds it. An empty tag leaves the tag GameObject starts with.
    /// </summary>
    static class_of_trans Route(Transform? parent, string name, List<Vector3> points, string tag)
    {
        var go = new GameObject(name);
        if (tag.Length > 0) go.Tag = tag;
        if (parent != null) go.Transform.SetParent(parent, false);
        var list = go.AddComponent<class_of_trans>();
        for (int i = 0; i < points.Count; i++) list.trasn.Add(Point(go.Transform, name + "_" + i, points[i]));
        return list;
    }
}
