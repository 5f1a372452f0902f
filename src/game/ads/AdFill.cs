using System.Globalization;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Keeps one placement of our ad network filled: asks the ad service for a creative in the background, then its
/// picture, and holds the creative ready until it is used. It is stepped once per frame and never waits: a frame
/// only looks whether the request in flight is done. A failed request is logged and tried again after a pause;
/// with no service configured it asks nothing, and with no connection its requests fail and wait.
/// </summary>
public sealed class AdFill
{
    /// <summary>Largest creative answer read, in bytes.</summary>
    public const int MaxCreativeBytes = 16 * 1024;

    /// <summary>Largest picture file read, in bytes, and its largest size in pixels.</summary>
    public const int MaxPictureBytes = 512 * 1024, MaxPictureWidth = 1024, MaxPictureHeight = 1024;

    /// <summary>Seconds of real time before a failed or unfilled request is made again; tests shorten it. Main
    /// thread; lives for the run (reset by the process values).</summary>
    public static float RetrySeconds = DefaultRetrySeconds;

    public const float DefaultRetrySeconds = 30f;

    /// <summary>How long one request may take, in seconds; tests shorten it. Main thread; lives for the run.</summary>
    public static float TimeoutSeconds = DefaultTimeoutSeconds;

    public const float DefaultTimeoutSeconds = 5f;

    static TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds);

    enum Stage { Idle, Creative, Picture, Decoding, Ready, Waiting }

    readonly string kind;
    Stage stage;
    WebRequestOperation? request;
    Task<(bool ok, int w, int h, byte[] rgba, string problem)>? decoding;
    AdCreative? pending;
    AdCreative? ready;
    double retryAt;

    public AdFill(string kind) => this.kind = kind;

    /// <summary>"banner", "interstitial" or "rewarded": the placement's kind on the wire.</summary>
    public string Kind => kind;

    /// <summary>The placement id asked for (from the network's platform settings).</summary>
    public string PlacementId = "";

    /// <summary>The creative ready to show, or null.</summary>
    public AdCreative? Ready => stage == Stage.Ready ? ready : null;

    /// <summary>True while a request is in flight.</summary>
    public bool Busy => stage is Stage.Creative or Stage.Picture or Stage.Decoding;

    /// <summary>The last failure, for the log and the tests.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>How many requests ended in failure or no fill.</summary>
    public int Failures { get; private set; }

    /// <summary>Gives up the ready creative (it was shown) so that a fresh one is fetched.</summary>
    public AdCreative? Take()
    {
        var c = Ready;
        if (c == null) return null;
        ready = null;
        stage = Stage.Idle;
        return c;
    }

    /// <summary>Advances the request; <paramref name="query"/> is the consent part of the address, made once by the network.</summary>
    public void Step(string? serviceAddress, string query, double now)
    {
        switch (stage)
        {
            case Stage.Idle:
                if (serviceAddress == null) return;
                request = WebRequests.GetText(serviceAddress + "/v1/ad?kind=" + kind + "&placement=" + Uri.EscapeDataString(PlacementId) + query,
                    Timeout, MaxCreativeBytes);
                stage = Stage.Creative;
                return;
            case Stage.Creative:
                if (!request!.IsDone) return;
                if (!request.Succeeded)
                {
                    Fail(now, request.Error);
                    return;
                }
                if (request.StatusCode == 204)
                {
                    Fail(now, "no " + kind + " ad to show just now", quiet: true);
                    return;
                }
                var creative = AdCreative.Parse(request.Text, "ad service " + kind + " ad", out string problem);
                if (creative == null)
                {
                    Fail(now, problem);
                    return;
                }
                if (creative.picture.Length == 0)
                {
                    ready = creative;
                    stage = Stage.Ready;
                    return;
                }
                pending = creative;
                request = WebRequests.GetBytes(serviceAddress + creative.picture, Timeout, MaxPictureBytes);
                stage = Stage.Picture;
                return;
            case Stage.Picture:
                if (!request!.IsDone) return;
                if (!request.Succeeded)
                {
                    Fail(now, "its picture: " + request.Error);
                    return;
                }
                decoding = Decode(request.Bytes);
                request = null;
                stage = Stage.Decoding;
                return;
            case Stage.Decoding:
                if (!decoding!.IsCompleted) return;
                var (ok, w, h, rgba, why) = decoding.Result;
                decoding = null;
                if (!ok)
                {
                    Fail(now, "its picture " + pending!.picture + " cannot be shown: " + why);
                    return;
                }
                pending!.texture = UiTexture.FromMipChain("ad-" + kind, w, h, rgba);
                ready = pending;
                pending = null;
                stage = Stage.Ready;
                return;
            case Stage.Waiting:
                if (now >= retryAt) stage = Stage.Idle;
                return;
        }
    }

    // Pictures are decoded on the thread pool. (A method of its own: a lambda inside Step would make its captured
    // variables a closure allocated on every call of Step.)
    static Task<(bool ok, int w, int h, byte[] rgba, string problem)> Decode(byte[] bytes) => Task.Run(() =>
    {
        bool ok = PngDecoder.TryDecode(bytes, MaxPictureWidth, MaxPictureHeight, out int w, out int h, out byte[] rgba, out string why);
        // The smaller levels too, here off the frame, so the window's upload only copies.
        return (ok, w, h, ok ? MipChain.Build(rgba, w, h) : rgba, why);
    });

    void Fail(double now, string error, bool quiet = false)
    {
        LastError = error;
        Failures++;
        request = null;
        pending = null;
        stage = Stage.Waiting;
        retryAt = now + RetrySeconds;
        string line = "ads: the " + kind + " ad could not be fetched: " + error + "; trying again in " +
                      RetrySeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s";
        if (quiet) Log.Info(line);
        else Log.Error(line);
    }

    /// <summary>Drops what is in flight and what is ready (the service address changed or the run ends).</summary>
    public void Reset()
    {
        stage = Stage.Idle;
        request = null;
        decoding = null;
        pending = null;
        ready = null;
    }
}
