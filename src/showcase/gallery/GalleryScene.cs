/*
 * Fills the current world with one fixed valley scene and hands back the parts a caller may need,
 * such as the scope's render texture. Build makes an empty instance and BuildInto does the work in
 * a single pass: light and sky, then terrain, then what stands on it, and the cameras last. The
 * terrain must be filled before anything is placed, because objects, target and eye take their
 * ground height from it. The scatter comes from a seeded Random and the hills from an integer
 * hash, so the layout repeats from build to build on the same runtime.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Showcase;

/// <summary>
/// A showcase of the renderer built from engine objects only: a valley of rolling terrain under a turning sky
/// with a sun, the primitives in a row in the foreground (box, bevelled box, sphere, cylinder, capsule, cone,
/// plane), a few hundred crates and trees scattered into the fog, a line of pillars receding up the valley, a
/// shooting target 150 m out, a smoke plume, a main camera and a scope camera that draws the target into a
/// render texture at a narrow field of view.
/// </summary>
public sealed class GalleryScene
{
    public const string SceneName = "gallery";

    /// <summary>
    /// Private, so callers go through Build and never hold an instance whose null! properties are
    /// still unset.
    /// </summary>
    GalleryScene() { }

    public Camera MainCamera { get; private set; } = null!;

    /// <summary>The narrow-view camera aimed at <see cref="TargetCenter"/>, drawing into <see cref="ScopeTexture"/>.</summary>
    public Camera ScopeCamera { get; private set; } = null!;

    public RenderTexture ScopeTexture { get; private set; } = null!;

    public TerrainData Terrain { get; private set; } = null!;

    /// <summary>Centre of the target's face.</summary>
    public Vector3 TargetCenter { get; private set; }

    /// <summary>Centres of the pillars that recede up the valley, nearest first (all share one material).</summary>
    public IReadOnlyList<Vector3> Pillars => pillars;

    readonly List<Vector3> pillars = new();

    /// <summary>Objects made by <see cref="Build"/>.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Builds the gallery into the current world and sets the render settings it needs.</summary>
    public static GalleryScene Build()
    {
        var g = new GalleryScene();
        g.BuildInto();
        return g;
    }

    void BuildInto()
    {
        // Crates and then trees draw from this one generator, so one NextDouble call more or fewer
        // moves whatever is placed after it.
        var rand = new Random(20240611);
        // Read before the first object is made; the difference taken at the end also counts the
        // sun, the sky turner and the cameras.
        int before = World.Current.ObjectCount;

        // ---- light, sky, fog ----
        ShowcaseDaylight.Apply(new Vector3(38f, 58f, 0f), new Color(0.56f, 0.59f, 0.66f), 0.0026f, new Color(0.74f, 0.80f, 0.87f),
            sunColor: new Color(1f, 0.94f, 0.84f), sunIntensity: 0.95f, cloudCover: 0.42f);
        var turner = new GameObject("Sky turner").AddComponent<GallerySkyTurner>();
        // At 1.5 degrees per second a full turn of the sky takes 360 / 1.5 = 240 s of game time.
        turner.speed = 1.5f;

        // ---- terrain ----
        Terrain = new TerrainData(161, 161, 4f, new Vector3(-320f, 0f, -120f));
        // Fill passes coordinates measured from the terrain's corner; -320 and -120, the same
        // numbers as in the origin above, turn them into world x and z. If the two pairs differ,
        // the valley floor no longer lies along x = 0. With 161 points 4 m apart the ground spans
        // 160 × 4 = 640 m: x from -320 to 320, z from -120 to 520.
        Terrain.Fill((lx, lz) => GroundHeight(lx - 320f, lz - 120f));
        var palette = new TerrainPalette { SlopeColor = new Color(0.50f, 0.46f, 0.40f), SlopeStart = 0.12f, SlopeFull = 0.32f, Variation = 0.07f }
            .Band(-2f, new Color(0.42f, 0.50f, 0.28f))
            .Band(6f, new Color(0.52f, 0.55f, 0.33f))
            .Band(18f, new Color(0.62f, 0.58f, 0.42f))
            .Band(40f, new Color(0.66f, 0.62f, 0.54f));
        Terrain.TextureTileSize = 9f;
        var groundMat = new Material(Color.White, "Ground") { mainTexture = Vantage.Game.GroundTexture.Detail };
        int terrainLayer = Vantage.Game.GameLayers.Terrain;
        var terrainRoot = new GameObject("Terrain") { Layer = terrainLayer };
        foreach (var chunk in MeshFactory.CreateTerrainChunks(Terrain, palette, 16, 4, 3f))
        {
            var part = new GameObject(chunk.Name) { Layer = terrainLayer };
            part.Transform.SetParent(terrainRoot.Transform, false);
            MeshRenderer.Add(part, chunk, groundMat);
        }

        // ---- the primitives in a row ----
        var row = new (Mesh Mesh, Color Color, Vector3 Scale, float Lift, float Gloss)[]
        {
            (Primitives.Box, new Color(0.82f, 0.68f, 0.40f), new Vector3(1.6f), 0.8f, 0f),
            (Primitives.BevelledBox(new Vector3(1.6f, 1.6f, 1.6f), 0.22f, 3), new Color(0.36f, 0.52f, 0.68f), Vector3.One, 0.8f, 0.3f),
            (Primitives.Sphere, new Color(0.88f, 0.84f, 0.74f), new Vector3(1.7f), 0.85f, 0.7f),
            (Primitives.Cylinder, new Color(0.46f, 0.60f, 0.36f), new Vector3(1.4f, 1.8f, 1.4f), 0.9f, 0.2f),
            (Primitives.Capsule, new Color(0.84f, 0.70f, 0.32f), new Vector3(1.1f, 1f, 1.1f), 1.0f, 0.4f),
            (Primitives.Cone, new Color(0.58f, 0.40f, 0.52f), new Vector3(1.6f, 2f, 1.6f), 1.0f, 0f),
            (Primitives.Plane, new Color(0.86f, 0.86f, 0.82f), new Vector3(2f, 1f, 2f), 0.03f, 0f),
        };
        for (int i = 0; i < row.Length; i++)
        {
            var (mesh, color, scale, lift, gloss) = row[i];
            // Seven shapes 3 m apart run from x = -9 to x = 9, centred on the main camera's x of
            // 0.
            float x = -9f + 3f * i, z = 16f;
            var go = new GameObject("Primitive " + mesh.Name);
            // For the solid shapes the lift is half the finished height, so they rest on the
            // ground: the box is 1.6 high and raised 0.8, the cylinder 1.8 and raised 0.9. A new
            // scale needs a new lift. The plane is raised just 0.03 to keep it clear of the
            // terrain surface.
            go.Transform.Position = new Vector3(x, Terrain.GetHeight(x, z) + lift, z);
            go.Transform.LocalScale = scale;
            // The two boxes are turned 30 degrees so that two of their sides face the camera; the
            // other shapes keep their heading.
            go.Transform.EulerAngles = new Vector3(0f, i == 0 || i == 1 ? 30f : 0f, 0f);
            MeshRenderer.Add(go, mesh, new Material(color, mesh.Name) { smoothness = gloss });
        }

        // ---- crates scattered up the valley and over the hills ----
        var crateMats = new[]
        {
            new Material(new Color(0.62f, 0.60f, 0.56f), "Concrete"),
            new Material(new Color(0.70f, 0.60f, 0.44f), "Tan"),
            new Material(new Color(0.42f, 0.45f, 0.30f), "Olive"),
            new Material(new Color(0.50f, 0.40f, 0.32f), "Rust"),
            new Material(new Color(0.40f, 0.44f, 0.48f), "Slate"),
            new Material(new Color(0.80f, 0.78f, 0.72f), "Limestone"),
        };
        var crateMeshes = new[] { Primitives.Box, Primitives.BevelledCube(0.08f) };
        int crates = 0;
        // Counts crates placed, not tries: a rejected position skips the increment and the loop
        // draws again. Widening the cleared lanes costs more tries, and lanes that covered the
        // whole area would never let it end.
        while (crates < 360)
        {
            float x = (float)(rand.NextDouble() * 440 - 220), z = (float)(rand.NextDouble() * 440 + 40);
            if (DistanceToSightLine(x, z) < 9f) continue; // keep the scope's view of the target clear
            // With PillarX at -22 this keeps crate centres out of x from -32 to -12, up to z =
            // 400, which is 40 m past the last pillar.
            if (MathF.Abs(x - PillarX) < 10f && z < 400f) continue; // and the view up the line of pillars
            var size = new Vector3((float)(1.5 + rand.NextDouble() * 5), (float)(1.2 + rand.NextDouble() * 4), (float)(1.5 + rand.NextDouble() * 5));
            var go = new GameObject("Crate");
            // Half the height puts the base on the ground, and 0.15 less sinks it a little so that
            // no gap shows on gentle slopes.
            go.Transform.Position = new Vector3(x, Terrain.GetHeight(x, z) + size.Y * 0.5f - 0.15f, z);
            go.Transform.LocalScale = size;
            go.Transform.EulerAngles = new Vector3(0f, (float)(rand.NextDouble() * 90), 0f);
            // The running count alternates plain and bevelled boxes, while the material is a
            // random draw. The meshes and materials are shared between crates.
            MeshRenderer.Add(go, crateMeshes[crates % 2], crateMats[rand.Next(crateMats.Length)]);
            crates++;
        }

        // ---- trees on the slopes: trunk and crown in one mesh, with simpler stand-ins far away ----
        var treeMat = new Material(Color.White, "Tree");
        // Two crown colours, each a mesh with its own chain of simpler versions; the 150 trees
        // share these and one white material, as the colours are in the vertices.
        var treeMeshes = new[] { TreeMesh(new Color(0.24f, 0.38f, 0.20f)), TreeMesh(new Color(0.32f, 0.43f, 0.22f)) };
        int trees = 0;
        while (trees < 150)
        {
            float x = (float)(rand.NextDouble() * 560 - 280), z = (float)(rand.NextDouble() * 480 + 20);
            // && binds before ||, so this rejects |x| < 40 when z < 200, and x from -36 to -8 at
            // any z. The first part also keeps trees off the scope's line to the target, which
            // runs from x = 0 to x = 8 and ends at z = 150.
            if (MathF.Abs(x) < 40f && z < 200f || MathF.Abs(x - PillarX) < 14f) continue; // the valley floor stays open
            float height = (float)(5 + rand.NextDouble() * 6);
            var tree = new GameObject("Tree");
            tree.Transform.Position = new Vector3(x, Terrain.GetHeight(x, z) - 0.2f, z);
            // The tree mesh is 1 high and 1 wide, so the scale is its size in metres: a height of
            // 10 gives a crown 4.5 across.
            tree.Transform.LocalScale = new Vector3(height * 0.45f, height, height * 0.45f);
            tree.Transform.EulerAngles = new Vector3(0f, (float)(rand.NextDouble() * 360), 0f);
            MeshRenderer.Add(tree, treeMeshes[trees % 2], treeMat);
            trees++;
        }

        // ---- pillars receding up the valley (one material, so fog alone changes their colour) ----
        var pillarMat = new Material(new Color(0.30f, 0.31f, 0.34f), "Pillar");
        // The gaps grow with distance, so the row samples the haze from close by to far off.
        float[] pillarZ = { 42f, 70f, 110f, 170f, 260f, 360f };
        foreach (float z in pillarZ)
        {
            float x = PillarX;
            float ground = Terrain.GetHeight(x, z);
            var go = new GameObject("Pillar");
            var center = new Vector3(x, ground + 5f, z);
            go.Transform.Position = center;
            go.Transform.LocalScale = new Vector3(2.4f, 10f, 2.4f);
            MeshRenderer.Add(go, Primitives.BevelledBox(new Vector3(1f, 1f, 1f), 0.06f), pillarMat);
            pillars.Add(center);
        }

        // ---- the target, 150 m out ----
        {
            float x = 8f, z = 150f;
            float ground = Terrain.GetHeight(x, z);
            // DistanceToSightLine repeats this x = 8, z = 150 as constants; move the target and
            // that method must follow, or crates can stand in the scope's view.
            TargetCenter = new Vector3(x, ground + 3.2f, z);
            var red = new Material(new Color(0.82f, 0.10f, 0.08f), "Target red");
            var white = new Material(new Color(0.93f, 0.92f, 0.88f), "Target white");
            var wood = new Material(new Color(0.45f, 0.34f, 0.22f), "Target stand");
            var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // cylinder axis towards -z
            (float Diameter, Material Mat)[] rings = { (2.6f, white), (2.0f, red), (1.4f, white), (0.8f, red), (0.3f, white) };
            for (int i = 0; i < rings.Length; i++)
            {
                var ring = new GameObject("Target ring");
                // Each smaller ring sits 0.02 nearer the camera than the one before, so its face
                // shows in front and does not flicker against the larger one.
                ring.Transform.Position = TargetCenter - new Vector3(0f, 0f, 0.02f * i);
                ring.Transform.Rotation = face;
                // Y is the cylinder's axis, which the rotation has laid along z, so 0.1 is the
                // ring's thickness and not its height.
                ring.Transform.LocalScale = new Vector3(rings[i].Diameter, 0.1f, rings[i].Diameter);
                MeshRenderer.Add(ring, Primitives.Cylinder, rings[i].Mat);
            }
            foreach (float dx in new[] { -0.9f, 0.9f })
            {
                var leg = new GameObject("Target leg");
                // The legs reach from 0.1 below the ground to 2.3 above it. Their front is at z +
                // 0.06, just behind the back of the largest ring at z + 0.05, so they do not cut
                // through the target.
                leg.Transform.Position = new Vector3(x + dx, ground + 1.1f, z + 0.15f);
                leg.Transform.LocalScale = new Vector3(0.18f, 2.4f, 0.18f);
                MeshRenderer.Add(leg, Primitives.Box, wood);
            }
        }

        // ---- a smoke plume from a burning wreck ----
        {
            float x = 16f, z = 58f;
            float ground = Terrain.GetHeight(x, z);
            var wreck = new GameObject("Wreck");
            wreck.Transform.Position = new Vector3(x, ground + 0.7f, z);
            wreck.Transform.LocalScale = new Vector3(4.2f, 1.4f, 2.2f);
            wreck.Transform.EulerAngles = new Vector3(0f, 25f, 4f);
            MeshRenderer.Add(wreck, Primitives.BevelledCube(0.1f), new Material(new Color(0.20f, 0.19f, 0.18f), "Burnt"));
            var smoke = new GameObject("Smoke");
            smoke.Transform.Position = new Vector3(x, ground + 1.6f, z);
            var em = smoke.AddComponent<BillboardEmitter>();
            em.rate = 6f;
            em.lifetime = 7f;
            em.startSize = 2.5f;
            em.endSize = 9f;
            em.color = new Color(0.30f, 0.29f, 0.28f, 0.75f);
            // Alpha falls to 0 as a puff ages, so it fades out instead of vanishing at full
            // strength.
            em.endColor = new Color(0.55f, 0.55f, 0.56f, 0f);
            em.velocity = new Vector3(0.8f, 2.4f, 0.3f);
            em.spread = 0.6f;
            var glow = Effects.Spawn(BillboardKind.SoftDisc, new Vector3(x, ground + 1.2f, z), new Color(1f, 0.55f, 0.2f, 0.9f), 3.5f, 0f, additive: true);
            glow.GameObject.Name = "Wreck glow";
            // The same colour at start and end leaves the glow nothing to fade to.
            glow.endColor = glow.color;
        }

        // ---- cameras ----
        var camObj = new GameObject("Main Camera") { Tag = Vantage.Game.Tags.MainCamera };
        var eye = Eye;
        camObj.Transform.Position = eye;
        camObj.Transform.EulerAngles = new Vector3(3f, 0f, 0f);
        MainCamera = camObj.AddComponent<Camera>();
        MainCamera.fieldOfView = 60f;
        MainCamera.nearClipPlane = 0.3f;
        MainCamera.farClipPlane = 1200f;

        ScopeTexture = new RenderTexture(512, 512, "Scope");
        var scopeObj = new GameObject("Scope Camera");
        scopeObj.Transform.Position = eye;
        // Needs TargetCenter, so the target has to be built before the cameras.
        scopeObj.Transform.LookAt(TargetCenter);
        ScopeCamera = scopeObj.AddComponent<Camera>();
        // At about 146 m, 5 degrees covers 2 × 146 × tan(2.5°), roughly 13 m, so the 2.6 m target
        // takes up about a fifth of the picture.
        ScopeCamera.fieldOfView = 5f;
        ScopeCamera.depth = -1f;
        ScopeCamera.targetTexture = ScopeTexture;
        ScopeCamera.farClipPlane = 1200f;

        // Has to stay the last step, or objects made after it are missing from the count.
        ObjectCount = World.Current.ObjectCount - before;
    }

    const float PillarX = -22f;

    /// <summary>Where both cameras stand: above the valley floor, 12 m in front of the row of primitives.</summary>
    Vector3 Eye => new(0f, Terrain.GetHeight(0f, 4f) + 3.4f, 4f);

    /// <summary>
    /// Measured in plan (x and z), so ground height plays no part. Crates nearer than 9 m are
    /// refused; a crate's corner lies at most 4.6 m from its centre, which leaves at least 4.4 m
    /// open beside the line.
    /// </summary>
    float DistanceToSightLine(float x, float z)
    {
        var a = new Vector2(Eye.X, Eye.Z);
        var b = new Vector2(8f, 150f);
        var p = new Vector2(x, z);
        var ab = b - a;
        // t is how far along the line the nearest point lies: 0 at the eye, 1 at the target. The
        // clamp ends the line at the eye but lets it run 10% past the target, to about z = 165.
        // For (10, 80), t is 11176 / 21380 = 0.52 and the distance about 5.8, so a crate there is
        // refused.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1.1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A conifer of height 1 and crown diameter 1 (scale it), trunk and crown in one vertex-coloured mesh.</summary>
    static Mesh TreeMesh(Color crown)
    {
        var bark = new Color(0.36f, 0.28f, 0.20f);
        Mesh Build(int trunkSides, int crownSides, bool trunk, string name)
        {
            var b = new MeshBuilder();
            // Scale comes first in the product, then the move; the other order would shrink the
            // move as well. The trunk spans 0 to 0.32 and the crown 0.2 to 1, so they overlap and
            // show no gap.
            if (trunk) b.Append(MeshFactory.CreateCylinder(0.5f, 1f, trunkSides), Matrix4x4.CreateScale(0.12f, 0.32f, 0.12f) * Matrix4x4.CreateTranslation(0f, 0.16f, 0f), bark);
            b.Append(MeshFactory.CreateCone(0.5f, 1f, crownSides), Matrix4x4.CreateScale(1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0f, 0.6f, 0f), crown);
            return b.Build(name);
        }
        var lod0 = Build(8, 14, true, "Tree");
        var lod1 = Build(5, 7, true, "Tree lod1");
        var lod2 = Build(3, 5, false, "Tree lod2");
        // The meshes form a chain from full to coarse, with a smaller screen size at each link;
        // the last version drops the trunk. The head of the chain is returned and holds the rest.
        lod0.Lod = lod1;
        lod0.LodScreenSize = 0.1f;
        lod1.Lod = lod2;
        lod1.LodScreenSize = 0.035f;
        return lod0;
    }

    /// <summary>The valley: flat along its floor near x = 0, rolling hills on both sides, a ridge closing it far away.</summary>
    static float GroundHeight(float x, float z)
    {
        // Fbm stays within ±0.94, so broad and small hills together reach about ±11.7 m.
        float hills = 9f * Fbm(x / 110f, z / 110f) + 3.5f * Fbm(x / 30f + 7.1f, z / 30f + 3.3f);
        float valley = Smooth(18f, 95f, MathF.Abs(x));
        float ridge = 55f * Smooth(380f, 520f, z) + 30f * Smooth(170f, 320f, MathF.Abs(x));
        float floor = 0.6f * Fbm(x / 12f, z / 12f);
        // Within 18 m of x = 0 the hills keep 15% of their height, at most about 1.8 m, and from
        // 95 m out they have all of it. The ridge and the fine bumps are added unscaled, so the
        // far end still closes the floor.
        return hills * (0.15f + 0.85f * valley) + ridge + floor;
    }

    /// <summary>
    /// Eases from 0 at e0 to 1 at e1 with no kink at either end. e0 must differ from e1, or the
    /// division is by zero. Smooth(18, 95, 37.25) has t = 0.25 and gives 0.0625 × 2.5 = 0.156.
    /// </summary>
    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Sums four layers of noise, each with half the strength of the last and about twice the
    /// detail. The strengths 0.5, 0.25, 0.125 and 0.0625 add up to 0.9375, the bound of the result.
    /// </summary>
    static float Fbm(float x, float z)
    {
        float v = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            v += amp * ValueNoise(x, z);
            // A factor slightly off 2, plus a shift, keeps the grid lines of the layers from
            // falling on each other.
            x = x * 2.03f + 1.7f;
            z = z * 2.03f + 9.2f;
            amp *= 0.5f;
        }
        return v;
    }

    static float ValueNoise(float x, float z)
    {
        // Floor, not a bare cast, keeps negative coordinates right: -0.25 falls in cell -1 with an
        // offset of 0.75, where a cast would give cell 0 and -0.25.
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float tx = x - x0, tz = z - z0;
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Hash(x0, z0), b = Hash(x0 + 1, z0), c = Hash(x0, z0 + 1), d = Hash(x0 + 1, z0 + 1);
        // Blends the four corner values. At tx = tz = 1 the terms cancel down to d, so
        // neighbouring cells meet without a step.
        return a + (b - a) * tx + (c - a) * tz + (a - b - c + d) * tx * tz;
    }

    static float Hash(int x, int z)
    {
        unchecked
        {
            // Negative cells wrap to large unsigned values and the products overflow on purpose,
            // which unchecked allows even in a build that checks arithmetic.
            uint h = (uint)x * 374761393u + (uint)z * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits divided by their largest value give 0 to 1, then -1 to 1. Cell (0,
            // 0) hashes to 0 and so yields -1.
            return (h & 0xFFFFFF) / 16777215f * 2f - 1f;
        }
    }
}
