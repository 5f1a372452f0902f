/*
 * Checks the rendering model by its numbers: camera rays and projections, frustums, culling masks,
 * fog, materials, renderer bounds, billboard effects and the choice of sun. Each test works in the
 * world of a Host seeded with 7, and effects and emitters advance only as that host runs frames.
 * Screen and RenderSettings are static, so the constructor and Dispose both reset them. Literal
 * pixel positions in the tests depend on the 1280 by 800 size set there.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class RenderModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so cameras, lights and effects from one case are
    /// not in the next one's world.
    /// </summary>
    readonly Host host = new(new HostOptions { Seed = 7 });

    public RenderModelTests()
    {
        Screen.SetSize(1280, 800);
        RenderSettings.Reset();
    }

    /// <summary>
    /// Some tests resize the screen or turn fog on, and those statics would otherwise carry over
    /// into whatever test runs next.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Screen.SetSize(1280, 800);
        RenderSettings.Reset();
    }

    /// <summary>
    /// The angles are in degrees, with x as pitch, y as yaw and z as roll. The camera gets no tag,
    /// so Camera.main ignores it until a test sets one.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(30f, 45f, 0f, 60f)]
    [InlineData(-20f, 200f, 10f, 3f)]
    [InlineData(80f, -90f, 0f, 120f)]
    public void Ray_through_the_screen_centre_is_the_camera_forward(float x, float y, float z, float fov)
    {
        var cam = MakeCamera(new Vector3(3f, 4f, -5f), new Vector3(x, y, z), fov);
        var ray = cam.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
        Near(cam.Transform.Forward, ray.Direction, 1e-4f);
        // The ray starts on the near plane, straight ahead of the camera.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.nearClipPlane, ray.Origin, 1e-4f);
        // Viewport coordinates run from 0 to 1, so (0.5, 0.5) names the same point as pixel (640,
        // 400).
        var vray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Near(ray.Direction, vray.Direction, 1e-5f);
    }

    [Fact]
    public void Positive_pitch_looks_down_and_screen_top_rays_point_up()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(20f, 0f, 0f));
        Assert.True(cam.Transform.Forward.Y < 0f);
        // Screen y grows upwards, so 799 is at the top edge of the 800-pixel screen and 0 at the
        // bottom.
        var top = cam.ScreenPointToRay(new Vector3(640f, 799f, 0f));
        var bottom = cam.ScreenPointToRay(new Vector3(640f, 0f, 0f));
        Assert.True(top.Direction.Y > bottom.Direction.Y);
        var right = cam.ScreenPointToRay(new Vector3(1279f, 400f, 0f));
        Assert.True(Vector3.Dot(right.Direction, cam.Transform.Right) > 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 50f)]
    [InlineData(10f, 30f, 0f, 250f)]
    [InlineData(-5f, 135f, 0f, 12f)]
    public void Point_on_the_forward_axis_lands_at_the_screen_centre_at_its_distance(float x, float y, float z, float distance)
    {
        var cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(x, y, z));
        var p = cam.Transform.Position + cam.Transform.Forward * distance;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(Screen.Width / 2f, s.X, 2);
        Assert.Equal(Screen.Height / 2f, s.Y, 2);
        // The z of a screen point is the distance along the camera's forward axis in world units,
        // not a 0 to 1 depth value.
        Assert.Equal(distance, s.Z, 2);
    }

    [Theory]
    [InlineData(100f, 100f, 30f)]
    [InlineData(1200f, 50f, 5f)]
    [InlineData(640f, 780f, 400f)]
    [InlineData(3f, 797f, 0.5f)]
    public void Screen_points_round_trip_through_world_points_and_rays(float sx, float sy, float depth)
    {
        // Pitch, yaw and roll are all non-zero, so a wrong rotation order cannot cancel out.
        var cam = MakeCamera(new Vector3(-4f, 10f, 2f), new Vector3(15f, 60f, 5f), 45f);
        var screen = new Vector3(sx, sy, depth);
        var world = cam.ScreenToWorldPoint(screen);
        Near(screen, cam.WorldToScreenPoint(world), 2e-2f);
        // The ray through that pixel passes through the world point.
        var ray = cam.ScreenPointToRay(screen);
        var toPoint = world - ray.Origin;
        // Projects the point onto the ray to find the nearest spot on it, which needs Direction to
        // have unit length.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        // The allowed error grows with depth, since a tiny angular error spreads over distance:
        // 0.002 up to depth 1, but 0.8 at depth 400.
        Near(world, closest, 2e-3f * MathF.Max(1f, depth));
    }

    [Fact]
    public void Projection_maps_near_and_far_planes_to_the_clip_depth_range_and_agrees_with_viewport_points()
    {
        var cam = MakeCamera(new Vector3(0f, 1f, 0f), new Vector3(0f, 30f, 0f));
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 800f;
        var vp = cam.ViewProjectionMatrix;
        // Returns the point before the perspective divide, so callers divide by W themselves.
        Vector4 Clip(Vector3 p) => Vector4.Transform(new Vector4(p, 1f), vp);
        var f = cam.Transform.Forward;
        var n = Clip(cam.Transform.Position + f * 0.5f);
        var fa = Clip(cam.Transform.Position + f * 800f);
        // Clip depth runs from -1 at the near plane to 1 at the far plane. A matrix built for a 0
        // to 1 range would fail here.
        Assert.Equal(-1f, n.Z / n.W, 3);
        Assert.Equal(1f, fa.Z / fa.W, 3);
        var p = cam.ScreenToWorldPoint(new Vector3(200f, 600f, 40f));
        var c = Clip(p);
        var viewport = cam.WorldToViewportPoint(p);
        // Halving and adding 0.5 moves the -1 to 1 clip range onto the 0 to 1 viewport range, so
        // -1 becomes 0 and 1 stays 1.
        Assert.Equal(viewport.X, c.X / c.W * 0.5f + 0.5f, 3);
        Assert.Equal(viewport.Y, c.Y / c.W * 0.5f + 0.5f, 3);
        // W carries the view depth, which is the 40 given to ScreenToWorldPoint.
        Assert.Equal(40f, c.W, 2);
    }

    /// <summary>
    /// The last row reaches past the screen and is cut at its edge. It starts at 0.75 × 800 = 600,
    /// and its 400-pixel width is trimmed to the remaining 200. Its height is likewise cut from 300
    /// to 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1280, 800, 0, 0, 1280, 800)]
    [InlineData(0.5f, 0f, 0.5f, 1f, 1280, 800, 640, 0, 640, 800)]
    [InlineData(0.25f, 0.25f, 0.5f, 0.5f, 1000, 600, 250, 150, 500, 300)]
    [InlineData(0.75f, 0.5f, 0.5f, 0.75f, 800, 400, 600, 200, 200, 200)]
    public void Pixel_rect_follows_the_viewport_rect(float x, float y, float w, float h, int screenW, int screenH, int px, int py, int pw, int ph)
    {
        Screen.SetSize(screenW, screenH);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.rect = new Rect(x, y, w, h);
        Assert.Equal(new Rect(px, py, pw, ph), cam.pixelRect);
        Assert.Equal(pw, cam.pixelWidth);
        Assert.Equal(ph, cam.pixelHeight);
        // The aspect comes from the camera's own rectangle, so the half-width row gives 640 / 800
        // = 0.8 rather than the screen's 1.6.
        Assert.Equal((float)pw / ph, cam.aspect, 4);
        // The centre of the viewport, not of the screen, looks straight ahead.
        var ray = cam.ScreenPointToRay(new Vector3(px + pw / 2f, py + ph / 2f, 0f));
        Near(cam.Transform.Forward, ray.Direction, 1e-4f);
    }

    [Fact]
    public void Render_texture_camera_measures_pixels_in_its_texture()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0f, 90f, 0f), 10f);
        cam.targetTexture = new RenderTexture(512, 256);
        Assert.Equal(512, cam.pixelWidth);
        Assert.Equal(256, cam.pixelHeight);
        var ray = cam.ScreenPointToRay(new Vector3(cam.pixelWidth / 2, cam.pixelHeight / 2, 0f));
        Near(Vector3.UnitX, ray.Direction, 1e-4f);
        cam.targetTexture.Resize(300, 300);
        // The width follows the texture's current size, so resizing it needs no new assignment to
        // the camera.
        Assert.Equal(300, cam.pixelWidth);
        Assert.Equal(1, cam.targetTexture.Version);
    }

    /// <summary>
    /// Layer 31 is the sign bit, hence the int.MinValue row. Layers 32 and -1 need a range check,
    /// because C# uses only the low five bits of a shift count: 1 &lt;&lt; 32 equals 1, and a plain
    /// bit test would report them as included in mask -1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 32, false)]
    [InlineData(-1, -1, false)]
    public void Culling_mask_includes_exactly_its_layers(int mask, int layer, bool included) =>
        Assert.Equal(included, CullingMask.Includes(mask, layer));

    [Fact]
    public void Toggling_a_layer_bit_twice_restores_the_mask()
    {
        int skeleton = 11; // any named layer will do
        int mask = CullingMask.Everything;
        mask = CullingMask.Toggle(mask, skeleton);
        Assert.False(CullingMask.Includes(mask, skeleton));
        Assert.True(CullingMask.Includes(mask, 0));
        mask = CullingMask.Toggle(mask, skeleton);
        Assert.Equal(CullingMask.Everything, mask);
        // Adding layer 3 changes nothing as its bit is already set, then removing layer 7 takes
        // the mask from 136 to 8.
        Assert.Equal(1 << 3, CullingMask.Without(CullingMask.With(1 << 3 | 1 << 7, 3), 7));
    }

    [Fact]
    public void All_cameras_come_by_depth_and_main_is_the_enabled_tagged_one()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero); a.depth = 5f;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero); b.depth = -1f;
        var c = MakeCamera(Vector3.Zero, Vector3.Zero); c.depth = 2f;
        var off = MakeCamera(Vector3.Zero, Vector3.Zero); off.depth = 0f; off.Enabled = false;
        var hidden = MakeCamera(Vector3.Zero, Vector3.Zero); hidden.GameObject.SetActive(false);
        var list = new List<Camera>();
        // Five cameras exist, but the disabled one and the one on an inactive object are left out.
        // The others come in ascending depth: -1, 2, 5.
        Assert.Equal(3, Camera.GetAllCameras(host.World, list));
        Assert.Equal(new[] { b, c, a }, list);
        Assert.Equal(3, Camera.allCamerasCount);
        Assert.Null(Camera.main);
        off.Tag = Camera.MainCameraTag;
        // The tag alone is not enough, as the tagged camera is still disabled.
        Assert.Null(Camera.main);
        c.Tag = Camera.MainCameraTag;
        Assert.Same(c, Camera.main);
        off.Enabled = true;
        Assert.Same(off, Camera.main); // the first tagged object in creation order wins once enabled
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_or_beside()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, 60f);
        cam.farClipPlane = 100f;
        // Taken after the far plane is set to 100, which is what rules out the point at 150 below.
        var f = cam.GetFrustum();
        Assert.True(f.Contains(new Vector3(0f, 0f, 10f)));
        Assert.False(f.Contains(new Vector3(0f, 0f, -10f)));
        Assert.False(f.Contains(new Vector3(0f, 0f, 150f)));
        Assert.False(f.Contains(new Vector3(0f, 20f, 10f)));  // above a 60° view at 10 m
        Assert.True(f.Intersects(new Vector3(0f, 0f, -1f), 1.5f));  // reaches past the near plane
        // At 10 m a 60° view reaches 10 × tan 30° = 5.77 up. The centre at y = 8 is therefore
        // outside, but only about 1.9 from the slanted plane, less than the radius of 3.
        Assert.True(f.Intersects(new Vector3(0f, 8f, 10f), 3f));     // straddles the top plane
        // Boxes: a wide flat slab under the view is out even though its bounding sphere would reach in.
        var slab = new Bounds(new Vector3(0f, -20f, 10f), new Vector3(100f, 0.5f, 10f));
        // The slab's half-size is (50, 0.25, 5), so its bounding sphere has a radius of about 50
        // and reaches the view from 20 below. The box test has to use the slab's real shape, whose
        // top stays at -19.75.
        Assert.True(f.Intersects(slab.Center, slab.Extents.Length()));
        Assert.False(f.Intersects(slab));
        // This box is wider than the view and passes right through it with every corner outside,
        // so testing corners alone would wrongly drop it.
        Assert.True(f.Intersects(new Bounds(new Vector3(0f, -1f, 50f), new Vector3(200f, 1f, 1f))));
        Assert.False(f.Intersects(new Bounds(new Vector3(0f, 0f, -5f), new Vector3(4f, 4f, 4f))));
    }

    /// <summary>
    /// The expected size is radius / (distance × tan(fov / 2)), for example 1 / (10 × 0.5774) =
    /// 0.1732. In the last row the camera is inside the sphere and the result is the one for a
    /// distance equal to the radius, 1 / 0.5774 = 1.732, so it stays finite however close the
    /// camera gets.
    /// </summary>
    [Theory]
    [InlineData(60f, 10f, 1f, 0.1732f)]
    [InlineData(60f, 100f, 1f, 0.01732f)]
    [InlineData(5f, 100f, 1f, 0.2287f)]
    [InlineData(60f, 0.5f, 1f, 1.7320f)] // a sphere around the camera fills the view
    public void Projected_size_grows_with_radius_and_narrow_views(float fov, float distance, float radius, float expected)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov);
        Assert.Equal(expected, cam.ScreenSizeOf(new Vector3(0f, 0f, distance), radius), 3);
        // Only distance counts, not direction.
        Assert.Equal(expected, cam.ScreenSizeOf(new Vector3(distance, 0f, 0f), radius), 3);
    }

    /// <summary>
    /// At density 0.01 and distance 100 the product is 1, so both exponential modes give e^-1. The
    /// row at 50 tells them apart, because the squared mode gives e^-0.25 = 0.7788 where the plain
    /// one would give 0.6065. Linear fog at 150 of 300 leaves half.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Exponential, 0.01f, 100f, 0.367879f)]
    [InlineData(FogMode.ExponentialSquared, 0.01f, 100f, 0.367879f)]
    [InlineData(FogMode.ExponentialSquared, 0.01f, 50f, 0.778801f)]
    [InlineData(FogMode.Exponential, 0.003f, 0f, 1f)]
    [InlineData(FogMode.Linear, 0f, 150f, 0.5f)]
    public void Fog_visibility_follows_its_mode(FogMode mode, float density, float distance, float expected)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = mode;
        RenderSettings.fogDensity = density;
        RenderSettings.fogStartDistance = 0f;
        RenderSettings.fogEndDistance = 300f;
        Assert.Equal(expected, RenderSettings.FogVisibility(distance), 4);
        RenderSettings.fog = false;
        // With fog off, visibility is exactly 1 whatever the mode, density and distances still
        // hold.
        Assert.Equal(1f, RenderSettings.FogVisibility(distance));
    }

    [Fact]
    public void Material_properties_by_name_reach_the_fields_and_copies_are_independent()
    {
        var m = new Material(new Color(0.5f, 0.6f, 0.7f));
        // An unset float reads as 0, so HasProperty is the way to tell it from one set to 0.
        Assert.Equal(0f, m.GetFloat("_Rotation"));
        Assert.False(m.HasProperty("_Rotation"));
        m.SetFloat("_Rotation", 42f);
        Assert.Equal(42f, m.GetFloat("_Rotation"));
        Assert.True(m.HasProperty("_Rotation"));
        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.color);
        Assert.Equal(Color.Red, m.EffectiveColor);
        m.SetColor("_TintColor", new Color(1f, 1f, 1f, 0.5f));
        // The effective colour multiplies the base colour and the tint channel by channel: (1, 0,
        // 0, 1) times (1, 1, 1, 0.5) gives (1, 0, 0, 0.5).
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), m.EffectiveColor);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), m.GetColor("_TintColor"));
        m.SetFloat("_Glossiness", 0.8f);
        Assert.Equal(0.8f, m.smoothness);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));

        // The copy is changed after construction and the source read again, which would expose a
        // property table or tint shared between them.
        var copy = new Material(m);
        copy.SetFloat("_Rotation", 7f);
        copy.SetColor("_TintColor", Color.White);
        Assert.Equal(42f, m.GetFloat("_Rotation"));
        Assert.Equal(0.5f, m.EffectiveColor.A);
        Assert.Equal(new Vector4(1, 2, 3, 4), copy.GetVector("_Wind"));
        Assert.Equal(Color.Red, copy.EffectiveColor);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform_and_the_mesh()
    {
        var go = new GameObject("crate");
        var r = MeshRenderer.Add(go, Primitives.Box, new Material());
        Assert.Equal(Vector3.One, r.bounds.Size);
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 4f, 2f);
        Assert.Equal(new Vector3(10f, 0f, 0f), r.bounds.Center);
        Assert.Equal(new Vector3(2f, 4f, 2f), r.bounds.Size);
        go.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Bounds are aligned to the world axes, so a 2 by 2 footprint turned by 45° measures its
        // diagonal, 2 × √2 = 2.83.
        Assert.Equal(2f * MathF.Sqrt(2f), r.bounds.Size.X, 3);
        Assert.Equal(go.Transform.LocalToWorld, r.LocalToWorld);
        r.mesh = Primitives.Sphere;
        // The bounds have to be worked out again for the new mesh. Turning about y leaves the
        // height alone, so a sphere 1 high at scale 4 measures 4.
        Assert.Equal(4f, r.bounds.Size.Y, 3);
    }

    [Fact]
    public void Billboard_effect_moves_fades_and_goes_after_its_lifetime_and_the_next_spawn_reuses_it()
    {
        // The last two arguments are the starting size and the lifetime in seconds, both 1 here.
        var e = Effects.Spawn(BillboardKind.SmokePuff, new Vector3(0f, 1f, 0f), new Color(0.2f, 0.2f, 0.2f, 1f), 1f, 1f);
        e.endSize = 3f;
        e.velocity = new Vector3(1f, 0f, 0f);
        e.gravity = -2f; // rises
        var go = e.GameObject;
        // Thirty frames are half the lifetime, so the size is midway from 1 to 3 and the alpha
        // midway from 1 to 0. It has drifted 1 × 0.5 = 0.5 along x and risen about ½ × 2 × 0.5² =
        // 0.25.
        host.Run(30, 1f / 60f);
        Assert.True(go.IsAlive);
        Assert.Equal(0.5f, e.Progress, 2);
        Assert.Equal(2f, e.CurrentSize, 1);
        Assert.Equal(0.5f, e.CurrentColor.A, 1);
        Assert.True(go.Transform.Position.X > 0.45f && go.Transform.Position.X < 0.55f);
        Assert.True(go.Transform.Position.Y > 1.2f);
        // Brings the total to 62 frames, or 1.03 s, just past the lifetime of 1 s. The object is
        // deactivated for reuse, so the test checks its active state.
        host.Run(32, 1f / 60f);
        Assert.False(go.ActiveInHierarchy);
        // The next effect takes the same object, starting a new life with the settings a new one has.
        var next = Effects.Spawn(BillboardKind.Spark, new Vector3(0f, 5f, 0f), Color.White, 0.5f, 2f);
        Assert.Same(e, next);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(0f, next.Progress);
        Assert.Equal(Vector3.Zero, next.velocity);
        Assert.Equal(0f, next.gravity);
        // The end size defaults to the new starting size, so the 3 set on the earlier effect must
        // not survive.
        Assert.Equal(0.5f, next.endSize);
    }

    [Fact]
    public void Emitter_spawns_at_its_rate_and_stops_when_told()
    {
        var go = new GameObject("wreck");
        var em = go.AddComponent<BillboardEmitter>();
        em.rate = 10f;
        // Far longer than the two simulated seconds of the test, so no effect expires and the
        // count shows spawning alone.
        em.lifetime = 100f;
        host.Run(60, 1f / 60f);
        var list = new List<BillboardEffect>();
        int n = host.World.FindObjectsOfType(list);
        // One second at 10 per second gives about 10, with one either way for where the frames
        // fall.
        Assert.InRange(n, 9, 11);
        em.emitting = false;
        host.Run(60, 1f / 60f);
        Assert.Equal(n, host.World.FindObjectsOfType(list));
    }

    [Fact]
    public void Sun_is_the_render_settings_light_or_else_the_first_enabled_light()
    {
        Assert.Null(Light.FindSun(host.World));
        var a = new GameObject("a").AddComponent<Light>();
        var b = new GameObject("b").AddComponent<Light>();
        Assert.Same(a, Light.FindSun(host.World));
        RenderSettings.sun = b;
        Assert.Same(b, Light.FindSun(host.World));
        // A disabled light is passed over even while it is assigned as the sun, and the choice
        // falls back to the first enabled one.
        b.Enabled = false;
        Assert.Same(a, Light.FindSun(host.World));
        a.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        // A light shines along its forward axis, so a pitch of 90° points it straight down.
        Near(new Vector3(0f, -1f, 0f), a.Direction, 1e-5f);
    }
}
