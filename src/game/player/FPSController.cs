using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The camera rig on the player: the view camera's recoil kick, the forced tilt of a bolt cycle, the breathing
/// drift while scoped in, and the switch of the camera that draws the weapon model. The look itself (dragging)
/// turns the player object (<see cref="MouseLook"/>); the rig only adds its offsets to the view camera under it.
/// </summary>
public sealed class FPSController : Component
{
    /// <summary>The view camera the rig moves (the main camera).</summary>
    public Camera? view_camera;

    /// <summary>The camera that draws the weapon model (shown and hidden by <see cref="HideGun"/>).</summary>
    public Camera? weapon_camera;

    /// <summary>Multipliers of the rig's own look input (set by the rifle each frame; the rig gets no look input here).</summary>
    public float sensitivityXMult = 1f, sensitivityYMult = 1f;

    /// <summary>Breathing drift while set.</summary>
    public bool Noise;

    /// <summary>Change of the view camera's Euler angles since the last frame (degrees, each in -180..180).</summary>
    public Vector3 rotationDif;

    /// <summary>Movement direction of the rig (the player never walks: zero).</summary>
    public Vector3 direction;

    /// <summary>Speed of the rig's character (the player stands still: zero).</summary>
    public Vector3 velocity;

    /// <summary>Vertical kick in degrees; shrinks by a twentieth of itself each frame.</summary>
    public float kick;

    /// <summary>Extra rotation of the view camera (Euler degrees), easing back to zero each physics step.</summary>
    public Vector3 forceRotation;

    /// <summary>Breathing drift per axis (x heading, y pitch) and the angles it has accumulated into.</summary>
    public float noiseDeltaX, noiseDeltaY;
    public float noiseTargetX, noiseTargetY;
    public float noiseAngleX, noiseAngleY;

    /// <summary>
    /// How strongly the accumulated breathing angles are pulled back to the aim point each frame, so that a
    /// long look through the scope wavers around the target instead of wandering off it.
    /// </summary>
    public float noiseRecentre = 0.02f;

    Vector3 lastEuler;
    bool haveLast;

    /// <summary>Sets the vertical kick to <paramref name="v"/> degrees.</summary>
    public void Stun(float v) => kick = v;

    /// <summary>Sets the extra rotation of the view camera (Euler degrees).</summary>
    public void CameraForceRotation(Vector3 v) => forceRotation = v;

    /// <summary>Shows (true) or hides (false) the camera that draws the weapon model.</summary>
    public void HideGun(bool visible)
    {
        if (weapon_camera != null) weapon_camera.Enabled = visible;
    }

    protected override void Awake()
    {
        view_camera ??= GetComponentInChildren<Camera>(true);
    }

    protected override void Update()
    {
        float scale = Time.TimeScale;
        if (Time.DeltaTime > 0f) kick -= kick / 20f;

        if (Noise)
        {
            float t = Time.GameTime;
            float targetX = 0.1f * MathF.Cos(t) * Rand.Range(-10, 10) / 5f;
            float targetY = 0.1f * MathF.Sin(t) * Rand.Range(-10, 10) / 5f;
            noiseDeltaX += (targetX - noiseDeltaX) / 100f * scale;
            noiseDeltaY += (targetY - noiseDeltaY) / 100f * scale;
            noiseTargetX += noiseDeltaX - noiseTargetX * noiseRecentre * scale;
            noiseTargetY += noiseDeltaY - noiseTargetY * noiseRecentre * scale;
        }
        else
        {
            noiseDeltaX = noiseDeltaY = 0f;
            noiseTargetX -= noiseTargetX * 0.1f * scale;
            noiseTargetY -= noiseTargetY * 0.1f * scale;
        }
        noiseAngleX += (noiseTargetX - noiseAngleX) / 3f * scale;
        noiseAngleY += (noiseTargetY - noiseAngleY) / 3f * scale;

        var cam = view_camera;
        if (cam == null) return;
        // Positive x pitches down: the kick raises the view.
        cam.Transform.LocalRotation = MathUtil.Euler(-kick - noiseAngleY + forceRotation.X, noiseAngleX + forceRotation.Y, forceRotation.Z);
    }

    protected override void LateUpdate()
    {
        var cam = view_camera;
        if (cam == null) return;
        var e = cam.Transform.EulerAngles;
        if (haveLast)
            rotationDif = new Vector3(MathUtil.DeltaAngle(lastEuler.X, e.X), MathUtil.DeltaAngle(lastEuler.Y, e.Y), MathUtil.DeltaAngle(lastEuler.Z, e.Z));
        lastEuler = e;
        haveLast = true;
    }

    protected override void FixedUpdate()
    {
        forceRotation = Vector3.Lerp(forceRotation, Vector3.Zero, MathUtil.Clamp01(3f * Time.DeltaTime));
    }
}
