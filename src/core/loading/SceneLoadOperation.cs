namespace Vantage.Core;

/// <summary>
/// A scene being loaded. <see cref="Progress"/> runs from 0 to 0.9 while the scene is prepared; 0.9 means
/// ready. Activation waits until <see cref="AllowSceneActivation"/> is true, then happens at the end of a frame,
/// after which <see cref="IsDone"/> is true and the progress is 1.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation, ISceneProgress
{
    volatile float prepared;
    volatile bool ready;
    volatile bool done;

    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    public SceneDefinition Scene { get; }

    public bool AllowSceneActivation { get; set; } = true;

    public float Progress => done ? 1f : ready ? 0.9f : 0.9f * prepared;

    public bool IsDone => done;

    internal bool Ready => ready;

    internal object? Result { get; private set; }

    internal Task? Work { get; set; }

    void ISceneProgress.Report(float fraction)
    {
        if (float.IsNaN(fraction)) return;
        float f = Math.Clamp(fraction, 0f, 1f);
        // Progress only moves forward, and stays below "ready" until the work has returned.
        if (f > prepared) prepared = MathF.Min(f, 0.999f);
    }

    internal void SetReady(object? result)
    {
        Result = result;
        ready = true;
    }

    internal void SetDone() => done = true;
}
