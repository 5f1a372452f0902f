/*
 * Build hangs an "escort" holder under the given parent and fills it in order: the stop marker,
 * the car with its model, hull and wheels, the drop points, then the road. The stop comes first
 * because the car is turned towards it and its script keeps the stop's transform as its target.
 * Heights come from the caller's groundHeight function, and Road reuses the two ends already
 * worked out for the car. Only the car is returned; the rest stays reachable through the holder.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds a level's escort car with its road: the car (from its model recipe, with a solid hull the shot stops at
/// and turning wheels) at its start, facing where it stops, with <see cref="moving_car_script"/> holding the
/// stop, the drop points and the civilians' templates; and an asphalt road with a dashed centre line from
/// behind the start to past the stop, laid on the ground.
/// </summary>
public static class EscortCar
{
    public const float RoadWidth = 5.5f, RoadSegment = 8f;
    /// <summary>
    /// With these numbers the hull reaches from 0.2 m to 1.7 m above the car's origin (0.95 ±
    /// 0.75).
    /// </summary>
    public static readonly Vector3 HullCenter = new(0f, 0.95f, 0f), HullSize = new(1.9f, 1.5f, 4.5f);
    static readonly Color Asphalt = new(0.24f, 0.24f, 0.25f), Paint = new(0.92f, 0.9f, 0.82f);

    public static GameObject Build(LevelData level, Func<float, float, float> groundHeight, Transform parent)
    {
        // The level must have a car: a null here fails at the first use of data below.
        var data = level.Car!;
        // The y of a place in the level file counts from the ground, not from zero: y 0.5 where
        // the ground is at 3 gives 3.5.
        Vector3 OnGround(Vector3 p) => new(p.X, groundHeight(p.X, p.Z) + p.Y, p.Z);
        var holder = new GameObject("escort");
        holder.Transform.SetParent(parent, false);

        var start = OnGround(data.Start);
        var stop = new GameObject("car_stop");
        stop.Transform.SetParent(holder.Transform, false);
        stop.Transform.Position = OnGround(data.Target);

        var car = new GameObject("escort_car") { Layer = GameLayers.ColliderLayer };
        car.Transform.SetParent(holder.Transform, false);
        var recipe = ContentLibrary.Model(data.Model);
        // The model goes in before the wheels are looked up by name below. Without a recipe the
        // car still gets its hull and script, but no wheels are found.
        if (recipe != null) ModelBuilder.Build(recipe, car.Transform, GameLayers.ColliderLayer);
        else Log.Error("car model " + data.Model + " is missing: the car has no body");
        car.Transform.Position = start;
        Facing.FaceFlat(car.Transform, stop.Transform.Position);
        var hull = car.AddComponent<BoxCollider>();
        hull.center = HullCenter;
        hull.size = HullSize;
        var wheels = car.AddComponent<wheel_turner>();
        wheels.wheel_radius = 0.34f;
        foreach (var n in new[] { "wheel_fl", "wheel_fr", "wheel_rl", "wheel_rr" })
            if (car.Transform.FindDeep(n) is { } w) wheels.wheels.Add(w);

        var script = car.AddComponent<moving_car_script>();
        script.speed = data.Speed;
        script.target_transform = stop.Transform;
        script.spwan_gentle_man_agent_info = data.Count;
        foreach (var name in data.Civilians) script.gentleman_prefab.Add(CivilianTemplates.For(name, level.Config.points_to_go));
        for (int i = 0; i < data.DropPoints.Count; i++)
        {
            var drop = new GameObject("car_drop_" + i);
            drop.Transform.SetParent(holder.Transform, false);
            drop.Transform.Position = OnGround(data.DropPoints[i]);
            script.pos_to_gen_gentle_man.Add(drop.Transform);
        }
        Road(holder.Transform, start, stop.Transform.Position, groundHeight);
        return car;
    }

    /// <summary>
    /// Made by the first road and shared by later ones.
    /// </summary>
    static Material? asphalt, paint;

    /// <summary>The road under the car's way, in segments that follow the ground.</summary>
    static void Road(Transform parent, Vector3 from, Vector3 to, Func<float, float, float> groundHeight)
    {
        var flat = to - from;
        flat.Y = 0f;
        float length = flat.Length();
        var dir = flat / length;
        var begin = from - dir * 14f;
        // The road starts 14 m behind the car and runs at least 8 m past the stop. For a 100 m
        // drive, total is 122 and 16 segments of 8 m are laid, 128 m in all.
        float total = length + 22f;
        var rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        asphalt ??= new Material(Asphalt, "road");
        paint ??= new Material(Paint, "road paint") { unlit = false };
        var road = new GameObject("road") { Layer = Layers.NameToLayer("Terrain") };
        road.Transform.SetParent(parent, false);
        int segments = (int)MathF.Ceiling(total / RoadSegment);
        for (int i = 0; i < segments; i++)
        {
            var c = begin + dir * (RoadSegment * (i + 0.5f));
            // Height is taken at the segment's middle only, and each slab lies level. Raised by
            // half its 0.06 thickness, it rests on the ground there.
            c.Y = groundHeight(c.X, c.Z) + 0.03f;
            var seg = new GameObject("road_" + i) { Layer = road.Layer };
            seg.Transform.SetParent(road.Transform, false);
            seg.Transform.SetPositionAndRotation(c, rotation);
            // The extra 0.05 m makes neighbouring slabs overlap, so no gap shows between them.
            seg.Transform.LocalScale = new Vector3(RoadWidth, 0.06f, RoadSegment + 0.05f);
            MeshRenderer.Add(seg, Primitives.Box, asphalt);
            var dash = new GameObject("road_dash_" + i) { Layer = road.Layer };
            dash.Transform.SetParent(road.Transform, false);
            // The dash's middle is 0.035 above the slab's, so its top stands 0.015 m clear of the
            // asphalt.
            dash.Transform.SetPositionAndRotation(c + new Vector3(0f, 0.035f, 0f), rotation);
            dash.Transform.LocalScale = new Vector3(0.16f, 0.02f, RoadSegment * 0.45f);
            MeshRenderer.Add(dash, Primitives.Box, paint);
        }
    }
}
