namespace Flotsam.Engine;

/// <summary>Custom analytics events of the running game (see <see cref="AnalyticsLog"/>).</summary>
public static class Analytics
{
    public static AnalyticsLog Service => Runtime.Current.Service<AnalyticsLog>();

    public static bool CustomEvent(string name, IEnumerable<KeyValuePair<string, object?>>? data = null) =>
        Service.CustomEvent(name, data);
}
