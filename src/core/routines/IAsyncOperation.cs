namespace Vantage.Core;

/// <summary>An operation that a timed routine can wait for; polled once per frame.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
