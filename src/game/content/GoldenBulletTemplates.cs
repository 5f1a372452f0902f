using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The two golden bullets the rifle launches at the last soldier (the level file chooses: "plain" or "xray"),
/// and their blood burst. Each is a glowing golden round with a trail whose material has "_TintColor", a barrel
/// model and a muzzle flash left at the muzzle, a sound child, the bullet camera with its move "cam_anim1" and
/// return, and the framing point from which the camera shows the kill from the side. The x-ray bullet adds the
/// blue x-ray overlay in front of its camera.
/// </summary>
public static class GoldenBulletTemplates
{
    public const string CameraClipFile = "cam_anim1";
    public const float CameraDepth = 10f;

    static readonly Color Gold = new(1f, 0.78f, 0.22f), GoldGlow = new(1f, 0.62f, 0.12f);
    static readonly Color Steel = new(0.16f, 0.17f, 0.18f), Flash = new(1f, 0.72f, 0.3f);
    static readonly Color XRayTint = new(0.08f, 0.22f, 0.45f, 0.45f);

    /// <summary>The framing point, in the bullet's space (the bullet faces its target): beside and a little behind the hit, looking at it.</summary>
    public static readonly Vector3 FramingOffset = new(2.4f, 0.6f, -1.2f);

    static Template? plain, xray, blood;
    static SoundLibrary? sounds;
    static readonly object gate = new();

    public static Template Plain { get { lock (gate) return plain ??= new Template("golden_bullet", () => Build(false)); } }

    public static Template XRay { get { lock (gate) return xray ??= new Template("golden_bullet_xray", () => Build(true)); } }

    /// <summary>The bullet a level uses (<see cref="LevelData.XRay"/>).</summary>
    public static Template For(bool xrayLevel) => xrayLevel ? XRay : Plain;

    public static Template Blood { get { lock (gate) return blood ??= new Template("golden_blood", BuildBlood); } }

    static GameObject Build(bool withXRay)
    {
        var root = new GameObject(withXRay ? "golden_bullet_xray" : "golden_bullet");

        // The round: a brass case and a copper-gold tip along +z, glowing.
        var round = Child(root.Transform, "round");
        var gold = new Material(Gold, "golden round") { emissionColor = GoldGlow * 0.8f, smoothness = 0.9f };
        Piece(round.Transform, "case", Primitives.Cylinder, new Vector3(0f, 0f, -0.03f), new Vector3(90f, 0f, 0f), new Vector3(0.03f, 0.1f, 0.03f), gold);
        Piece(round.Transform, "tip", Primitives.Cone, new Vector3(0f, 0f, 0.045f), new Vector3(90f, 0f, 0f), new Vector3(0.028f, 0.05f, 0.028f), gold);
        // The glow: a faint warm halo added over whatever is behind the round (a quarter of the glow colour).
        Piece(round.Transform, "glow", Primitives.Sphere, Vector3.Zero, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.16f),
            new Material(new Color(GoldGlow.R, GoldGlow.G, GoldGlow.B, 0.25f), "golden glow") { blend = MaterialBlend.Additive, unlit = true, fog = false });

        // The trail: a long thin streak behind the round, faded in on launch.
        var trailMat = new Material(Gold, "golden trail") { blend = MaterialBlend.Alpha, unlit = true, doubleSided = true, emissionColor = GoldGlow };
        trailMat.SetColor(Material.TintColorName, new Color(1f, 0.85f, 0.45f, 1f));
        var trail = Piece(root.Transform, "trail", Primitives.Cylinder, new Vector3(0f, 0f, -1.1f), new Vector3(90f, 0f, 0f), new Vector3(0.018f, 2f, 0.018f), trailMat);
        var fade = root.AddComponent<fade_in_out>();
        fade.render_to_fade = trail.GetComponent<MeshRenderer>();

        // The rifle's barrel, seen for the first moments of the shot, and the muzzle flash at its end.
        var barrel = Child(root.Transform, "barrel_obj");
        barrel.Transform.LocalPosition = new Vector3(0f, 0f, -0.75f);
        var steel = ModelBuilder.MaterialFor(Steel, Color.Black);
        Piece(barrel.Transform, "tube", Primitives.Cylinder, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.045f, 1.3f, 0.045f), steel);
        Piece(barrel.Transform, "brake", Primitives.Cylinder, new Vector3(0f, 0f, 0.62f), new Vector3(90f, 0f, 0f), new Vector3(0.07f, 0.14f, 0.07f), steel);
        var muzzle = Child(root.Transform, "muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        // Added over the sky at full strength it would burn to a white blob: a little under half its colour.
        var flashMat = new Material(new Color(Flash.R, Flash.G, Flash.B, 0.45f), "golden muzzle flash") { blend = MaterialBlend.Additive, unlit = true, fog = false };
        Piece(muzzle.Transform, "flash_core", Primitives.Sphere, Vector3.Zero, Vector3.Zero, new Vector3(0.18f, 0.18f, 0.3f), flashMat);
        Piece(muzzle.Transform, "flash_cone", Primitives.Cone, new Vector3(0f, 0f, 0.2f), new Vector3(90f, 0f, 0f), new Vector3(0.16f, 0.35f, 0.16f), flashMat);
        muzzle.SetActive(false);
        var starter = root.AddComponent<golden_bullet_starter>();
        starter.barrel_obj = barrel;
        starter.muzzle = muzzle;

        // Sounds.
        var soundObj = Child(root.Transform, "bullet_sound");
        var source = soundObj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        soundObj.AddComponent<AudioPause>();
        var sfx = root.AddComponent<golden_bullet_sounds>();
        sfx.audio_player = source;
        var lib = Sounds();
        sfx.bullet_fire_sound = lib.Get("golden_fire");
        sfx.bullet_moving_sound = lib.Get("golden_whoosh_loop");
        sfx.bullet_hit_sound = lib.Get("golden_hit");

        // The bullet camera, its move and its return; the framing point stays with the bullet.
        var cam = Child(root.Transform, "bullet_cam");
        var camera = cam.AddComponent<Camera>();
        camera.depth = CameraDepth;
        camera.fieldOfView = 50f;
        camera.nearClipPlane = 0.02f;
        camera.farClipPlane = 1500f;
        camera.cullingMask = CullingMask.Everything;
        var anim = cam.AddComponent<Animation>();
        anim.playAutomatically = false;
        var clip = ContentLibrary.Clip(CameraClipFile);
        if (clip != null) anim.AddClip(clip, GoldenShot.CameraClip);
        else Log.Error("golden bullet: clips/" + CameraClipFile + ".json is missing; the bullet camera stays still");
        if (clip != null) clip.SampleAnimation(cam.Transform, 0f);
        var back = cam.AddComponent<goBack_to_player>();
        var framing = Child(root.Transform, "lerp_pos");
        framing.Transform.LocalPosition = FramingOffset;
        framing.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(-FramingOffset));
        back.lerp_pos = framing.Transform;

        if (!withXRay)
        {
            // Without the x-ray the bones stay unseen.
            camera.cullingMask = CullingMask.Without(CullingMask.Everything, Layers.NameToLayer(SkeletonModels.LayerName));
            var c = root.AddComponent<golden_effect_controller>();
            c.cam_object = cam;
            c.cam_anim = anim;
            return root;
        }
        // The x-ray camera's own state: bones drawn, flesh not; the bullet turns that round when it is made and
        // back for the x-ray moment.
        camera.cullingMask = CullingMask.Without(CullingMask.Everything, SkeletonModels.BodyLayer);
        var overlay = Child(cam.Transform, "xray_mesh");
        Piece(overlay.Transform, "xray_tint", Primitives.Box, new Vector3(0f, 0f, 0.05f), Vector3.Zero, new Vector3(0.3f, 0.2f, 0.001f),
            new Material(XRayTint, "x-ray tint") { blend = MaterialBlend.Alpha, unlit = true, fog = false, doubleSided = true });
        var x = root.AddComponent<golden_effect_controller_xray>();
        x.cam_object = cam;
        x.cam_anim = anim;
        x.xray_mesh = overlay;
        x.blood = Blood;
        return root;
    }

    static SoundLibrary Sounds() => sounds ??= new SoundLibrary(LevelFiles.ContentRoot);

    static GameObject BuildBlood()
    {
        var go = new GameObject("golden_blood");
        var b = go.AddComponent<blood_effect>();
        b.size = 0.7f;
        b.drops = 14;
        return go;
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    static GameObject Piece(Transform parent, string name, Mesh mesh, Vector3 pos, Vector3 euler, Vector3 scale, Material mat)
    {
        var p = Child(parent, name);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalRotation = MathUtil.Euler(euler);
        p.Transform.LocalScale = scale;
        MeshRenderer.Add(p, mesh, mat);
        return p;
    }
}
