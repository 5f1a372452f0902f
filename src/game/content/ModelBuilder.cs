using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Builds a <see cref="ModelRecipe"/> into scene objects: one object per part, named as the part, under its
/// parent part, with the shared primitive meshes and one material per colour (so the renderer can draw many
/// copies together), and the recipe's colliders on their parts with their tags, layers and ragdoll part
/// indices. A part with children keeps its scale 1 and carries its own mesh on a child, so the shapes
/// hanging from a joint are never stretched by it.
/// <para>
/// Scenery whose parts never move (walls, buildings, cover, barrels) is built with <see cref="BuildStatic"/>
/// instead: its parts are drawn as one combined mesh with vertex colours, made once per recipe (ahead of time on
/// a loading thread with <see cref="StaticMesh"/>), so every copy of a prop is one object the renderer draws
/// together with the others.
/// </para>
/// </summary>
public static class ModelBuilder
{
    static readonly Dictionary<(Color, Color, float), Material> materials = new();
    static readonly Dictionary<(Vector3, float), Mesh> bevelled = new();
    static readonly Dictionary<(float, float), Mesh> capsules = new();
    static readonly object gate = new();
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ModelRecipe, CombinedMesh> combined = new();

    /// <summary>A recipe's combined mesh (null: nothing to draw) and its unnamed glowing parts, one mesh per glow.</summary>
    sealed class CombinedMesh
    {
        public Mesh? Mesh;
        public List<(Color Emissive, float Gloss, Mesh Mesh)> Glows = new();
    }

    /// <summary>The shared material of a colour (and glow, and gloss for metal and glass).</summary>
    public static Material MaterialFor(Color color, Color emissive, float gloss = 0f)
    {
        lock (gate)
        {
            if (!materials.TryGetValue((color, emissive, gloss), out var m))
            {
                m = new Material(color, "model " + color) { emissionColor = emissive, smoothness = gloss };
                materials[(color, emissive, gloss)] = m;
            }
            return m;
        }
    }

    /// <summary>Builds the model under a new object named <paramref name="name"/> (the model's root, at the origin).</summary>
    public static GameObject Build(ModelRecipe recipe, string name, int layer = 0)
    {
        var root = new GameObject(name) { Layer = layer };
        Build(recipe, root.Transform, layer);
        return root;
    }

    /// <summary>Builds the model's parts under <paramref name="root"/>.</summary>
    public static void Build(ModelRecipe recipe, Transform root, int layer)
    {
        var hasChildren = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in recipe.Parts)
            if (p.Parent.Length > 0) hasChildren.Add(p.Parent);
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        int unnamed = 0;
        foreach (var p in recipe.Parts)
        {
            var parent = p.Parent.Length > 0 ? byName[p.Parent] : root;
            string objName = p.Name.Length > 0 ? p.Name : p.Shape.ToString().ToLowerInvariant() + "_" + unnamed++;
            var go = new GameObject(objName) { Layer = layer };
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = p.Position;
            go.Transform.LocalRotation = MathUtil.Euler(p.Rotation);
            if (p.Name.Length > 0) byName[p.Name] = go.Transform;
            if (p.Empty) continue;
            var holder = go;
            if (p.Name.Length > 0 && hasChildren.Contains(p.Name))
            {
                holder = new GameObject(objName + "_mesh") { Layer = layer };
                holder.Transform.SetParent(go.Transform, false);
            }
            var (mesh, scale) = MeshFor(p);
            holder.Transform.LocalScale = scale;
            MeshRenderer.Add(holder, mesh, MaterialFor(p.Color, p.Emissive, p.Gloss));
        }
        foreach (var c in recipe.Colliders)
        {
            var target = c.Part.Length > 0 ? byName[c.Part].GameObject : root.GameObject;
            AddCollider(target, c);
        }
    }

    /// <summary>
    /// Makes the shared meshes and materials of a recipe's parts without building any object, so that a background
    /// load can leave only the assembling of objects to the main thread.
    /// </summary>
    public static void PrepareParts(ModelRecipe recipe)
    {
        foreach (var p in recipe.Parts)
        {
            if (p.Empty) continue;
            MeshFor(p);
            MaterialFor(p.Color, p.Emissive, p.Gloss);
        }
    }

    /// <summary>The mesh of a part and the scale that gives it the part's size.</summary>
    static (Mesh, Vector3) MeshFor(ModelPart p)
    {
        var s = p.Size;
        switch (p.Shape)
        {
            case PartShape.BevelBox:
                lock (gate)
                {
                    if (!bevelled.TryGetValue((s, p.Bevel), out var m))
                    {
                        m = Primitives.BevelledBox(s, BevelOf(p));
                        bevelled[(s, p.Bevel)] = m;
                    }
                    return (m, Vector3.One);
                }
            case PartShape.Capsule:
            {
                // Round ends stay round: a capsule of the part's own radius and height, scaled only across.
                float radius = s.X * 0.5f, height = MathF.Max(s.Y, s.X);
                lock (gate)
                {
                    if (!capsules.TryGetValue((radius, height), out var m))
                    {
                        string name = "capsule " + radius + "x" + height;
                        m = MeshFactory.CreateCapsule(radius, height, 12, 3, name);
                        // Limbs far off: fewer sides, then a blunt prism, then a box a few pixels across (the same sizes as
                        // the shared capsule's).
                        m.SetLod(MeshFactory.CreateCapsule(radius, height, 8, 2, name + " lod1"), 0.1f)
                            .SetLod(MeshFactory.CreateCapsule(radius, height, 5, 1, name + " lod2"), 0.04f)
                            .SetLod(MeshFactory.CreateBox(new Vector3(2f * radius, height, 2f * radius), name + " lod3"), 0.015f);
                        capsules[(radius, height)] = m;
                    }
                    return (m, new Vector3(1f, 1f, s.Z / s.X));
                }
            }
            case PartShape.Cylinder: return (Primitives.Cylinder, s);
            case PartShape.Sphere: return (Primitives.Sphere, s);
            case PartShape.Cone: return (Primitives.Cone, s);
            default: return (Primitives.Box, s);
        }
    }

    static void AddCollider(GameObject target, ModelCollider c)
    {
        if (c.Tag.Length > 0) target.Tag = c.Tag;
        if (c.Layer.Length > 0) target.Layer = Layers.NameToLayer(c.Layer);
        switch (c.Shape)
        {
            case ColliderShapeKind.Sphere:
            {
                var sc = target.AddComponent<SphereCollider>();
                sc.center = c.Center;
                sc.radius = c.Radius;
                break;
            }
            case ColliderShapeKind.Capsule:
            {
                var cc = target.AddComponent<CapsuleCollider>();
                cc.center = c.Center;
                cc.radius = c.Radius;
                cc.height = c.Height;
                break;
            }
            default:
            {
                var bc = target.AddComponent<BoxCollider>();
                bc.center = c.Center;
                bc.size = c.Size;
                break;
            }
        }
        if (c.BodyPart >= 0)
        {
            var bp = target.GetComponent<BodyPart>() ?? target.AddComponent<BodyPart>();
            bp.partIndex = c.BodyPart;
            bp.kind = (BodyPartKind)c.BodyPart;
        }
    }

    /// <summary>
    /// Builds a prop under a new root: its parts drawn as one mesh (tinted by <paramref name="tint"/>), its unnamed
    /// glowing parts as one object for each glow, each named glowing part as an object of its own, and (unless
    /// <paramref name="colliders"/> is false: scenery only looked at) its colliders on the root (a collider of a named
    /// part is moved to where that part sits in the model).
    /// </summary>
    public static GameObject BuildStatic(ModelRecipe recipe, string name, int layer, Color tint, bool colliders = true)
    {
        var root = new GameObject(name) { Layer = layer };
        var mesh = StaticMesh(recipe);
        if (mesh != null) MeshRenderer.Add(root, mesh, MaterialFor(tint, Color.Black));
        int glowing = 0;
        foreach (var (emissive, gloss, glowMesh) in Combined(recipe).Glows)
        {
            var go = new GameObject("glow_" + glowing++) { Layer = layer };
            go.Transform.SetParent(root.Transform, false);
            MeshRenderer.Add(go, glowMesh, MaterialFor(tint, emissive, gloss));
        }
        foreach (var p in recipe.Parts)
        {
            // A named glowing part keeps an object of its own (it may be looked up by its name).
            if (p.Empty || !Glows(p) || p.Name.Length == 0) continue;
            var go = new GameObject(p.Name) { Layer = layer };
            go.Transform.SetParent(root.Transform, false);
            Matrix4x4.Decompose(PartMatrix(recipe, p), out _, out var rot, out var pos);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalRotation = rot;
            var (m, scale) = MeshFor(p);
            go.Transform.LocalScale = scale;
            MeshRenderer.Add(go, m, MaterialFor(p.Color * tint, p.Emissive));
        }
        if (colliders)
            foreach (var c in StaticColliders(recipe)) AddCollider(root, c);
        return root;
    }

    /// <summary>
    /// The colliders a prop built with <see cref="BuildStatic"/> carries on its root, in the model's space: a
    /// collider of a named part is moved to where that part sits in the model.
    /// </summary>
    public static List<ModelCollider> StaticColliders(ModelRecipe recipe)
    {
        var list = new List<ModelCollider>(recipe.Colliders.Count);
        foreach (var c in recipe.Colliders)
        {
            var part = c.Part.Length > 0 ? FindPart(recipe, c.Part) : null;
            if (part == null)
            {
                list.Add(c);
                continue;
            }
            list.Add(new ModelCollider
            {
                Shape = c.Shape, Center = Vector3.Transform(c.Center, PartMatrix(recipe, part)), Size = c.Size,
                Radius = c.Radius, Height = c.Height, Tag = c.Tag, Layer = c.Layer, BodyPart = c.BodyPart,
            });
        }
        return list;
    }

    /// <summary>
    /// The prop's parts (all but the glowing ones) as one mesh in the model's space, coloured per vertex, with up to
    /// two coarser stand-ins for the distance, each drawn once no part would show the difference; null when it
    /// has nothing to draw. Made once per recipe; thread-safe.
    /// </summary>
    public static Mesh? StaticMesh(ModelRecipe recipe) => Combined(recipe).Mesh;

    static CombinedMesh Combined(ModelRecipe recipe) =>
        combined.GetValue(recipe, r => new CombinedMesh { Mesh = Combine(r), Glows = CombineGlows(r) });

    /// <summary>
    /// The prop's unnamed glowing parts (lit windows, lamps, signs), one mesh for each glow and gloss, coloured per
    /// vertex: a front of many lit windows is then one object with one draw, not one object a window.
    /// </summary>
    static List<(Color, float, Mesh)> CombineGlows(ModelRecipe recipe)
    {
        var groups = new List<(Color Emissive, float Gloss, List<ModelPart> Parts)>();
        foreach (var p in recipe.Parts)
        {
            if (p.Empty || !Glows(p) || p.Name.Length > 0) continue;
            int g = groups.FindIndex(x => x.Emissive == p.Emissive && x.Gloss == p.Gloss);
            if (g < 0)
            {
                groups.Add((p.Emissive, p.Gloss, new List<ModelPart>()));
                g = groups.Count - 1;
            }
            groups[g].Parts.Add(p);
        }
        var result = new List<(Color, float, Mesh)>(groups.Count);
        if (groups.Count == 0) return result;
        var hidden = SolidsOf(recipe);
        for (int i = 0; i < groups.Count; i++)
        {
            var mesh = CombineParts(recipe, groups[i].Parts, recipe.Name + " glow " + i, hidden);
            if (mesh != null) result.Add((groups[i].Emissive, groups[i].Gloss, mesh));
        }
        return result;
    }

    /// <summary>The prop's drawn solid parts, behind which its faces may hide.</summary>
    static HiddenFaces SolidsOf(ModelRecipe recipe) => new(recipe, p => PartMatrix(recipe, p), p => !p.Empty && !Glows(p));

    /// <summary>
    /// Pixels of a view 800 high per unit of projected size (a size is a radius over the view's half height; the
    /// renderer picks stand-ins as if every view were 800 pixels high, scaling the size by the view's own height).
    /// </summary>
    const float PixelsPerSize = 400f;

    /// <summary>Pixels a bevel's radius spans when its two-step rounding becomes a single chamfer, and when that goes flat.</summary>
    const float ChamferBelowPixels = 6f, FlatBelowPixels = 2f;

    /// <summary>
    /// Pixels across under which a short thin part (a handle, a peg, a lane mark) is left out of a stand-in: narrower
    /// than that it would only flicker as broken dots.
    /// </summary>
    const float ThinBelowPixels = 0.5f;

    /// <summary>
    /// A thin part at least this many pixels long (a mast's struts, a fence post, a rail) still reads as a line when
    /// it is under half a pixel across: it stays until it is under <see cref="LineBelowPixels"/> across.
    /// </summary>
    const float LongPixels = 8f, LineBelowPixels = 0.2f;

    /// <summary>Pixels under which a part is a speck at its longest (a lamp, a handle, a hubcap): it is left out.</summary>
    const float SpeckBelowPixels = 1.5f;

    /// <summary>The share of the vertices a stand-in must save over the one before it to be worth its place in the chain.</summary>
    const float WorthAStep = 0.25f;

    /// <summary>Stand-ins a prop may have at most (the renderer follows a chain eight long).</summary>
    const int MostStandIns = 6;

    /// <summary>A drawn part of a combined prop: its mesh, where it sits, and the sizes that decide its stand-ins.</summary>
    sealed class CombinedPart
    {
        public ModelPart Part = null!;
        public Mesh Mesh = null!;
        public Matrix4x4 Placement;
        /// <summary>How wide it shows across (the middle of its three sizes), metres.</summary>
        public float Width;
        /// <summary>Its largest size, metres.</summary>
        public float Length;
        /// <summary>The radius its stand-ins are chosen by (see <see cref="RoundnessRadius"/>), metres.</summary>
        public float Radius;
        /// <summary>A bevelled box's bevel radius, 0 for other shapes.</summary>
        public float Bevel;
    }

    /// <summary>The prop's solid parts as one mesh with its stand-ins (see <see cref="CombineParts"/>).</summary>
    static Mesh? Combine(ModelRecipe recipe)
    {
        var solid = new List<ModelPart>();
        foreach (var p in recipe.Parts)
            if (!p.Empty && !Glows(p)) solid.Add(p);
        return CombineParts(recipe, solid, recipe.Name, SolidsOf(recipe));
    }

    /// <summary>How a part is drawn in one stand-in: its mesh (null: left out), and whether its sliver faces are left out.</summary>
    readonly record struct PartForm(Mesh? Mesh, bool NoSlivers);

    /// <summary>
    /// Combines some of a prop's parts into one mesh with a chain of stand-ins. Each part goes coarser on its own: at a
    /// projected size of the whole, a bevelled box loses its rounding once the bevel spans a few pixels, a round part
    /// takes the stand-in its own size calls for, a part narrower than half a pixel is left out (a long one only once it is a fifth of a pixel), so is a speck, and so are a box's faces narrower than a pixel. A stand-in is made
    /// at each size where some part would change, when it saves enough; faces no one can see are never drawn.
    /// </summary>
    static Mesh? CombineParts(ModelRecipe recipe, List<ModelPart> drawn, string name, HiddenFaces hidden)
    {
        var near = new MeshBuilder(256);
        var parts = new List<CombinedPart>();
        foreach (var p in drawn)
        {
            var (mesh, scale) = MeshFor(p);
            var m = Matrix4x4.CreateScale(scale) * PartMatrix(recipe, p);
            near.Append(mesh, m, p.Color, hidden.For(p));
            parts.Add(new CombinedPart
            {
                Part = p, Mesh = mesh, Placement = m, Width = Width(p), Length = MathF.Max(MathF.Abs(p.Size.X), MathF.Max(MathF.Abs(p.Size.Y), MathF.Abs(p.Size.Z))),
                Radius = RoundnessRadius(p, mesh, scale),
                Bevel = p.Shape == PartShape.BevelBox ? BevelOf(p) : 0f,
            });
        }
        if (near.VertexCount == 0) return null;
        var result = near.Build(name);
        float whole = result.Bounds.Extents.Length();
        if (!(whole > 0f)) return result;

        // The sizes of the whole at which some part changes, largest first.
        var sizes = new List<float>();
        foreach (var c in parts)
        {
            if (c.Width > 0f)
            {
                sizes.Add(ThinBelowPixels * whole / (PixelsPerSize * c.Width));
                sizes.Add(LineBelowPixels * whole / (PixelsPerSize * c.Width));
                sizes.Add(LongPixels * whole / (PixelsPerSize * c.Length));
                sizes.Add(SpeckBelowPixels * whole / (PixelsPerSize * c.Length));
            }
            float thinnest = Thinnest(c.Part);
            if (IsBoxy(c.Part) && thinnest > 0f) sizes.Add(SliverBelowPixels * whole / (PixelsPerSize * thinnest));
            if (c.Bevel > 0f)
            {
                sizes.Add(ChamferBelowPixels * whole / (PixelsPerSize * c.Bevel));
                sizes.Add(FlatBelowPixels * whole / (PixelsPerSize * c.Bevel));
            }
            else if (c.Radius > 0f)
                for (var m = c.Mesh; m.Lod != null; m = m.Lod) sizes.Add(m.LodScreenSize * whole / c.Radius);
        }
        sizes.RemoveAll(x => !(x > 0f) || !float.IsFinite(x));
        sizes.Sort((x, y) => y.CompareTo(x));

        var chosen = new PartForm[parts.Count];
        for (int i = 0; i < parts.Count; i++) chosen[i] = new PartForm(parts[i].Mesh, false);
        var choice = new PartForm[parts.Count];
        var last = result;
        int lastVertices = result.VertexCount, made = 0;
        float previous = float.PositiveInfinity;
        foreach (float at in sizes)
        {
            if (made == MostStandIns || lastVertices == 0) break;
            float below = MathF.Min(1f, at);
            if (below >= previous) continue;
            // Just under the size: what every part may be drawn as anywhere the stand-in is used.
            float size = below * 0.9999f;
            float pixelsPerMetre = size * PixelsPerSize / whole;
            bool changed = false;
            for (int i = 0; i < parts.Count; i++)
            {
                var mesh = StandInOf(parts[i], pixelsPerMetre);
                choice[i] = new PartForm(mesh, DrawnAsBox(parts[i].Part, mesh) && Thinnest(parts[i].Part) * pixelsPerMetre < SliverBelowPixels);
                changed |= choice[i] != chosen[i];
            }
            if (!changed) continue;
            var b = new MeshBuilder(128);
            for (int i = 0; i < parts.Count; i++)
            {
                var form = choice[i];
                if (form.Mesh == null) continue;
                b.Append(form.Mesh, parts[i].Placement, parts[i].Part.Color, hidden.For(parts[i].Part, form.NoSlivers ? SliverBelowPixels / pixelsPerMetre : 0f));
            }
            if (b.VertexCount > lastVertices * (1f - WorthAStep)) continue;
            last = last.SetLod(b.Build(name + (made switch { 0 => " far", 1 => " farthest", _ => " distant " + made })), below);
            lastVertices = b.VertexCount;
            previous = below;
            made++;
            Array.Copy(choice, chosen, parts.Count);
        }
        return result;
    }

    /// <summary>
    /// Pixels across under which a box's narrow faces (a window's reveal, a slab's edge) are left out of a stand-in:
    /// the face it stands out of, or its front, shows in their place.
    /// </summary>
    const float SliverBelowPixels = 1f;

    /// <summary>Whether a part may be drawn as a plain box (a box, or a bevelled box once it goes flat).</summary>
    static bool IsBoxy(ModelPart p) => p.Shape is PartShape.Box or PartShape.BevelBox;

    /// <summary>Whether a part is drawn as a plain box with this mesh: a boxy part at the end of its shape's chain.</summary>
    static bool DrawnAsBox(ModelPart p, Mesh? mesh) => mesh != null && mesh.Lod == null && IsBoxy(p);

    /// <summary>A part's smallest size.</summary>
    static float Thinnest(ModelPart p) => MathF.Min(MathF.Abs(p.Size.X), MathF.Min(MathF.Abs(p.Size.Y), MathF.Abs(p.Size.Z)));

    /// <summary>
    /// The radius a part's stand-ins are chosen by. A round part goes by the radius of its round section (its sides are
    /// what a coarser stand-in cuts), so shells round one axis (a tank and its bands) change together, the outer one never
    /// before the inner; it is put in the terms of the shape's own stand-in sizes, which are set for the unit shape's
    /// bounding radius. Other shapes go by their bounding radius.
    /// </summary>
    static float RoundnessRadius(ModelPart p, Mesh mesh, Vector3 scale)
    {
        var s = Vector3.Abs(p.Size);
        float unit = mesh.Bounds.Extents.Length() / 0.5f;
        return p.Shape switch
        {
            PartShape.Cylinder or PartShape.Cone => MathF.Max(s.X, s.Z) * 0.5f * unit,
            PartShape.Sphere => MathF.Max(s.X, MathF.Max(s.Y, s.Z)) * 0.5f * unit,
            _ => (mesh.Bounds.Extents * Vector3.Abs(scale)).Length(),
        };
    }

    /// <summary>The mesh a part is drawn with where a metre spans <paramref name="pixelsPerMetre"/> pixels; null: too thin to draw.</summary>
    static Mesh? StandInOf(CombinedPart c, float pixelsPerMetre)
    {
        float across = c.Width * pixelsPerMetre;
        float length = c.Length * pixelsPerMetre;
        if (across < LineBelowPixels || (across < ThinBelowPixels && length < LongPixels) || length < SpeckBelowPixels) return null;
        if (c.Bevel > 0f)
        {
            float bevel = c.Bevel * pixelsPerMetre;
            int step = bevel < FlatBelowPixels ? 2 : bevel < ChamferBelowPixels ? 1 : 0;
            var m = c.Mesh;
            for (int k = 0; k < step && m.Lod != null; k++) m = m.Lod;
            return m;
        }
        return c.Radius > 0f ? c.Mesh.ForScreenSize(pixelsPerMetre * c.Radius / PixelsPerSize) : c.Mesh;
    }

    /// <summary>How wide a part shows at its widest but for its length: the middle of its three sizes.</summary>
    static float Width(ModelPart p)
    {
        var s = Vector3.Abs(p.Size);
        float lo = MathF.Min(s.X, MathF.Min(s.Y, s.Z)), hi = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return s.X + s.Y + s.Z - lo - hi;
    }

    /// <summary>The bevel radius a bevelled part is built with (never more than 45% of its thinnest side).</summary>
    internal static float BevelOf(ModelPart p) => MathF.Min(p.Bevel, MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z)) * 0.45f);

    static bool Glows(ModelPart p) => p.Emissive.R > 0f || p.Emissive.G > 0f || p.Emissive.B > 0f;

    static ModelPart? FindPart(ModelRecipe recipe, string name)
    {
        foreach (var p in recipe.Parts)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>A part's pose in the model's space, its parents' poses applied (row vectors).</summary>
    static Matrix4x4 PartMatrix(ModelRecipe recipe, ModelPart p)
    {
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(p.Rotation)) * Matrix4x4.CreateTranslation(p.Position);
        int guard = 0;
        var parent = p.Parent.Length > 0 ? FindPart(recipe, p.Parent) : null;
        while (parent != null && guard++ < 64)
        {
            m *= Matrix4x4.CreateFromQuaternion(MathUtil.Euler(parent.Rotation)) * Matrix4x4.CreateTranslation(parent.Position);
            parent = parent.Parent.Length > 0 ? FindPart(recipe, parent.Parent) : null;
        }
        return m;
    }
}
