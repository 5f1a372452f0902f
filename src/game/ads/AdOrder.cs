using System.Text.Json;

namespace Vantage.Game;

/// <summary>
/// The remote override of the mediation: the three mediation kinds and new settings for the networks it names.
/// It comes from outside, so it is read defensively: unknown networks are ignored, out-of-range kinds refused.
/// </summary>
public sealed class AdOrder
{
    public int bannerMediation, interstitialMediation, rewardedMediation;
    public List<MediationSettings> advertisers = new();

    /// <summary>Reads an override; null when the text is not a JSON object (logged). Never throws.</summary>
    public static AdOrder? Parse(string text, string what)
    {
        if (!AdJson.TryParse(text, what, out var root)) return null;
        var order = new AdOrder();
        order.bannerMediation = AdJson.Enum(root, nameof(bannerMediation), what, out SupportedMediation m, out _) ? (int)m : 0;
        order.interstitialMediation = AdJson.Enum(root, nameof(interstitialMediation), what, out m, out _) ? (int)m : 0;
        order.rewardedMediation = AdJson.Enum(root, nameof(rewardedMediation), what, out m, out _) ? (int)m : 0;
        if (root.TryGetProperty(nameof(advertisers), out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var e in list.EnumerateArray())
                if (AdJson.Mediation(e, what) is { } ms) order.advertisers.Add(ms);
        return order;
    }
}
