using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vantage.Core;

/// <summary>
/// The desktop's analytics: every event becomes one JSON line, {"time": ..., "name": ..., "parameters": {...}},
/// appended to a file in the data folder and, when a collector is configured, posted to it. The caller only
/// queues the line; one background thread writes and posts, so no frame waits on the disk or the network. A
/// full disk, a refused post or a full queue is logged once per kind of failure and never stops the game.
/// </summary>
public sealed class AnalyticsLog : IAnalyticsService, IDisposable
{
    /// <summary>Events waiting to be written before new ones are dropped.</summary>
    public const int MaxQueued = 1024;

    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    static readonly JsonSerializerOptions json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly string path;
    readonly Uri? collector;
    readonly BlockingCollection<string> queue = new(new ConcurrentQueue<string>(), MaxQueued);
    readonly Thread worker;
    readonly HttpClient? http;
    readonly TimeSpan postTimeout;
    // Cancelled when the run ends with posts still out: the lines left are then only written to the file.
    readonly CancellationTokenSource closing = new();
    int reportedWrite, reportedPost, reportedFull, reportedOther;
    long written, posted;

    /// <param name="path">The file the lines are appended to.</param>
    /// <param name="collector">An http or https address events are posted to, one JSON line a request; null for none.</param>
    public AnalyticsLog(string path, string? collector = null, TimeSpan? postTimeout = null)
    {
        this.path = path;
        this.postTimeout = postTimeout ?? TimeSpan.FromSeconds(5);
        if (!string.IsNullOrEmpty(collector))
        {
            if (WebAddress.TryParse(collector, out var uri, out string problem))
            {
                this.collector = uri;
                http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
                http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Vantage", "1.0"));
            }
            else Log.Error("analytics: the collector " + WebAddress.Quote(collector) + " is not usable (" + problem + "); events are only written to " + path);
        }
        worker = new Thread(Work) { IsBackground = true, Name = "analytics" };
        worker.Start();
    }

    /// <summary>Lines written to the file so far (any thread).</summary>
    public long Written => Interlocked.Read(ref written);

    /// <summary>Events the collector accepted so far (any thread).</summary>
    public long Posted => Interlocked.Read(ref posted);

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        string line = Line(DateTimeOffset.UtcNow, name, parameters);
        if (queue.IsAddingCompleted) return;
        try
        {
            if (!queue.TryAdd(line) && Interlocked.Exchange(ref reportedFull, 1) == 0)
                Log.Error("analytics: " + MaxQueued + " events are waiting to be written; newer events are dropped until they are");
        }
        catch (InvalidOperationException)
        {
            // Disposed while the event was on its way: the run is ending.
        }
    }

    /// <summary>One event as its JSON line (no line break).</summary>
    public static string Line(DateTimeOffset time, string name, IReadOnlyDictionary<string, object> parameters)
    {
        var o = new Dictionary<string, object>
        {
            ["time"] = time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["name"] = name ?? "",
            ["parameters"] = parameters ?? new Dictionary<string, object>(),
        };
        return JsonSerializer.Serialize(o, json);
    }

    void Work()
    {
        foreach (string line in queue.GetConsumingEnumerable())
        {
            try
            {
                Write(line);
                if (collector != null && !closing.IsCancellationRequested) Post(line);
            }
            catch (Exception e)
            {
                // Nothing the disk or the network does may end the game from this thread.
                if (Interlocked.Exchange(ref reportedOther, 1) == 0) Log.Error("analytics: an event was lost: " + e.Message);
            }
        }
    }

    void Write(string line)
    {
        try
        {
            // UTF-8 without a byte-order mark: each line of the file is a JSON text on its own, the first included.
            File.AppendAllText(path, line + "\n", utf8);
            Interlocked.Increment(ref written);
            Interlocked.Exchange(ref reportedWrite, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (Interlocked.Exchange(ref reportedWrite, 1) == 0)
                Log.Error("analytics: cannot append to " + path + ": " + e.Message + "; events are not kept until it works again");
        }
    }

    void Post(string line)
    {
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
            cts.CancelAfter(postTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, collector) { Content = new StringContent(line, Encoding.UTF8, "application/json") };
            // Only the status matters: the answer's body is never read, so a collector that answers with a flood
            // costs nothing but the connection.
            using var response = http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException("HTTP " + (int)response.StatusCode + " " + response.ReasonPhrase);
            Interlocked.Increment(ref posted);
            Interlocked.Exchange(ref reportedPost, 0);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            if (closing.IsCancellationRequested) return;
            if (Interlocked.Exchange(ref reportedPost, 1) == 0)
                Log.Error("analytics: the collector " + WebAddress.Short(collector!) + " did not take an event (" +
                          WebAddress.Quote(e.Message)[1..^1] + "); it is kept in the file only, and so are the next until one goes through");
        }
    }

    /// <summary>Writes what is queued (waiting at most <paramref name="wait"/>) and stops the thread.</summary>
    public void Dispose() => Close(TimeSpan.FromSeconds(2));

    public void Close(TimeSpan wait)
    {
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        if (!worker.Join(wait))
        {
            // A collector that holds its posts does not hold the end of the run: the rest go to the file only.
            closing.Cancel();
            worker.Join(wait);
        }
        // The client goes only once the thread is done with it (a thread still writing to a stuck disk keeps it).
        if (!worker.IsAlive) http?.Dispose();
    }
}
