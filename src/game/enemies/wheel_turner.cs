using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>Turns a ground vehicle's wheels as fast as it drives (its navigation agent's speed, or its own).</summary>
public sealed class wheel_turner : Component
{
    public float wheel_radius = 0.55f;
    public NavMeshAgent? agent;
    public List<Transform> wheels = new();

    protected override void Start() => agent ??= GetComponent<NavMeshAgent>();

    Vector3 last;
    bool seen;

    protected override void Update()
    {
        // Without an agent (the escort car drives itself), the speed is the distance moved this frame.
        float v;
        if (agent != null) v = agent.velocity.Length();
        else
        {
            var at = Transform.Position;
            v = seen && Time.DeltaTime > 0f ? Vector3.Distance(at, last) / Time.DeltaTime : 0f;
            last = at;
            seen = true;
        }
        if (v < 0.01f) return;
        float degrees = v / wheel_radius * (180f / MathF.PI) * Time.DeltaTime;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Rotate(new Vector3(degrees, 0f, 0f));
    }
}
