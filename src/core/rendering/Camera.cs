using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A view into the scene from its transform (looking along the transform's forward, +z), drawn by the
/// window in order of <see cref="depth"/> into its viewport <see cref="rect"/> of the screen, or into
/// <see cref="targetTexture"/>. Screen and viewport points have their origin at the bottom-left; screen
/// points are pixels of the target (the screen, or the render texture), viewport points run 0..1.
/// The matrices are row-vector (v × M) in the engine's left-handed space: <see cref="ViewMatrix"/> takes world
/// points to view space (x right, y up, z forward), <see cref="ProjectionMatrix"/> takes view space to clip
/// space (−w ≤ x, y, z ≤ w, w = view z), which is also OpenGL's clip space.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    float fov = 60f;
    float near = 0.3f;
    float far = 1000f;

    /// <summary>Vertical field of view in degrees (0.01 to 179).</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : fov;
    }

    /// <summary>Distance of the near clipping plane (positive, below the far plane).</summary>
    public float nearClipPlane
    {
        get => near;
        set => near = float.IsFinite(value) ? MathF.Max(value, 1e-4f) : near;
    }

    public float farClipPlane
    {
        get => far;
        set => far = float.IsFinite(value) ? MathF.Max(value, 1e-3f) : far;
    }

    /// <summary>Draw order: cameras with lower depth draw first, later ones on top.</summary>
    public float depth;

    /// <summary>Viewport on the target, normalised 0..1 with its origin at the bottom-left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Layers this camera draws (bit n = layer n).</summary>
    public int cullingMask = CullingMask.Everything;

    /// <summary>
    /// An interface object that covers the whole of this camera's picture while it is shown (a scope overlay
    /// whose own picture and surround fill the window). While it is active in the hierarchy the camera draws
    /// only its clear and sky; the frame it is hidden, the camera draws <see cref="cullingMask"/> again.
    /// </summary>
    public GameObject? coveringOverlay;

    /// <summary>The layers drawn this frame: none while <see cref="coveringOverlay"/> is shown, else <see cref="cullingMask"/>.</summary>
    public int drawnMask =>
        coveringOverlay != null && coveringOverlay.IsAlive && coveringOverlay.ActiveInHierarchy ? CullingMask.Nothing : cullingMask;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// The picture is shown only inside the ellipse its viewport bounds (a scope's lens): the renderer may leave
    /// the viewport's corners outside it unpainted and skip what only they would show.
    /// </summary>
    public bool roundView;

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent) return null;
            var list = World.Current.ObjectsWithTag(MainCameraTag);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i].GetComponent<Camera>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public static int allCamerasCount
    {
        get
        {
            if (!World.HasCurrent) return 0;
            var list = World.Current.ComponentsOfExactType(typeof(Camera));
            int n = 0;
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsActiveAndEnabled) n++;
            return n;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled cameras on active objects, sorted by depth (equal
    /// depths keep creation order). Allocates nothing once the list has grown.
    /// </summary>
    public static int GetAllCameras(World world, List<Camera> results)
    {
        results.Clear();
        var list = world.ComponentsOfExactType(typeof(Camera));
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Camera c || !c.IsActiveAndEnabled) continue;
            // Insertion keeps the sort stable and allocation-free.
            int at = results.Count;
            while (at > 0 && results[at - 1].depth > c.depth) at--;
            results.Insert(at, c);
        }
        return results.Count;
    }

    /// <summary>Pixel size of what the camera draws into: its render texture or the screen.</summary>
    public Vector2 TargetSize =>
        targetTexture != null ? new Vector2(targetTexture.Width, targetTexture.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The viewport in whole pixels of the target, origin bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            var size = TargetSize;
            float x0 = MathF.Round(Math.Clamp(rect.X, 0f, 1f) * size.X);
            float y0 = MathF.Round(Math.Clamp(rect.Y, 0f, 1f) * size.Y);
            float x1 = MathF.Round(Math.Clamp(rect.X + rect.Width, 0f, 1f) * size.X);
            float y1 = MathF.Round(Math.Clamp(rect.Y + rect.Height, 0f, 1f) * size.Y);
            return new Rect(x0, y0, MathF.Max(1f, x1 - x0), MathF.Max(1f, y1 - y0));
        }
    }

    public int pixelWidth => (int)pixelRect.Width;

    public int pixelHeight => (int)pixelRect.Height;

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.Width / r.Height;
        }
    }

    /// <summary>World to view space: the inverse of the camera's position and rotation (scale is ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View space (z forward) to clip space with depth −1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fov, aspect, near, far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The view volume's planes in world space.</summary>
    public Frustum GetFrustum() => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>A left-handed perspective projection (row-vector) onto OpenGL clip space.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        if (far <= near) far = near + 1e-3f;
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    /// <summary>
    /// How large a sphere looks from this camera: its radius over the half height of the view at its distance
    /// (1 spans the view; objects around the camera count as filling it). Meshes pick their stand-ins by it.
    /// </summary>
    public float ScreenSizeOf(Vector3 center, float radius) =>
        ScreenSize(radius, Vector3.Distance(center, Transform.Position), TanHalfFov);

    /// <summary>
    /// <see cref="ScreenSizeOf"/> from its parts: a sphere of <paramref name="radius"/> at
    /// <paramref name="distance"/> from a camera whose half field of view has the tangent
    /// <paramref name="tanHalfFov"/> (for a renderer that sizes many spheres for one camera).
    /// </summary>
    public static float ScreenSize(float radius, float distance, float tanHalfFov) =>
        radius / (MathF.Max(distance, radius) * tanHalfFov);

    // ---- points and rays ----

    float TanHalfFov => MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);

    /// <summary>A ray from the near plane through a viewport point (x, y in 0..1; z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float ty = TanHalfFov, tx = ty * aspect;
        var local = new Vector3((viewport.X * 2f - 1f) * tx, (viewport.Y * 2f - 1f) * ty, 1f);
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + dir * near, dir);
    }

    /// <summary>A ray from the near plane through a pixel of the target (origin bottom-left; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Viewport position (0..1 inside the view) of a world point; z is its distance along the view direction.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float z = MathF.Abs(v.Z) < 1e-9f ? 1e-9f : v.Z;
        float ty = TanHalfFov, tx = ty * aspect;
        return new Vector3(v.X / (z * tx) * 0.5f + 0.5f, v.Y / (z * ty) * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Pixel position (origin bottom-left) of a world point; z is its distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z along the view direction.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float ty = TanHalfFov, tx = ty * aspect;
        float z = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * tx * z, (viewport.Y * 2f - 1f) * ty * z, z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
}
