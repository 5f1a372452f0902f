using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>
/// See-through meshes in a real window: a camera looks at a grey wall through a blue half-transparent pane in
/// front of its lens (as the x-ray bullet camera's tint), with glowing additive meshes farther off, which the
/// renderer draws first and so switches blend modes before the pane.
/// </summary>
public sealed class SeeThroughDrawTests
{
    static readonly Color Tint = new(0.08f, 0.22f, 0.45f, 0.45f);
    const float Grey = 0.3f;

    static void Piece(string name, Transform? parent, Vector3 at, Vector3 scale, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        MeshRenderer.Add(go, mesh, material);
    }

    [DisplayFact]
    public void A_tinted_pane_before_the_lens_tints_the_picture_after_additive_glows_were_drawn()
    {
        using var probe = new RenderProbe(320, 200);
        var camObj = new GameObject("camera");
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.02f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Black;
        Piece("wall", null, new Vector3(0f, 0f, 6f), new Vector3(30f, 30f, 0.1f), Primitives.Box, new Material(new Color(Grey, Grey, Grey), "wall") { unlit = true });
        var glow = new Material(new Color(1f, 0.6f, 0.1f), "glow") { blend = MaterialBlend.Additive, unlit = true, fog = false };
        Piece("glow left", null, new Vector3(-1.6f, 0.8f, 4f), new Vector3(0.3f), Primitives.Sphere, glow);
        Piece("glow right", null, new Vector3(1.6f, -0.8f, 3f), new Vector3(0.3f), Primitives.Sphere, glow);
        var pane = new Material(Tint, "tint") { blend = MaterialBlend.Alpha, unlit = true, fog = false, doubleSided = true };
        Piece("pane", camObj.Transform, new Vector3(0f, 0f, 0.05f), new Vector3(0.3f, 0.2f, 0.001f), Primitives.Box, pane);

        var rgba = probe.CaptureScreen(out int w, out int h);
        int i = ((h / 2) * w + w / 2) * 4;
        var centre = new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) / 255f;
        // The wall through the pane, whose front and back faces each lay the tint over what is behind: a clear blue.
        float through = (1f - Tint.A) * (1f - Tint.A);
        var expected = new Vector3(through * Grey) + (1f - through) * new Vector3(Tint.R, Tint.G, Tint.B);
        string shot = Path.Combine(Path.GetTempPath(), "vantage-render-tests", "see-through.png");
        RenderProbe.SavePng(rgba, w, h, shot);
        Assert.True(Vector3.Distance(centre, expected) < 0.06f, $"the centre of {shot} is {centre}, not the tinted grey {expected}");
        // The glows were drawn too, brighter than the tinted wall around them.
        var glowPx = cam.WorldToScreenPoint(new Vector3(1.6f, -0.8f, 3f));
        int gi = ((h - 1 - (int)glowPx.Y) * w + (int)glowPx.X) * 4;
        Assert.True(rgba[gi] / 255f > expected.X + 0.2f, $"the right glow is missing from {shot}");
    }

    [DisplayFact]
    public void A_cameras_picture_on_the_interface_hides_the_screen_under_it_where_its_scene_had_smoke()
    {
        using var probe = new RenderProbe(320, 200);
        var main = new GameObject("main").AddComponent<Camera>();
        main.clearFlags = CameraClearFlags.SolidColor;
        main.backgroundColor = new Color(1f, 0f, 0f);
        // The picture: a half-transparent white pane over black, which leaves alpha under one in the target.
        var target = new RenderTexture(64, 64, "picture");
        var pictureCam = new GameObject("picture camera").AddComponent<Camera>();
        pictureCam.targetTexture = target;
        pictureCam.clearFlags = CameraClearFlags.SolidColor;
        pictureCam.backgroundColor = Color.Black;
        pictureCam.depth = -1f;
        var smoke = new Material(new Color(1f, 1f, 1f, 0.5f), "smoke") { blend = MaterialBlend.Alpha, unlit = true, fog = false, doubleSided = true };
        Piece("smoke", pictureCam.Transform, new Vector3(0f, 0f, 1f), new Vector3(4f, 4f, 0.001f), Primitives.Quad, smoke);

        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var lens = new GameObject("lens");
        lens.Transform.SetParent(canvas.Transform, false);
        lens.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 600f));
        lens.AddComponent<Image>().texture = UiTexture.FromRenderTarget(target);

        using var text = RaylibTextDrawer.Default();
        using var textures = new UiTextureCache { RenderTargets = probe.Renderer };
        var ui = new UiRenderer(text, textures);
        probe.Host.Step(1f / 60f);
        Raylib_cs.Raylib.BeginDrawing();
        probe.Renderer.Render(probe.Host.World);
        ui.Draw(UiSystem.For(probe.Host.World).BuildDrawList());
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        var c = Raylib_cs.Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
        Raylib_cs.Raylib.UnloadImage(image);
        // Half white over black is mid grey; blended onto the screen the red clear would show through.
        Assert.True(Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - 128) < 20, $"the picture's centre is {c.R},{c.G},{c.B}, not mid grey");
    }
}
