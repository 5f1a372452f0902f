/*
 * Reads the options, starts one AdServiceServer with them and then blocks until Ctrl+C or process
 * exit sets the quit event. The server does its work while the main thread waits, and is disposed
 * when the wait ends.
 */
using Vantage.AdService;

// The demo ad service, promotion server, geolocation service and analytics collector in one:
// `dotnet run --project tools/adservice -- [--port 8765] [--fault NAME] [--promo-fault NAME] [--country NAME] [--seconds N]`.
int port = 8765;
var fault = AdServiceFault.None;
var promoFault = AdServiceFault.None;
string country = "Germany";
int seconds = 5;
for (int i = 0; i < args.Length; i++)
{
    // Null after the last argument, which the parsing guards below refuse.
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // A failed guard falls through to default: "--port 70000" or a bare "--port" prints the
        // usage and returns 2 before any server is made. The extra i++ steps over the value taken.
        case "--port" when int.TryParse(next, out int p) && p is > 0 and < 65536:
            port = p;
            i++;
            break;
        case "--fault" when Enum.TryParse(next, true, out AdServiceFault f):
            fault = f;
            i++;
            break;
        case "--promo-fault" when Enum.TryParse(next, true, out AdServiceFault pf):
            promoFault = pf;
            i++;
            break;
        case "--country" when !string.IsNullOrWhiteSpace(next) && next.Length <= 64:
            country = next;
            i++;
            break;
        case "--seconds" when int.TryParse(next, out int s) && s is >= 3 and <= 30:
            seconds = s;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: vantage-adservice [--port N] [--fault " + string.Join("|", Enum.GetNames<AdServiceFault>()) +
                                    "] [--promo-fault NAME] [--country NAME] [--seconds 3..30]");
            return 2;
    }
}

using var server = new AdServiceServer(port, fault) { RewardedSeconds = seconds, PromoFault = promoFault, Country = country };
Console.WriteLine("ad service on " + server.Address + " (loopback only), fault " + fault + "; promotion material below " +
                  server.Address + "/main and /regional, geolocation at /json/ (" + country + "), analytics collector at /collect; Ctrl+C stops it");
using var quit = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the runtime would end the process at once, and the using declarations above
    // would not dispose the server.
    e.Cancel = true;
    quit.Set();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => quit.Set();
quit.Wait();
return 0;
