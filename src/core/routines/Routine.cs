using System.Collections;

namespace Vantage.Core;

/// <summary>A running timed routine (an iterator stepped by the engine).</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal double WakeAt;
    internal bool Finished;
    internal int StartedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => Finished;
}
