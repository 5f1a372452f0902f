namespace Vantage.Core;

/// <summary>The platform's custom-event sink: an event name and a map from parameter name to value.</summary>
public interface IAnalyticsService
{
    /// <summary>Records one event. Returns at once; the sink's own failures are its business, never the caller's.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
