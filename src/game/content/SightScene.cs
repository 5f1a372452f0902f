using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// What stops the rifle's shot in a prepared level, without the scene being built: the colliders of every prop on
/// a layer the shot hits (placed, turned and scaled as the level builds them) and the ground when its collider is
/// on such a layer. Answers where a ray first meets it.
/// </summary>
public sealed class SightScene
{
    readonly List<SightShape> shapes = new();
    readonly List<Vector3> mins = new(), maxs = new();
    readonly float[] heights;
    readonly int samples;
    readonly float cell;
    readonly Vector3 origin;
    readonly bool groundStops;
    readonly float groundTop;

    public SightScene(MissionPreparation prep, int shotMask)
    {
        foreach (var p in prep.Props)
        {
            int layer = LevelEnvironment.PropLayer(p.Data);
            var world = Matrix4x4.CreateScale(p.Data.Scale) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            foreach (var c in ModelBuilder.StaticColliders(p.Recipe))
            {
                int l = c.Layer.Length > 0 ? Layers.NameToLayer(c.Layer) : layer;
                if (l < 0 || (shotMask & (1 << l)) == 0) continue;
                Add(new SightShape(c, world, p.Source + " (" + p.Recipe.Name + ")"));
            }
        }
        heights = prep.Heights;
        samples = prep.Samples;
        cell = prep.CellSize;
        origin = prep.Origin;
        int groundLayer = Layers.NameToLayer(TerrainGround.ColliderLayerName);
        groundStops = samples >= 2 && groundLayer >= 0 && (shotMask & (1 << groundLayer)) != 0;
        groundTop = float.NegativeInfinity;
        foreach (var h in heights) groundTop = MathF.Max(groundTop, h);
        groundTop += origin.Y;
    }

    /// <summary>The shot-stopping shapes of the props.</summary>
    public IReadOnlyList<SightShape> Shapes => shapes;

    void Add(SightShape s)
    {
        // A box around the shape, to pass over most of them cheaply.
        var c = s.Collider;
        var half = c.Shape == ColliderShapeKind.Box ? c.Size * 0.5f
            : c.Shape == ColliderShapeKind.Sphere ? new Vector3(c.Radius) : new Vector3(c.Radius, c.Height * 0.5f, c.Radius);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = c.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, s.ToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        shapes.Add(s);
        mins.Add(min);
        maxs.Add(max);
    }

    /// <summary>
    /// The first thing the ray from <paramref name="from"/> meets before it has gone <paramref name="reach"/> along
    /// <paramref name="direction"/> (a unit vector): its distance and what it is ("ground" for the terrain), or
    /// (-1, null) when the way is clear.
    /// </summary>
    public (float Distance, string? What) Raycast(Vector3 from, Vector3 direction, float reach)
    {
        float best = reach;
        string? what = null;
        for (int i = 0; i < shapes.Count; i++)
        {
            float box = RayShapes.Box(from, direction, (mins[i] + maxs[i]) * 0.5f, (maxs[i] - mins[i]) * 0.5f);
            if (box < 0f || box >= best) continue;
            float t = shapes[i].Raycast(from, direction);
            if (t >= 0f && t < best)
            {
                best = t;
                what = shapes[i].Source;
            }
        }
        if (groundStops)
        {
            float g = Ground(from, direction, best);
            if (g >= 0f)
            {
                best = g;
                what = "ground";
            }
        }
        return what == null ? (-1f, null) : (best, what);
    }

    /// <summary>Where the ray first goes below the ground within <paramref name="reach"/>, in steps a fraction of a cell long.</summary>
    float Ground(Vector3 from, Vector3 direction, float reach)
    {
        float step = MathF.Max(0.05f, cell * 0.1f);
        float t = 0f;
        // Start where the ray comes down past the highest ground (nothing can stop it above that).
        if (from.Y > groundTop)
        {
            if (direction.Y >= 0f) return -1f;
            t = (from.Y - groundTop) / -direction.Y;
        }
        for (; t <= reach; t += step)
        {
            var p = from + direction * t;
            if (p.Y < TerrainGround.HeightIn(heights, samples, cell, origin, p.X, p.Z)) return t;
        }
        return -1f;
    }
}
