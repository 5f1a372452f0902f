using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The renderer in a real window (raylib allows one per process, so every windowed check shares one window,
/// opened and closed inside a single test). Screenshots go to a scratch folder named in failure messages.
/// </summary>
public sealed class RendererTests
{
    static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "vantage-render-tests");

    readonly struct Picture
    {
        public readonly byte[] Rgba;
        public readonly int Width, Height;
        readonly bool bottomFirst;

        public Picture(byte[] rgba, int width, int height, bool bottomRowFirst)
        {
            Rgba = rgba;
            Width = width;
            Height = height;
            bottomFirst = bottomRowFirst;
        }

        /// <summary>The pixel at x, y counted from the top-left.</summary>
        public Vector3 At(int x, int y)
        {
            int row = bottomFirst ? Height - 1 - y : y;
            int i = (row * Width + x) * 4;
            return new Vector3(Rgba[i], Rgba[i + 1], Rgba[i + 2]) / 255f;
        }

        public Vector3 MeanOfRow(int y)
        {
            var sum = Vector3.Zero;
            for (int x = 0; x < Width; x++) sum += At(x, y);
            return sum / Width;
        }

        public Vector3 MeanAround(int cx, int cy, int half)
        {
            var sum = Vector3.Zero;
            int n = 0;
            for (int y = cy - half; y <= cy + half; y++)
                for (int x = cx - half; x <= cx + half; x++)
                {
                    if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) continue;
                    sum += At(x, y);
                    n++;
                }
            return sum / Math.Max(1, n);
        }

        public int DistinctColours()
        {
            var set = new HashSet<int>();
            for (int i = 0; i < Rgba.Length; i += 4) set.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
            return set.Count;
        }

        /// <summary>Pixels whose red clearly exceeds green and blue (the target's red rings).</summary>
        public int RedPixels()
        {
            int n = 0;
            for (int i = 0; i < Rgba.Length; i += 4)
                if (Rgba[i] - Math.Max(Rgba[i + 1], Rgba[i + 2]) > 64) n++;
            return n;
        }

        public string Save(string name)
        {
            string path = Path.Combine(ShotDir, name);
            RenderProbe.SavePng(Rgba, Width, Height, path, bottomFirst);
            return path;
        }
    }

    static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    static (int X, int Y) ScreenPixel(Camera cam, Vector3 world, int height)
    {
        var s = cam.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y));
    }

    [DisplayFact]
    public void Gallery_is_a_lit_fogged_scene_under_a_sky_and_the_scope_magnifies_its_target()
    {
        using var probe = new RenderProbe(1280, 800) { ScopeInset = false };
        var gallery = probe.LoadGallery();
        probe.Frames(20);
        var screen = new Picture(probe.CaptureScreen(out int w, out int h), w, h, false);
        string shot = screen.Save("gallery.png");
        var scope = new Picture(probe.CaptureTexture(gallery.ScopeTexture, out int sw, out int sh), sw, sh, true);
        string scopeShot = scope.Save("scope.png");
        var cam = gallery.MainCamera;

        // Not blank: a real picture has thousands of distinct colours.
        Assert.True(screen.DistinctColours() > 3000, $"too few colours in {shot}: {screen.DistinctColours()}");
        Assert.True(scope.DistinctColours() > 300, $"too few colours in {scopeShot}: {scope.DistinctColours()}");

        // The sky: deep blue at the top, paler towards the horizon.
        var horizon = ScreenPixel(cam, cam.Transform.Position + new Vector3(0f, 0f, 5000f), h);
        var top = screen.MeanOfRow(4);
        var low = screen.MeanOfRow(horizon.Y - 120);
        Assert.True(top.Z - top.X > low.Z - low.X + 0.05f, $"no sky gradient in {shot}: top {top}, near the horizon {low}");
        Assert.True(top.Z > top.X && top.Z > top.Y, $"the top of {shot} is not sky blue: {top}");

        // Fog: the far pillar (same material) is lighter and nearer the fog colour than the near one.
        var fog = new Vector3(RenderSettings.fogColor.R, RenderSettings.fogColor.G, RenderSettings.fogColor.B);
        var nearPx = ScreenPixel(cam, gallery.Pillars[0], h);
        var farPx = ScreenPixel(cam, gallery.Pillars[4], h);
        var near = screen.MeanAround(nearPx.X, nearPx.Y, 3);
        var far = screen.MeanAround(farPx.X, farPx.Y, 1);
        Assert.True(Luminance(far) > Luminance(near) + 0.1f, $"far pillar {far} not lighter than near {near} in {shot}");
        Assert.True(Vector3.Distance(far, fog) < Vector3.Distance(near, fog), $"far pillar {far} not nearer the fog {fog} than {near}");

        // The scope: the target at its centre covers far more pixels than in the wide view.
        int redScope = scope.RedPixels(), redScreen = screen.RedPixels();
        Assert.True(redScope > 2000, $"the scope {scopeShot} does not show the target: {redScope} red pixels");
        Assert.True(redScope > 20 * Math.Max(1, redScreen), $"scope {redScope} vs screen {redScreen} red pixels");
        var centre = scope.At(sw / 2, sh / 2);
        Assert.True(centre.X > 0.6f && centre.Y > 0.6f, $"the scope's centre is not the white bull's-eye: {centre}");

        // Culling masks: without the terrain layer the ground under the row is gone.
        var groundPx = (X: w / 2, Y: h - 40);
        var ground = screen.MeanAround(groundPx.X, groundPx.Y, 4);
        cam.cullingMask = CullingMask.Without(CullingMask.Everything, Vantage.Game.GameLayers.Terrain);
        var noTerrain = new Picture(probe.CaptureScreen(out _, out _), w, h, false);
        string noTerrainShot = noTerrain.Save("no-terrain.png");
        var bare = noTerrain.MeanAround(groundPx.X, groundPx.Y, 4);
        Assert.True(Vector3.Distance(ground, bare) > 0.1f, $"hiding the terrain layer changed nothing at the bottom of {noTerrainShot}");
        Assert.True(ground.Y > ground.Z, $"the ground in {shot} is not green-brown: {ground}");
        cam.cullingMask = CullingMask.Everything;

        // Steady frames allocate nothing in the renderer.
        probe.Frames(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            probe.Renderer.Render(probe.Host.World);
            Raylib_cs.Raylib.EndDrawing();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);

        // Meshes nobody draws any more leave the GPU.
        Assert.True(probe.Renderer.GpuMeshCount > 10);
        var scenes = probe.Host.World.Scenes;
        scenes.Register(new SceneDefinition("empty", _ => { }));
        scenes.LoadScene("empty");
        probe.Frames(GpuMeshCacheReleaseFrames + 70);
        Assert.Equal(0, probe.Renderer.GpuMeshCount);
    }

    const int GpuMeshCacheReleaseFrames = 300;
}
