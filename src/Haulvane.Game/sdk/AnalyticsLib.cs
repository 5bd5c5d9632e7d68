using System.Net.NetworkInformation;
using Haulvane.Engine.Platform;

namespace Utils;

/// <summary>
/// The analytics entry point. No analytics service is attached: an event only gets its
/// "connection" entry, is written to the log at debug level and is offered to listeners in
/// this process (tests, the race log); nothing leaves the machine.
/// </summary>
public static class AnalyticsLib
{
    /// <summary>Every event as sent, after its "connection" entry was set.</summary>
    public static event Action<string, IReadOnlyDictionary<string, object>>? Sent;

    public static void SendEvent(string eventName, Dictionary<string, object> keys, bool sendEventBuffer)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _ = sendEventBuffer;
        keys["connection"] = GetConnectionState();
        Log.Debug($"analytics {eventName} ({keys.Count} keys)");
        Sent?.Invoke(eventName, keys);
    }

    private static string GetConnectionState()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? "true" : "false";
        }
        catch (NetworkInformationException)
        {
            return "false";
        }
    }
}
