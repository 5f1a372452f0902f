using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>The templates of the rifle's tracer and spent case, made once per process.</summary>
public static class RifleContent
{
    static Template? tracer, spentCase;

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
        var recipe = ContentLibrary.Model("spent_case");
        if (recipe != null) ModelBuilder.Build(recipe, go.Transform, layer);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.012f, 0.06f, 0.012f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.012f;
        body.drag = 0.2f;
        body.angularDrag = 0.5f;
        return go;
    });
}
