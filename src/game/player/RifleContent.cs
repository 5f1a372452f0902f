using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The rifle's content, read once per process: its clips (content/clips), its animators (content/animators)
/// and the templates of the tracer and the spent case. A missing or malformed file is logged (naming the file
/// and the field) and the rifle goes without that piece.
/// </summary>
public static class RifleContent
{
    static readonly Dictionary<string, AnimationClip?> clips = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AnimatorController?> animators = new(StringComparer.Ordinal);
    static readonly object gate = new();
    static Template? tracer, spentCase;

    /// <summary>The clip content/clips/<paramref name="name"/>.json, or null.</summary>
    public static AnimationClip? Clip(string name)
    {
        lock (gate)
        {
            if (clips.TryGetValue(name, out var c)) return c;
            c = AnimationClipLoader.FromFile(Path.Combine(LevelFiles.ContentRoot, "clips", name + ".json"));
            clips[name] = c;
            return c;
        }
    }

    /// <summary>The animator content/animators/<paramref name="name"/>.json (its clips found by name), or null.</summary>
    public static AnimatorController? Animator(string name)
    {
        lock (gate)
        {
            if (animators.TryGetValue(name, out var a)) return a;
        }
        var controller = AnimatorControllerLoader.FromFile(Path.Combine(LevelFiles.ContentRoot, "animators", name + ".json"), Clip);
        lock (gate) animators[name] = controller;
        return controller;
    }

    /// <summary>A glowing streak that flies straight on from where it is created.</summary>
    public static Template Tracer => tracer ??= new Template("tracer", () =>
    {
        var go = new GameObject("tracer") { Layer = Layers.NameToLayer("Effects") };
        var fx = go.AddComponent<BillboardEffect>();
        fx.kind = BillboardKind.Streak;
        fx.color = new Color(1f, 0.86f, 0.55f, 0.95f);
        fx.endColor = new Color(1f, 0.6f, 0.3f, 0f);
        fx.startSize = 0.05f;
        fx.endSize = 0.08f;
        fx.length = 9f;
        fx.lifetime = 1.6f;
        fx.additive = true;
        go.AddComponent<TracerRound>();
        return go;
    });

    /// <summary>A brass case thrown out of the rifle, tumbling as it falls.</summary>
    public static Template SpentCase => spentCase ??= new Template("spent_case", () =>
    {
        int layer = Layers.NameToLayer("Weapon");
        var go = new GameObject("spent_case") { Layer = layer };
        var recipe = PartModelBuilder.Load("spent_case");
        if (recipe != null) PartModelBuilder.Build(recipe, go.Transform, layer);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.012f, 0.06f, 0.012f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.012f;
        body.drag = 0.2f;
        body.angularDrag = 0.5f;
        return go;
    });
}
