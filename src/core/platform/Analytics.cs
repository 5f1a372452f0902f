namespace Vantage.Core;

/// <summary>
/// The analytics sink in use. The window puts an <see cref="AnalyticsLog"/> here at start-up; until then events go
/// nowhere. Read and written on the main thread; lives for the run.
/// </summary>
public static class Analytics
{
    sealed class Nowhere : IAnalyticsService
    {
        public void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) { }
    }

    public static readonly IAnalyticsService None = new Nowhere();

    static IAnalyticsService service = None;

    public static IAnalyticsService Service
    {
        get => Volatile.Read(ref service);
        set => Volatile.Write(ref service, value ?? None);
    }

    public static void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters) => Service.CustomEvent(name, parameters);
}
