namespace Vantage.Core;

/// <summary>
/// Holds a level's navigation mesh and publishes it to the world's <see cref="Navigation"/> while enabled.
/// The mesh is either handed over ready (built off the main thread while the level loads) or built here
/// from the level's walkable areas and obstacle footprints with <see cref="Build"/>.
/// </summary>
public sealed class NavMeshSurface : Component
{
    NavMesh? navMesh;

    /// <summary>Ground polygons, obstacle footprints and agent radius used by <see cref="Build"/>.</summary>
    public IReadOnlyList<NavPolygon>? walkable;
    public IReadOnlyList<NavPolygon>? obstacles;
    public float agentRadius = 0.4f;

    /// <summary>The mesh this surface publishes (null before one is built or given).</summary>
    public NavMesh? NavMesh
    {
        get => navMesh;
        set
        {
            var old = navMesh;
            navMesh = value;
            if (IsActiveAndEnabled) Publish(old);
        }
    }

    /// <summary>Builds the mesh from <see cref="walkable"/> and <see cref="obstacles"/> now, and publishes it.</summary>
    public NavMesh Build()
    {
        var mesh = NavMeshBuilder.Build(walkable, obstacles, agentRadius);
        NavMesh = mesh;
        return mesh;
    }

    protected override void OnEnable() => Publish(null);

    protected override void OnDisable()
    {
        var nav = Navigation.For(GameObject.World);
        if (navMesh != null && ReferenceEquals(nav.Mesh, navMesh)) nav.Mesh = null!;
    }

    void Publish(NavMesh? replaced)
    {
        var nav = Navigation.For(GameObject.World);
        if (navMesh != null) nav.Mesh = navMesh;
        else if (replaced != null && ReferenceEquals(nav.Mesh, replaced)) nav.Mesh = null!;
    }
}
