namespace Vantage.Core;

/// <summary>Reports the progress of a scene's background preparation, 0 to 1.</summary>
public interface ISceneProgress
{
    void Report(float fraction);
}

/// <summary>
/// How to make a scene: <see cref="Prepare"/> does the heavy work off the main thread (reading and
/// validating files, building meshes and walkable areas) and returns its result; <see cref="Build"/> makes the
/// objects on the main thread from that result.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<object?> build, Func<ISceneProgress, object?>? prepare = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public string Name { get; }

    public Func<ISceneProgress, object?>? Prepare { get; }

    public Action<object?> Build { get; }
}
