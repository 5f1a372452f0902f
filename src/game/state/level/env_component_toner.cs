using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Trims the placed environment when the scene opens: no mesh casts or receives shadows, and the scenery's mesh
/// colliders are removed (shots and bodies meet the props' boxes). The ground's own height-field collider stays.
/// </summary>
public sealed class env_component_toner : Component
{
    protected override void Start()
    {
        var renderers = new List<MeshRenderer>();
        GameObject.World.FindObjectsOfType(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            r.castShadows = false;
            r.receiveShadows = false;
            var mc = r.GetComponent<MeshCollider>();
            if (mc != null && !IsGround(mc)) Destroy(mc);
        }
        var colliders = new List<MeshCollider>();
        GameObject.World.FindObjectsOfType(colliders, includeInactive: true);
        foreach (var c in colliders)
            if (!IsGround(c)) Destroy(c);
    }

    static bool IsGround(MeshCollider c) => c.GetComponent<TerrainGround>() != null;
}
