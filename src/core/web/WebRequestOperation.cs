namespace Vantage.Core;

/// <summary>
/// One web request in flight. A routine waits for <see cref="IsDone"/>; then <see cref="Succeeded"/>
/// tells whether <see cref="Text"/> / <see cref="Bytes"/> hold the answer or <see cref="Error"/> says
/// what went wrong. Until the request is done every result reads as empty. Never throws.
/// </summary>
public sealed class WebRequestOperation : IAsyncOperation
{
    // Written last by the worker thread (release), read first by the main thread (acquire), so the
    // results below are complete whenever IsDone reads true.
    int done;
    bool succeeded;
    string error = "";
    int statusCode;
    string text = "";
    byte[] bytes = Array.Empty<byte>();

    internal WebRequestOperation(string url) => Url = url ?? "";

    /// <summary>The address as it was asked for.</summary>
    public string Url { get; }

    public bool IsDone => Volatile.Read(ref done) != 0;

    /// <summary>True when the request finished with a 2xx answer within the time and size limits.</summary>
    public bool Succeeded => IsDone && succeeded;

    /// <summary>What went wrong, or "" on success (and while running).</summary>
    public string Error => IsDone ? error : "";

    /// <summary>The HTTP status of the last answer, or 0 when no answer came.</summary>
    public int StatusCode => IsDone ? statusCode : 0;

    /// <summary>The body decoded as text (text requests only), or "".</summary>
    public string Text => IsDone ? text : "";

    /// <summary>The raw body, or an empty array.</summary>
    public byte[] Bytes => IsDone ? bytes : Array.Empty<byte>();

    internal void Succeed(int status, byte[] body, string decoded)
    {
        statusCode = status;
        bytes = body;
        text = decoded;
        error = "";
        succeeded = true;
        Volatile.Write(ref done, 1);
    }

    internal void Fail(int status, string message)
    {
        if (IsDone) return;
        statusCode = status;
        error = message;
        succeeded = false;
        Volatile.Write(ref done, 1);
    }
}
