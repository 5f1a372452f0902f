using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>Turns a ground vehicle's wheels as fast as its navigation agent drives.</summary>
public sealed class wheel_turner : Component
{
    public float wheel_radius = 0.55f;
    public NavMeshAgent? agent;
    public List<Transform> wheels = new();

    protected override void Start() => agent ??= GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (agent == null) return;
        float v = agent.velocity.Length();
        if (v < 0.01f) return;
        float degrees = v / wheel_radius * (180f / MathF.PI) * Time.DeltaTime;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Rotate(new Vector3(degrees, 0f, 0f));
    }
}
