/*
 * Checks WebRequests against a local HTTP server whose answers are chosen by path. A test starts a
 * request, polls it with WaitDone, and then reads the outcome from the operation, since failures
 * arrive as results and not as exceptions. Answer plays the server side, including stalls, endless
 * bodies and bad redirects. The /endless handler reports back through streamedBytes and
 * streamEnded, which must be awaited before the count is read.
 */
using System.Net;
using System.Text;

namespace Vantage.Core.Tests;

public sealed class WebRequestsTests : IDisposable
{
    const int StreamedTotal = 64 * 1024 * 1024;
    /// <summary>
    /// The cast wraps at 256 (i = 20 gives 260, stored as 4), so the data runs through all byte
    /// values and would not survive being treated as text.
    /// </summary>
    static readonly byte[] picture = Enumerable.Range(0, 3000).Select(i => (byte)(i * 13)).ToArray();

    readonly LocalHttpServer server;
    // Filled in by the /endless handler: how many bytes it got out before the client hung up.
    long streamedBytes = -1;
    /// <summary>
    /// Set after streamedBytes, so whoever awaits it reads the final count. The option keeps the
    /// waiting test from running inside the handler's TrySetResult call.
    /// </summary>
    readonly TaskCompletionSource streamEnded = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WebRequestsTests() => server = new LocalHttpServer(Answer);

    public void Dispose() => server.Dispose();

    async Task Answer(HttpListenerContext context, CancellationToken stop)
    {
        var response = context.Response;
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/text":
                await Write(response, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("hello, sniper ✓ القناص"));
                break;
            case "/latin1":
                // In this charset é is a single byte that is not valid UTF-8 on its own, so the
                // text arrives whole only if the header's charset is used.
                await Write(response, "text/plain; charset=iso-8859-1", Encoding.Latin1.GetBytes("café"));
                break;
            // AbsolutePath keeps the escapes, so a quoted charset arrives as %22utf-8%22 and has
            // to be unescaped before it goes into the header.
            case var charset when charset.StartsWith("/charset/"):
                // The text in UTF-8, whatever charset the header names.
                response.ContentType = "text/plain; charset=" + Uri.UnescapeDataString(charset["/charset/".Length..]);
                // Counts bytes, not characters: the ✓ takes three bytes, so these 15 characters
                // need 17.
                response.ContentLength64 = Encoding.UTF8.GetByteCount("hello, sniper ✓");
                await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("hello, sniper ✓"), stop);
                break;
            case "/picture":
                await Write(response, "image/png", picture);
                break;
            case "/missing":
                response.StatusCode = 404;
                await Write(response, "text/plain", "no such thing"u8.ToArray());
                break;
            case "/stall":
                // Much longer than the timeouts of 0.3 and 2 seconds used with it, so the client
                // gives up first.
                await Task.Delay(TimeSpan.FromSeconds(20), stop);
                break;
            case "/declared-big":
                await Write(response, "application/octet-stream", new byte[5000]);
                break;
            case "/endless":
                {
                    // Chunked sending declares no length, so the client can find the body too
                    // large only by counting while it reads; /declared-big covers the case where
                    // the length is known beforehand.
                    response.SendChunked = true;
                    var chunk = new byte[64 * 1024];
                    long sent = 0;
                    try
                    {
                        while (sent < StreamedTotal)
                        {
                            await response.OutputStream.WriteAsync(chunk, stop);
                            sent += chunk.Length;
                        }
                    }
                    finally
                    {
                        // In a finally block because a write to a client that has hung up throws;
                        // the count and the signal must come out either way.
                        streamedBytes = sent;
                        streamEnded.TrySetResult();
                    }
                    break;
                }
            case "/to-text":
                response.StatusCode = 302;
                response.RedirectLocation = "/text";
                break;
            case "/to-file":
                response.StatusCode = 302;
                response.RedirectLocation = "file:///etc/passwd";
                break;
            case "/loop":
                response.StatusCode = 302;
                response.RedirectLocation = "/loop";
                break;
            default:
                response.StatusCode = 500;
                break;
        }
    }

    static async Task Write(HttpListenerResponse response, string type, byte[] body)
    {
        response.ContentType = type;
        // Must be set before the first write, since the headers go out ahead of the body.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
    }

    static void WaitDone(IAsyncOperation op)
    {
        // A guard against a hang, not a speed check.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!op.IsDone && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.True(op.IsDone, "the request never finished");
    }

    [Theory]
    [InlineData("/text", "hello, sniper ✓ القناص")]
    [InlineData("/latin1", "café")]
    [InlineData("/to-text", "hello, sniper ✓ القناص")]
    public void A_normal_answer_arrives_as_text(string path, string expected)
    {
        var op = WebRequests.GetText(server.Url(path));
        WaitDone(op);
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal("", op.Error);
        // For /to-text this is the status of the final page, not the 302 that led there.
        Assert.Equal(200, op.StatusCode);
        Assert.Equal(expected, op.Text);
    }

    [Theory]
    [InlineData("utf-7")]          // known to .NET, but no longer supported
    [InlineData("windows-1252")]   // a code page not installed
    [InlineData("ibm037")]
    [InlineData("x-no-such-charset")]
    [InlineData("\"utf-8\"")]
    [InlineData("UTF-8")]
    public void A_charset_that_cannot_be_decoded_falls_back_to_utf8(string charset)
    {
        var op = WebRequests.GetText(server.Url("/charset/" + Uri.EscapeDataString(charset)));
        WaitDone(op);
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal("hello, sniper ✓", op.Text);
    }

    [Theory]
    [InlineData("ftp://example.invalid/")]   // refused before any request
    [InlineData("http://127.0.0.1:{port}/")] // asked of the server, which refuses so long an address
    public void A_very_long_address_is_shortened_in_the_log_and_in_the_error(string start)
    {
        string url = start.Replace("{port}", server.Port.ToString()) + new string('a', 100_000);
        using var log = Log.Capture();
        var op = WebRequests.GetText(url, TimeSpan.FromSeconds(20));
        WaitDone(op);
        // Both rows must fail, but at different points: the ftp address before any request, the
        // other through the server's answer.
        Assert.False(op.Succeeded);
        Assert.InRange(op.Error.Length, 1, 600);
        Assert.Contains("characters)...", op.Error);
        Assert.All(log.Lines, l => Assert.InRange(l.Text.Length, 1, 600));
    }

    [Fact]
    public void A_picture_arrives_as_the_exact_bytes()
    {
        var op = WebRequests.GetBytes(server.Url("/picture"));
        WaitDone(op);
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal(picture, op.Bytes);
        Assert.Equal("", op.Text);
    }

    // path, timeout (ms), size cap, expected status, words the error must contain
    [Theory]
    [InlineData("/missing", 10000, 1024, 404, "HTTP 404")]
    [InlineData("/stall", 300, 1024, 0, "timed out after 0.3 s")]
    [InlineData("/declared-big", 10000, 4096, 200, "5000 bytes, over the limit of 4096 bytes")]
    [InlineData("/endless", 10000, 100000, 200, "larger than the limit of 100000 bytes")]
    [InlineData("/to-file", 10000, 1024, 302, "not an http or https address")]
    [InlineData("/loop", 10000, 1024, 302, "redirected more than 5 times")]
    public void Failures_are_results_with_a_clear_error(string path, int timeoutMs, long cap, int status, string error)
    {
        using var log = Log.Capture();
        // The status tells how far a request got: 0 if no answer came before the timeout, 200 if
        // the headers were fine but the body passed the cap, 302 if a redirect was not followed.
        // Text and Bytes stay empty even when part of a body was read.
        var op = WebRequests.GetText(server.Url(path), TimeSpan.FromMilliseconds(timeoutMs), cap);
        WaitDone(op);
        Assert.False(op.Succeeded);
        Assert.Contains(error, op.Error);
        Assert.Equal(status, op.StatusCode);
        Assert.Equal("", op.Text);
        Assert.Empty(op.Bytes);
        // Network failures are the normal offline case: the caller decides what to say.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task Reading_stops_as_soon_as_the_cap_is_passed()
    {
        // The cap is one 64 KiB chunk out of 1024. The server may still push more than that into
        // network buffers, so the check on its count allows up to half of the stream.
        var op = WebRequests.GetBytes(server.Url("/endless"), maxBytes: 64 * 1024);
        WaitDone(op);
        Assert.Contains("larger than the limit", op.Error);
        await streamEnded.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // The client hung up: the server could not push the whole stream into it.
        Assert.InRange(streamedBytes, 0, StreamedTotal / 2);
    }

    [Fact]
    public void A_request_reads_as_empty_until_it_is_done()
    {
        // Two seconds leave time to look at the unfinished request before the timeout ends it.
        var op = WebRequests.GetText(server.Url("/stall"), TimeSpan.FromSeconds(2));
        Assert.False(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("", op.Error);
        Assert.Equal(0, op.StatusCode);
        WaitDone(op);
        Assert.Contains("timed out", op.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_result()
    {
        var op = WebRequests.GetText("http://127.0.0.1:" + LocalHttpServer.FreePort() + "/x");
        WaitDone(op);
        Assert.False(op.Succeeded);
        Assert.StartsWith("cannot connect to 127.0.0.1:", op.Error);
        Assert.Equal(0, op.StatusCode);
    }

    [Fact]
    public void An_unknown_host_is_a_result()
    {
        // .invalid never resolves.
        var op = WebRequests.GetText("http://no-such-host.invalid/promo.json", TimeSpan.FromSeconds(20));
        WaitDone(op);
        Assert.False(op.Succeeded);
        Assert.Contains("no-such-host.invalid", op.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file", "scheme 'ftp' is not allowed")]
    [InlineData("file:///etc/passwd", "scheme 'file' is not allowed")]
    [InlineData("javascript:alert(1)", "scheme 'javascript' is not allowed")]
    [InlineData("", "empty")]
    [InlineData("not a url", "not an absolute address")]
    [InlineData("http://127.0.0.1/\nHost: evil", "control character")]
    [InlineData(null, "empty")]
    public void Addresses_other_than_http_and_https_are_refused_at_once(string? url, string error)
    {
        using var log = Log.Capture();
        var op = WebRequests.GetText(url!);
        // Checked without WaitDone: a refused address gives an operation that is already finished
        // when GetText returns. It also logs exactly one error, whereas the network failures above
        // log none.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Contains(error, op.Error);
        Assert.Contains(error, Assert.Single(log.Errors));
    }
}
