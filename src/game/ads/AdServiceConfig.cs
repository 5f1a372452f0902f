using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Where our ad network's service is: an http or https base address from the command line (`--ad-service`) or
/// from "ad_service" in the data folder's "services.json" (<see cref="ServiceConfig"/>), or from the older file
/// "ad-service.json" there (<c>{"address": "http://127.0.0.1:8765"}</c>). With none,
/// the network has no ads and asks nothing.
/// </summary>
public static class AdServiceConfig
{
    public const string FileName = "ad-service.json";

    /// <summary>The service's base address, or null when none is configured. Set at start-up by the window or a
    /// test; main thread; lives for the run.</summary>
    public static string? Address;

    /// <summary>Chooses the address: the command line's when given, else the data folder's file, else none. Bad values are logged and ignored.</summary>
    public static string? Resolve(string? commandLine, string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Checked(commandLine, "--ad-service");
        if (string.IsNullOrEmpty(dataDir)) return null;
        if (ServiceConfig.AdServiceFromFile(dataDir) is { } shared) return Checked(shared, ServiceConfig.FileName);
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > 16 * 1024)
            {
                Log.Error("ads: " + path + " is too large to be an ad service setting; ignored");
                return null;
            }
            if (!AdJson.TryParse(File.ReadAllText(path), path, out var root)) return null;
            string address = AdJson.String(root, "address", "");
            return address.Length == 0 ? null : Checked(address, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ads: cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    static string? Checked(string address, string source)
    {
        address = address.Trim();
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0 && string.IsNullOrEmpty(uri.Query))
            return address.TrimEnd('/');
        Log.Error("ads: the ad service address " + address + " from " + source + " is not an http or https base address; no network ads");
        return null;
    }
}
