using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Vantage.AdService;

/// <summary>What the service does wrong on purpose, to show how the game copes.</summary>
public enum AdServiceFault
{
    None,
    /// <summary>Accepts the connection, reads the request and never answers.</summary>
    Stall,
    /// <summary>Answers 500.</summary>
    ServerError,
    /// <summary>Answers 200 with bytes that are not JSON.</summary>
    Garbage,
    /// <summary>Answers with something that is not HTTP at all.</summary>
    NotHttp,
    /// <summary>Answers 200 with an endless-looking body (<see cref="AdServiceServer.HugeBytes"/>, 8 MB unless set) and no declared length.</summary>
    Huge,
    /// <summary>Declares a body of a gigabyte.</summary>
    HugeDeclared,
    /// <summary>Answers 204: no ad to show.</summary>
    NoFill,
    /// <summary>Good creatives whose pictures are not PNG files.</summary>
    BadPicture,
    /// <summary>Good creatives whose pictures claim to be 100000×100000 pixels.</summary>
    HugePicture,
    /// <summary>Creatives whose links are not web addresses.</summary>
    BadLink,
    /// <summary>Declares a full body, sends half of it and hangs up.</summary>
    CloseMidBody,
}

/// <summary>
/// A small ad service for demos and tests, listening on the loopback address only. It serves creatives of our
/// own making for the game's ad network, their pictures, and an ad-settings override file:
/// <list type="bullet">
/// <item>GET /v1/ad?kind=banner|interstitial|rewarded&amp;placement=ID&amp;app=ID[&amp;gdpr=true|false][&amp;privacy=true|false]
/// → 200 with a creative as JSON, or 204 when there is nothing to show.</item>
/// <item>GET /v1/pictures/NAME.png → the creative's picture.</item>
/// <item>GET /adorder.json → the mediation override.</item>
/// <item>GET /about/ID → a small page, where the ads' links lead.</item>
/// <item>The promotion material of <see cref="PromoMaterial"/> below "/main" and "/regional" (pictures, link lists,
/// native pages), the geolocation answer at GET /json/, and the analytics collector at POST /collect.</item>
/// </list>
/// </summary>
public sealed class AdServiceServer : IDisposable
{
    sealed record Creative(string Id, string Title, string Body, string Action, string Accent, int Seconds,
        (byte, byte, byte) Sky, (byte, byte, byte) Ground);

    static readonly Dictionary<string, Creative[]> creatives = new()
    {
        ["banner"] =
        [
            new("tin-lantern", "Tin Lantern Coffee", "Roasted on the ridge. Brewed for the long watch.", "ORDER", "#F5A83D", 0, (236, 150, 70), (60, 40, 30)),
            new("dune-maps", "Dune Cartographer", "Hand-drawn maps of places that never were.", "EXPLORE", "#43C7A8", 0, (120, 190, 220), (150, 110, 70)),
        ],
        ["interstitial"] =
        [
            new("harbor-lights", "Harbor Lights", "A calm puzzle of lamps and tides. Forty harbours to light before dawn.", "PLAY FREE", "#5B9EFA", 0, (40, 60, 110), (20, 30, 50)),
            new("field-kettle", "Field Kettle", "The camp stove that boils in ninety seconds, wind or no wind.", "SEE IT", "#F5A83D", 0, (230, 170, 90), (90, 70, 40)),
        ],
        ["rewarded"] =
        [
            new("skyline-glider", "Skyline Glider", "Ride the thermals over the salt flats. Watch to the end for your coins.", "GET IT", "#43C7A8", 5, (110, 170, 230), (200, 160, 110)),
        ],
    };

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, int> served = new();
    readonly ConcurrentDictionary<string, byte[]> pictures = new();
    readonly Task loop;

    /// <summary>Every request line received ("GET /v1/ad?..."), in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The fault to play; may be changed while running.</summary>
    public volatile AdServiceFault Fault;

    /// <summary>The fault the promotion material and the geolocation answer play (the ad calls keep <see cref="Fault"/>).</summary>
    public volatile AdServiceFault PromoFault;

    /// <summary>When set, <see cref="PromoFault"/> plays only on promotion files whose path ends so (".jpg": the pictures alone).</summary>
    public volatile string? PromoFaultSuffix;

    /// <summary>Bytes of a huge answer.</summary>
    public long HugeBytes = 8 * 1024 * 1024;

    /// <summary>The country the geolocation answer names.</summary>
    public string Country = "Germany";

    /// <summary>The whole geolocation answer in place of the one naming <see cref="Country"/>, when set.</summary>
    public volatile string? GeoAnswer;

    /// <summary>The analytics events posted to /collect, one JSON line each, in order.</summary>
    public ConcurrentQueue<string> Collected { get; } = new();

    /// <summary>The promotion material served below "/main" and "/regional".</summary>
    public PromoMaterial Promo { get; }

    /// <summary>Seconds a rewarded video runs.</summary>
    public int RewardedSeconds = 5;

    /// <summary>The override file served at /adorder.json.</summary>
    public string AdOrderJson = DefaultAdOrder;

    public const string DefaultAdOrder =
        "{\n  \"bannerMediation\": 0,\n  \"interstitialMediation\": 0,\n  \"rewardedMediation\": 0,\n  \"advertisers\": [\n" +
        "    { \"advertiser\": 4, \"advertiserName\": \"EngineVendor\",\n" +
        "      \"bannerSettings\": { \"orderAndroid\": 1, \"weightAndroid\": 100 },\n" +
        "      \"interstitialSettings\": { \"orderAndroid\": 1, \"weightAndroid\": 100 },\n" +
        "      \"rewardedSettings\": { \"orderAndroid\": 1, \"weightAndroid\": 100 } }\n  ]\n}\n";

    public AdServiceServer(int port = 0, AdServiceFault fault = AdServiceFault.None)
    {
        Fault = fault;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Promo = new PromoMaterial(Address);
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The base address the game is given.</summary>
    public string Address => "http://127.0.0.1:" + Port;

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request == null) return;
            string line = request.Value.line;
            Requests.Enqueue(line);
            string[] parts = line.Split(' ');
            string target = parts.Length > 1 ? parts[1] : "/";
            if (parts[0] == "POST")
            {
                await Collect(stream, target, request.Value.body);
                return;
            }
            await Answer(stream, target);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The game hung up or the service is stopping.
        }
    }

    // The request line, and the body of a POST (up to 64 KB, as its Content-Length says).
    static async Task<(string line, string body)?> ReadRequest(NetworkStream stream)
    {
        var buffer = new byte[72 * 1024];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length));
            if (n == 0) return null;
            length += n;
            string text = Encoding.ASCII.GetString(buffer, 0, length);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            string head = text[..end];
            string line = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
            int declared = 0;
            foreach (var h in head.Split("\r\n"))
                if (h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) int.TryParse(h[15..].Trim(), out declared);
            declared = Math.Clamp(declared, 0, 64 * 1024);
            int bodyStart = end + 4;
            while (length - bodyStart < declared && length < buffer.Length)
            {
                int m = await stream.ReadAsync(buffer.AsMemory(length));
                if (m == 0) break;
                length += m;
            }
            return (line, Encoding.UTF8.GetString(buffer, bodyStart, Math.Min(declared, length - bodyStart)));
        }
        return null;
    }

    async Task Collect(NetworkStream stream, string target, string body)
    {
        if (target.Split('?')[0] != "/collect")
        {
            await Send(stream, 404, "Not Found", "text/plain", []);
            return;
        }
        if (await PlayFault(stream, PromoFault)) return;
        Collected.Enqueue(body);
        await Send(stream, 204, "No Content", "text/plain", []);
    }

    // Plays a fault on an answer; true when it answered (or hung up) in its place.
    async Task<bool> PlayFault(NetworkStream stream, AdServiceFault fault)
    {
        switch (fault)
        {
            case AdServiceFault.Stall:
                await Task.Delay(Timeout.Infinite, stop.Token);
                return true;
            case AdServiceFault.ServerError:
                await Send(stream, 500, "Internal Server Error", "text/plain", "broken on purpose"u8.ToArray());
                return true;
            case AdServiceFault.Garbage:
                var junk = new byte[700];
                new Random(7).NextBytes(junk);
                await Send(stream, 200, "OK", "text/html", junk);
                return true;
            case AdServiceFault.NotHttp:
                await stream.WriteAsync("HELLO THIS IS NOT HTTP\r\n\r\n\0\0\xff"u8.ToArray(), stop.Token);
                return true;
            case AdServiceFault.Huge:
                await SendEndless(stream, HugeBytes);
                return true;
            case AdServiceFault.HugeDeclared:
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 1073741824\r\nConnection: close\r\n\r\n{"), stop.Token);
                return true;
            case AdServiceFault.CloseMidBody:
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 4000\r\nConnection: close\r\n\r\n"), stop.Token);
                await stream.WriteAsync(new byte[2000], stop.Token);
                return true;
        }
        return false;
    }

    async Task Answer(NetworkStream stream, string target)
    {
        string path = target.Split('?')[0];
        var query = ParseQuery(target);
        var fault = Fault;
        bool adCall = path == "/v1/ad";
        if (adCall || path == "/adorder.json")
        {
            switch (fault)
            {
                case AdServiceFault.Stall:
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                case AdServiceFault.ServerError:
                    await Send(stream, 500, "Internal Server Error", "text/plain", "the ad service is broken on purpose"u8.ToArray());
                    return;
                case AdServiceFault.Garbage:
                    var junk = new byte[700];
                    new Random(7).NextBytes(junk);
                    await Send(stream, 200, "OK", "application/json", junk);
                    return;
                case AdServiceFault.NotHttp:
                    await stream.WriteAsync("HELLO THIS IS NOT HTTP\r\n\r\n\0\0\xff"u8.ToArray(), stop.Token);
                    return;
                case AdServiceFault.Huge:
                    await SendEndless(stream, HugeBytes);
                    return;
                case AdServiceFault.HugeDeclared:
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 1073741824\r\nConnection: close\r\n\r\n{"), stop.Token);
                    return;
                case AdServiceFault.CloseMidBody:
                    await PlayFault(stream, fault);
                    return;
                case AdServiceFault.NoFill when adCall:
                    await Send(stream, 204, "No Content", "text/plain", []);
                    return;
            }
        }
        if (adCall)
        {
            string kind = query.GetValueOrDefault("kind", "");
            if (!creatives.TryGetValue(kind, out var list))
            {
                await Send(stream, 400, "Bad Request", "text/plain", Encoding.UTF8.GetBytes("unknown kind " + kind));
                return;
            }
            int n = served.AddOrUpdate(kind, 1, (_, v) => v + 1) - 1;
            var c = list[n % list.Length];
            await Send(stream, 200, "OK", "application/json; charset=utf-8", Encoding.UTF8.GetBytes(CreativeJson(c, kind)));
            return;
        }
        if (path.StartsWith("/v1/pictures/", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal))
        {
            if (fault == AdServiceFault.BadPicture)
            {
                await Send(stream, 200, "OK", "image/png", "GIF89a this is not a png"u8.ToArray());
                return;
            }
            if (fault == AdServiceFault.HugePicture)
            {
                await Send(stream, 200, "OK", "image/png", PngWriter.ClaimingSize(100000, 100000));
                return;
            }
            string id = path["/v1/pictures/".Length..^4];
            var c = creatives.Values.SelectMany(x => x).FirstOrDefault(x => x.Id == id);
            if (c == null)
            {
                await Send(stream, 404, "Not Found", "text/plain", []);
                return;
            }
            bool wide = creatives["banner"].Contains(c);
            byte[] png = pictures.GetOrAdd(id, _ => wide ? AdPictures.Landscape(256, 128, c.Sky, c.Ground, id.Length)
                : AdPictures.Landscape(680, 300, c.Sky, c.Ground, id.Length));
            await Send(stream, 200, "OK", "image/png", png);
            return;
        }
        if (path == "/adorder.json")
        {
            await Send(stream, 200, "OK", "application/json", Encoding.UTF8.GetBytes(AdOrderJson));
            return;
        }
        if (path.StartsWith("/about/", StringComparison.Ordinal))
        {
            string page = "<!doctype html><title>Vantage ad</title><p>This ad is served by the Vantage demo ad service.</p>";
            await Send(stream, 200, "OK", "text/html; charset=utf-8", Encoding.UTF8.GetBytes(page));
            return;
        }
        if (path == "/json/" || PromoMaterial.IsPromoPath(path))
        {
            string? only = PromoFaultSuffix;
            if ((only == null || path.EndsWith(only, StringComparison.Ordinal)) && await PlayFault(stream, PromoFault)) return;
            if (path == "/json/")
            {
                string answer = GeoAnswer ?? JsonSerializer.Serialize(new Dictionary<string, string> { ["status"] = "success", ["country"] = Country, ["query"] = "127.0.0.1" });
                await Send(stream, 200, "OK", "application/json; charset=utf-8", Encoding.UTF8.GetBytes(answer));
                return;
            }
            var file = Promo.Get(path);
            if (file == null) await Send(stream, 404, "Not Found", "text/plain", []);
            else await Send(stream, 200, "OK", file.Value.type, file.Value.body);
            return;
        }
        if (path.StartsWith("/store/apps/details", StringComparison.Ordinal))
        {
            string id = System.Net.WebUtility.HtmlEncode(query.GetValueOrDefault("id", ""));
            string page = "<!doctype html><title>" + id + "</title><p>The store page of " + id + ", as the Vantage demo server shows it.</p>";
            await Send(stream, 200, "OK", "text/html; charset=utf-8", Encoding.UTF8.GetBytes(page));
            return;
        }
        if (path == "/health")
        {
            await Send(stream, 200, "OK", "text/plain", "ok"u8.ToArray());
            return;
        }
        await Send(stream, 404, "Not Found", "text/plain", []);
    }

    string CreativeJson(Creative c, string kind)
    {
        string link = Fault == AdServiceFault.BadLink ? "javascript:alert(1)" : Address + "/about/" + c.Id;
        var o = new Dictionary<string, object>
        {
            ["id"] = c.Id,
            ["title"] = c.Title,
            ["body"] = c.Body,
            ["action"] = c.Action,
            ["link"] = link,
            ["accent"] = c.Accent,
            ["picture"] = "/v1/pictures/" + c.Id + ".png",
        };
        if (kind == "rewarded") o["seconds"] = RewardedSeconds;
        return JsonSerializer.Serialize(o);
    }

    static Dictionary<string, string> ParseQuery(string target)
    {
        var q = new Dictionary<string, string>();
        int i = target.IndexOf('?');
        if (i < 0) return q;
        foreach (var pair in target[(i + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int e = pair.IndexOf('=');
            if (e < 0) q[Uri.UnescapeDataString(pair)] = "";
            else q[Uri.UnescapeDataString(pair[..e])] = Uri.UnescapeDataString(pair[(e + 1)..]);
        }
        return q;
    }

    async Task Send(NetworkStream stream, int status, string reason, string type, byte[] body)
    {
        string head = "HTTP/1.1 " + status + " " + reason + "\r\nContent-Type: " + type + "\r\nContent-Length: " + body.Length +
                      "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        if (status != 204) await stream.WriteAsync(body, stop.Token);
    }

    async Task SendEndless(NetworkStream stream, long total)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"), stop.Token);
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'[');
        for (long sent = 0; sent < total; sent += chunk.Length) await stream.WriteAsync(chunk, stop.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
