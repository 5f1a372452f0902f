/*
 * Fetches http and https addresses in the background and hands back an operation object for the
 * caller to poll. GetText and GetBytes both go through Start, which checks the arguments on the
 * calling thread and leaves the rest to RunAsync on the thread pool. RunAsync follows redirects
 * hop by hop, lets ReadCappedAsync collect the body and, for text, passes it to Decode. Each way
 * out of RunAsync goes through Succeed or Fail, whose last write makes the result visible to the
 * polling thread. Requests share the HttpClient and otherwise keep their state in locals and their
 * own operation.
 */
using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Vantage.Core;

/// <summary>
/// Text and picture downloads for the menus (promotion material, geolocation, news). Each request
/// runs on the thread pool with a timeout and a size cap and reports through a
/// <see cref="WebRequestOperation"/> that routines poll once per frame. Failures are results.
/// </summary>
public static class WebRequests
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    /// <summary>
    /// Counts redirects followed, not requests sent: with 5, a chain may take up to six requests.
    /// </summary>
    const int MaxRedirects = 5;
    static readonly TimeSpan defaultTimeout = TimeSpan.FromSeconds(10);
    static readonly HttpClient client = CreateClient();

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand so that every hop is checked (http/https only, no downgrade).
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            // An answer we stop reading (too large, error status) is dropped, not drained.
            MaxResponseDrainSize = 16 * 1024,
        };
        // The client's own timeout is off because each request carries its deadline in a
        // cancellation token. The default of 100 seconds would cut short a longer limit given by
        // the caller, and with headers-only completion it would not cover reading the body.
        var http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Vantage", "1.0"));
        return http;
    }

    /// <summary>Downloads <paramref name="url"/> as text (charset from the answer, else UTF-8).</summary>
    public static WebRequestOperation GetText(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
        => Start(url, timeout, maxBytes, asText: true);

    /// <summary>Downloads <paramref name="url"/> as raw bytes (pictures).</summary>
    public static WebRequestOperation GetBytes(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
        => Start(url, timeout, maxBytes, asText: false);

    /// <summary>
    /// Bad arguments don't throw: they are logged and come back as an operation that is already
    /// done, with status 0, so a routine waiting on it goes on at its first check. Past the three
    /// checks, RunAsync can rely on a parsed address, a usable timeout and a cap that fits an int.
    /// </summary>
    static WebRequestOperation Start(string url, TimeSpan? timeout, long maxBytes, bool asText)
    {
        var op = new WebRequestOperation(url);
        TimeSpan limit = timeout ?? defaultTimeout;
        if (!WebAddress.TryParse(url, out var uri, out string problem))
        {
            string message = "cannot request " + WebAddress.Quote(url) + ": " + problem;
            Log.Error("web: " + message);
            op.Fail(0, message);
            return op;
        }
        // Zero would cancel at once and the timer rejects most negative spans. The upper bound is
        // 2,147,483,647 ms, about 24.8 days.
        if (limit <= TimeSpan.Zero || limit.TotalMilliseconds > int.MaxValue)
        {
            string message = "cannot request " + WebAddress.Quote(url) + ": the timeout must be positive and finite";
            Log.Error("web: " + message);
            op.Fail(0, message);
            return op;
        }
        // The body ends up in a single byte array, so the cap can't exceed what an array holds.
        // That bound is below int.MaxValue, which also makes the cast to int below lossless.
        if (maxBytes <= 0 || maxBytes > Array.MaxLength)
        {
            string message = "cannot request " + WebAddress.Quote(url) + ": the size limit must be between 1 and " +
                             Array.MaxLength.ToString(CultureInfo.InvariantCulture) + " bytes";
            Log.Error("web: " + message);
            op.Fail(0, message);
            return op;
        }
        // The task can be discarded because RunAsync catches its exceptions and reports them
        // through the operation; nobody needs to await it.
        _ = Task.Run(() => RunAsync(op, uri, limit, (int)maxBytes, asText));
        return op;
    }

    static async Task RunAsync(WebRequestOperation op, Uri start, TimeSpan timeout, int maxBytes, bool asText)
    {
        // One deadline for the whole chain: redirects and body reading all use up the same time,
        // and a new hop doesn't restart it.
        using var cts = new CancellationTokenSource(timeout);
        Uri current = start;
        // Holds the latest status received, for the catch blocks: 0 if no answer came, but 200 if
        // the connection breaks while the body is being read.
        int status = 0;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                // Returns as soon as the headers are in, so the status and declared size can be
                // judged before the body is read. Full buffering here would bypass the cap in
                // ReadCappedAsync.
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;

                // A redirect status without a Location header falls through to the status check
                // below and fails as an ordinary HTTP error, as does 304.
                if (status is 301 or 302 or 303 or 307 or 308 && response.Headers.Location is { } location)
                {
                    // A relative target is resolved against the hop that sent it, not the first
                    // address: "b.json" from "/news/a.json" becomes "/news/b.json".
                    Uri next = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (!WebAddress.IsHttp(next))
                    {
                        op.Fail(status, WebAddress.Short(current) + " redirected to " + WebAddress.Quote(next.OriginalString) +
                                        ", which is not an http or https address");
                        return;
                    }
                    if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    {
                        op.Fail(status, WebAddress.Short(current) + " redirected from https to plain http (" + WebAddress.Short(next) + "); refused");
                        return;
                    }
                    // hop starts at 0, so the redirects answered at hops 0 to 4 are followed and a
                    // sixth one, at hop 5, fails.
                    if (hop >= MaxRedirects)
                    {
                        op.Fail(status, WebAddress.Short(start) + " redirected more than " + MaxRedirects.ToString(CultureInfo.InvariantCulture) + " times");
                        return;
                    }
                    current = next;
                    continue;
                }

                if (status < 200 || status > 299)
                {
                    op.Fail(status, "HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " +
                                    (response.ReasonPhrase ?? "") + " from " + WebAddress.Short(current));
                    return;
                }

                // Null when the server gives no length, and also after automatic decompression,
                // which removes the header. The comparison is then false and only the count in
                // ReadCappedAsync enforces the cap.
                long? declared = response.Content.Headers.ContentLength;
                if (declared > maxBytes)
                {
                    op.Fail(status, "the answer from " + WebAddress.Short(current) + " is " + declared.Value.ToString(CultureInfo.InvariantCulture) +
                                    " bytes, over the limit of " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                    return;
                }

                byte[]? body = await ReadCappedAsync(response.Content, maxBytes, declared, cts.Token).ConfigureAwait(false);
                if (body == null)
                {
                    op.Fail(status, "the answer from " + WebAddress.Short(current) + " is larger than the limit of " +
                                    maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");
                    return;
                }

                string text = asText ? Decode(body, response.Content.Headers.ContentType?.CharSet) : "";
                op.Succeed(status, body, text);
                return;
            }
        }
        catch (Exception) when (cts.IsCancellationRequested)
        {
            // Whatever exception surfaces once the deadline has passed is reported as a timeout.
            // Only the timer cancels this source, so the filter can't mistake another kind of
            // cancellation for one.
            op.Fail(status, "the request to " + WebAddress.Short(current) + " timed out after " +
                            timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            op.Fail(status, Describe(e, current));
        }
        catch (Exception e)
        {
            op.Fail(status, "the request to " + WebAddress.Short(current) + " failed: " + Plain(e.Message));
        }
    }

    // Reads at most maxBytes + 1 bytes: one byte past the cap is enough to know the answer is too large.
    // Returns null when it is.
    static async Task<byte[]?> ReadCappedAsync(HttpContent content, int maxBytes, long? declared, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // Starts at the declared length, or 16 KB without one, but never above the cap. This is
        // only a starting capacity; the stream grows if more arrives.
        int initial = (int)Math.Min(declared ?? 16 * 1024, maxBytes);
        var body = new MemoryStream(Math.Max(initial, 0));
        byte[] chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            long total = 0;
            while (true)
            {
                // Never asks for more than one byte past the cap. With a cap of 10 the first read
                // wants 11; if 8 arrive the next wants 3, and a total of 11 returns null. Since
                // total is at most maxBytes here, want is at least 1 and a read of 0 really means
                // the end.
                int want = (int)Math.Min(chunk.Length, (long)maxBytes + 1 - total);
                int read = await stream.ReadAsync(chunk.AsMemory(0, want), token).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                if (total > maxBytes) return null;
                body.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        // When the declared length was exact the buffer is full and is handed over without a copy.
        // Otherwise ToArray trims the unused tail, which callers would take for body bytes.
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    static string Decode(byte[] body, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                // The header may carry the name in quotes, which GetEncoding would not recognise.
                encoding = Encoding.GetEncoding(charset.Trim().Trim('"'));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // An unknown charset, or one .NET knows but no longer decodes (utf-7): UTF-8 is the best guess
                // for anything our servers send.
                encoding = Encoding.UTF8;
            }
        }
        // A byte order mark in the body overrides the charset chosen above and is left out of the
        // text.
        using var reader = new StreamReader(new MemoryStream(body, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A system message for an error line: it may quote what the server sent (a garbage status line), so control
    /// characters are written out and a long one is shortened.
    /// </summary>
    static string Plain(string message) => WebAddress.Quote(message)[1..^1];

    /// <summary>
    /// Builds the error line from the kind of failure. The inner exception's message is preferred
    /// as detail because it usually names the underlying socket or TLS problem, while the fallback
    /// case quotes the outer message.
    /// </summary>
    static string Describe(HttpRequestException e, Uri uri)
    {
        string detail = Plain(e.InnerException?.Message ?? e.Message);
        string host = WebAddress.Quote(uri.Host)[1..^1];
        string hostPort = host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
        return e.HttpRequestError switch
        {
            HttpRequestError.NameResolutionError => "cannot resolve the host name '" + host + "' (" + detail + ")",
            HttpRequestError.ConnectionError => "cannot connect to " + hostPort + " (" + detail + ")",
            HttpRequestError.SecureConnectionError => "the secure connection to " + hostPort + " failed (" + detail + ")",
            HttpRequestError.ResponseEnded => "the connection to " + hostPort + " closed before the answer was complete",
            _ => "the request to " + WebAddress.Short(uri) + " failed: " + Plain(e.Message),
        };
    }
}
