using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The hint marker's template: a glowing amber chevron, its two arms meeting in a point, leaving a trail of
/// soft light behind it as it flies from the player's eye to a soldier. Drawn on the effects layer, with no
/// collider (a shot passes through it). Made once per process.
/// </summary>
public static class HintMarker
{
    public static readonly Color Glow = new(1f, 0.72f, 0.22f, 1f);

    static Template? template;

    public static Template Template => template ??= new Template("enemy_hint", () =>
    {
        int layer = Layers.NameToLayer("Effects");
        var go = new GameObject("enemy_hint") { Layer = layer };
        var material = new Material(Glow, "hint chevron") { unlit = true, emissionColor = Glow, fog = false };
        Arm(go.Transform, material, layer, 38f);
        Arm(go.Transform, material, layer, -38f);
        var trail = go.AddComponent<BillboardEmitter>();
        trail.kind = BillboardKind.SoftDisc;
        trail.additive = true;
        trail.rate = 40f;
        trail.color = Glow.WithAlpha(0.85f);
        trail.endColor = Glow.WithAlpha(0f);
        trail.startSize = 0.55f;
        trail.endSize = 0.1f;
        trail.lifetime = 0.7f;
        trail.velocity = Vector3.Zero;
        trail.spread = 0.05f;
        trail.drag = 0f;
        trail.effectLayer = layer;
        go.AddComponent<hint_mover>();
        return go;
    });

    /// <summary>One arm of the chevron, leaning <paramref name="lean"/> degrees from upright, its lower end at the point.</summary>
    static void Arm(Transform parent, Material material, int layer, float lean)
    {
        var pivot = new GameObject("hint_arm") { Layer = layer };
        pivot.Transform.SetParent(parent, false);
        pivot.Transform.LocalRotation = MathUtil.Euler(0f, 0f, lean);
        var bar = new GameObject("hint_bar") { Layer = layer };
        bar.Transform.SetParent(pivot.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        bar.Transform.LocalScale = new Vector3(0.12f, 0.8f, 0.12f);
        MeshRenderer.Add(bar, Primitives.Box, material);
    }
}
