/*
 * Serves HTTP requests on loopback for as long as the object lives. The constructor picks a port,
 * starts the listener and launches AcceptLoop, which gives each request its own task so that a
 * slow handler does not hold up the next one. The stop token ties the loop, the handlers and
 * Dispose together.
 */
using System.Net;
using System.Net.Sockets;

namespace Vantage.Core.Tests;

/// <summary>An HTTP server on 127.0.0.1 and a free port; each request is answered by the handler.</summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    readonly Func<HttpListenerContext, CancellationToken, Task> handler;
    readonly Task loop;

    public LocalHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        Port = FreePort();
        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>A port nothing listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose. The number is known only after Start, and Stop frees it
        // for the caller to bind.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending GetContextAsync throw, which is how the loop
            // gets out of its wait.
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context, stop.Token);
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client went away (timeout, size cap) or the server is stopping.
                    try { context.Response.Abort(); } catch (Exception) { }
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancel comes before Close, so the exception that Close causes in the loop finds the
        // token already set and counts as a normal stop.
        stop.Cancel();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
