namespace Vantage.Core;

/// <summary>
/// The navigation service of a world: the current level's <see cref="NavMesh"/>, the agents walking on
/// it, and the queue of path requests. Paths are computed at most <see cref="PathsPerFrame"/> per frame
/// across all agents (first asked, first served), so many soldiers given orders at once never make one
/// frame slow; an agent's path is pending for a frame or two at worst.
/// </summary>
public sealed class Navigation : IFrameSystem
{
    NavMesh mesh = NavMesh.Empty;
    readonly Queue<NavMeshAgent> requests = new(64);
    internal readonly List<NavMeshAgent> agents = new(64);
    int budgetFrame = -1;
    int served;

    /// <summary>The navigation service of the current world (made on first use).</summary>
    public static Navigation Current => For(World.Current);

    /// <summary>The navigation service of a world (made on first use).</summary>
    public static Navigation For(World world)
    {
        var nav = world.GetSystem<Navigation>();
        if (nav == null)
        {
            nav = new Navigation();
            world.AddSystem(nav);
        }
        return nav;
    }

    /// <summary>The mesh agents walk on; never null (empty when no level has published one).</summary>
    public NavMesh Mesh
    {
        get => mesh;
        set
        {
            value ??= NavMesh.Empty;
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            MeshVersion++;
        }
    }

    /// <summary>Changes each time another mesh is published (agents re-place themselves and re-plan).</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Most paths computed in one frame.</summary>
    public int PathsPerFrame { get; set; } = 16;

    /// <summary>Paths computed so far in the current frame.</summary>
    public int PathsThisFrame => budgetFrame == Time.FrameCount ? served : 0;

    /// <summary>Agents enabled on this world.</summary>
    public int AgentCount => agents.Count;

    internal void Register(NavMeshAgent agent)
    {
        if (agent.registrySlot >= 0) return;
        agent.registrySlot = agents.Count;
        agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int slot = agent.registrySlot;
        if (slot < 0 || slot >= agents.Count || !ReferenceEquals(agents[slot], agent)) return;
        int last = agents.Count - 1;
        agents[slot] = agents[last];
        agents[slot].registrySlot = slot;
        agents.RemoveAt(last);
        agent.registrySlot = -1;
    }

    internal void Request(NavMeshAgent agent)
    {
        if (agent.queued) return;
        agent.queued = true;
        requests.Enqueue(agent);
    }

    /// <summary>Computes queued paths within this frame's budget.</summary>
    internal void ServeRequests()
    {
        int frame = Time.FrameCount;
        if (budgetFrame != frame)
        {
            budgetFrame = frame;
            served = 0;
        }
        int limit = Math.Max(PathsPerFrame, 1);
        while (served < limit && requests.Count > 0)
        {
            var agent = requests.Dequeue();
            agent.queued = false;
            // Disabled or removed meanwhile: a re-enabled agent asks again.
            if (!agent.IsActiveAndEnabled || !agent.pathPending) continue;
            agent.ComputePath(mesh);
            served++;
        }
    }

    void IFrameSystem.AfterUpdate(float dt) => ServeRequests();
}
