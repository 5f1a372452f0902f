using System.Numerics;
using Vantage.Core;

namespace Vantage.Core.Tests;

public sealed class NavMeshAgentTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Host host = new(new HostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    static readonly NavPolygon Box = NavPolygon.Rect(-4, -1, 4, 1);

    /// <summary>A 40 m square with a wall-like box in the middle, published through a surface object.</summary>
    NavMeshSurface Level(params NavPolygon[] obstacles)
    {
        var go = new GameObject("level");
        var surface = go.AddComponent<NavMeshSurface>();
        surface.walkable = [NavPolygon.Rect(-20, -20, 20, 20)];
        surface.obstacles = obstacles.Length > 0 ? obstacles : [Box];
        surface.agentRadius = 0.4f;
        surface.Build();
        return surface;
    }

    static NavMeshAgent Agent(Vector3 at, string name = "soldier")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    static bool Arrived(NavMeshAgent a) =>
        !a.pathPending && a.hasPath && a.remainingDistance <= a.stoppingDistance + 1e-3f && a.velocity.Length() < 0.01f;

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Agent_walks_round_an_obstacle_and_stops_at_its_stopping_distance(float stopping)
    {
        Level();
        var agent = Agent(new Vector3(0, 0, -8));
        agent.stoppingDistance = stopping;
        var goal = new Vector3(0.5f, 0, 8);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.pathPending);

        float closest = float.MaxValue, topSpeed = 0;
        int frames = 0;
        while (!Arrived(agent) && frames++ < 1200)
        {
            host.Step(Frame);
            var p = agent.Transform.Position;
            // Distance from the box footprint: the agent keeps its radius clear of it.
            float dx = MathF.Max(MathF.Abs(p.X) - 4, 0), dz = MathF.Max(MathF.Abs(p.Z) - 1, 0);
            closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
            topSpeed = MathF.Max(topSpeed, agent.velocity.Length());
        }
        Assert.True(Arrived(agent), "did not arrive in 20 s");
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        Assert.True(closest >= 0.4f - 0.01f, "came within " + closest + " of the box");
        Assert.InRange(topSpeed, 3.4f, 3.5f + 1e-3f);
        // It went round the box: the path is longer than the straight 16 m, and took its time.
        var corners = new List<Vector3>();
        agent.GetCorners(corners);
        Assert.True(corners.Count >= 3);
        Assert.True(frames * Frame > 16f / 3.5f);
        // Stopped `stopping` metres short along the last leg (the last leg is straight and longer than that).
        Assert.Equal(stopping, Flat(agent.Transform.Position, goal), 0.03f);
        Assert.Equal(0f, agent.Transform.Position.Y);

        // And it stays put.
        var rest = agent.Transform.Position;
        host.Run(60, Frame);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Theory]
    [InlineData(3.5f, 0.2f, 4.4f, 0.2f)]      // inside the box: nearest free point is on its grown east face
    [InlineData(30f, 5f, 20f, 5f)]            // off the ground
    public void Unreachable_destination_ends_at_the_nearest_point(float gx, float gz, float ex, float ez)
    {
        Level(NavPolygon.Rect(-4, -2, 4, 2));
        var agent = Agent(new Vector3(10, 0, -10));
        agent.SetDestination(new Vector3(gx, 0, gz));
        Assert.True(host.RunUntil(() => Arrived(agent), 1500, Frame));
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        Assert.Equal(ex, agent.Transform.Position.X, 0.02f);
        Assert.Equal(ez, agent.Transform.Position.Z, 0.02f);
        Assert.Equal(new Vector3(gx, 0, gz), agent.destination);
    }

    [Theory]
    [InlineData(0.3f, 0f, -8f, 8f)]   // neighbouring points, from the same side
    [InlineData(0f, 0f, -8f, 8f)]     // the very same point
    [InlineData(0.5f, 0.2f, 8f, 8f)]  // arriving from left and right, past the box
    public void Two_agents_sent_to_neighbouring_points_do_not_overlap(float offset, float offsetZ, float startA, float startB)
    {
        Level();
        var a = Agent(new Vector3(-6, 0, startA), "a");
        var b = Agent(new Vector3(6, 0, startB), "b");
        a.SetDestination(new Vector3(0, 0, 8 + 3));
        b.SetDestination(new Vector3(offset, 0, 8 + 3 + offsetZ));
        float closest = float.MaxValue;
        for (int i = 0; i < 900; i++)
        {
            host.Step(Frame);
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(a.velocity.Length() < 0.01f && b.velocity.Length() < 0.01f, "still moving");
        Assert.False(a.pathPending || b.pathPending);
        // Never closer than a frame's worth of overlap, and apart at rest.
        Assert.True(closest >= 0.8f - 0.1f, "came within " + closest);
        Assert.True(Flat(a.Transform.Position, b.Transform.Position) >= 0.8f - 0.01f);
        // Both ended next to where they were sent.
        Assert.True(Flat(a.Transform.Position, new Vector3(0, 0, 11)) < 1f);
        Assert.True(Flat(b.Transform.Position, new Vector3(offset, 0, 11 + offsetZ)) < 1f);
        // The one that found its place taken reports arrival where it stopped.
        Assert.True(Arrived(a) && Arrived(b));
    }

    [Fact]
    public void Stop_brakes_to_a_halt_and_resume_walks_on()
    {
        Level();
        var agent = Agent(new Vector3(-10, 0, -10));
        var goal = new Vector3(10, 0, -10);
        agent.SetDestination(goal);
        host.Run(60, Frame);
        Assert.True(agent.velocity.Length() > 3f);

        agent.isStopped = true;
        Assert.True(agent.isStopped);
        host.Run(60, Frame); // braking at 8 m/s² takes under half a second
        Assert.True(agent.velocity.Length() < 1e-3f);
        var held = agent.Transform.Position;
        host.Run(120, Frame);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.hasPath);
        Assert.True(agent.remainingDistance > 5f);

        agent.Resume();
        Assert.False(agent.isStopped);
        Assert.True(host.RunUntil(() => Arrived(agent), 600, Frame));
        Assert.True(Flat(agent.Transform.Position, goal) < 0.01f);

        agent.Stop();
        Assert.True(agent.isStopped);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_agent()
    {
        Level();
        var agent = Agent(new Vector3(-10, 0, -10));
        agent.SetDestination(new Vector3(10, 0, -10));
        host.Run(30, Frame);
        var before = agent.Transform.Position;
        var v = agent.velocity;
        Time.TimeScale = 0f;
        host.Run(120, Frame);
        Assert.Equal(before, agent.Transform.Position);
        Assert.Equal(v, agent.velocity);
        Time.TimeScale = 1f;
        host.Run(10, Frame);
        Assert.True(agent.Transform.Position.X > before.X);
    }

    [Fact]
    public void Paths_are_planned_a_few_per_frame()
    {
        Level();
        var nav = Navigation.Current;
        nav.PathsPerFrame = 16;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++) agents.Add(Agent(new Vector3(-15 + i * 0.75f, 0, -15), "a" + i));
        host.Step(Frame);
        for (int k = 0; k < agents.Count; k++) agents[k].SetDestination(new Vector3(-15 + k * 0.75f, 0, 15));
        // Until planned, the remaining distance is the straight distance, not zero or infinity.
        Assert.Equal(30f, agents[0].remainingDistance, 1e-3f);
        Assert.True(agents.TrueForAll(a => a.pathPending));
        int[] expect = [24, 8, 0];
        foreach (int left in expect)
        {
            host.Step(Frame);
            Assert.Equal(left, agents.FindAll(a => a.pathPending).Count);
        }
        Assert.True(agents.TrueForAll(a => a.hasPath && a.remainingDistance >= 30f - 0.1f));
        Assert.True(nav.PathsThisFrame <= 16);
    }

    [Fact]
    public void Disabling_stops_and_removing_is_safe()
    {
        Level();
        var a = Agent(new Vector3(-10, 0, -10), "a");
        var b = Agent(new Vector3(-10, 0, -12), "b");
        a.SetDestination(new Vector3(10, 0, -10));
        b.SetDestination(new Vector3(10, 0, -12));
        host.Run(30, Frame);
        a.Enabled = false;
        var held = a.Transform.Position;
        host.Run(30, Frame);
        Assert.Equal(held, a.Transform.Position);
        Assert.Equal(Vector3.Zero, a.velocity);
        a.Enabled = true;
        host.Run(10, Frame);
        Assert.True(a.Transform.Position.X > held.X);

        using var log = Log.Capture();
        Component.Destroy(a);
        a.SetDestination(Vector3.Zero); // removal is due at the end of the frame: harmless
        host.Run(600, Frame);
        Assert.Empty(log.Errors);
        Assert.Equal(1, Navigation.Current.AgentCount);
        Assert.True(Arrived(b));
    }

    [Fact]
    public void Agent_turns_to_face_where_it_walks()
    {
        Level();
        var agent = Agent(new Vector3(-10, 0, -10));
        agent.SetDestination(new Vector3(-10, 0, 10)); // due +z
        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +x
        host.Step(Frame);
        host.Step(Frame);
        // Turning at 120°/s: after about a sixtieth of a second it has turned about 2°, not snapped round.
        float yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180 / MathF.PI;
        Assert.InRange(yaw, 85f, 89.5f);
        host.Run(60, Frame);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Warp_and_new_meshes_put_the_agent_on_the_mesh()
    {
        var surface = Level();
        var agent = Agent(new Vector3(0, 3, 0)); // inside the grown box, in the air
        host.Step(Frame);
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.Equal(1.4f, MathF.Abs(agent.Transform.Position.Z), 0.01f);

        agent.SetDestination(new Vector3(10, 0, 10));
        host.Run(20, Frame);
        Assert.True(agent.Warp(new Vector3(-30, 5, 2)));
        Assert.True(Vector3.Distance(new Vector3(-20, 0, 2), agent.Transform.Position) < 1e-4f);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);

        // A new level replaces the mesh: the agent re-plans its walk on it.
        agent.SetDestination(new Vector3(15, 0, 2));
        host.Step(Frame);
        surface.obstacles = [NavPolygon.Rect(-5, -10, 5, 10)];
        surface.Build();
        Assert.True(host.RunUntil(() => Arrived(agent), 1200, Frame));
        Assert.True(Flat(agent.Transform.Position, new Vector3(15, 0, 2)) < 0.01f);

        // Without a mesh the agent stands still and refuses orders.
        surface.Enabled = false;
        Assert.True(Navigation.Current.Mesh.IsEmpty);
        Assert.False(agent.SetDestination(Vector3.Zero));
        var here = agent.Transform.Position;
        host.Run(10, Frame);
        Assert.Equal(here, agent.Transform.Position);
    }
}
