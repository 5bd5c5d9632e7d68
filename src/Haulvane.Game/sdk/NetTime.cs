using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using Haulvane.Engine.Platform;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.Timing;
using Haulvane.Engine.UI;

/// <summary>
/// Shows the network time in a label, refreshed every half second of game time. The request
/// runs off the main thread, so the frame loop never waits for the network; the label is set
/// in the frame loop once the answer is there.
/// </summary>
public sealed class NetTime : Component
{
    /// <summary>How long to wait between refreshes, in seconds of game time.</summary>
    public const float RefreshSeconds = 0.5f;

    public UIText? textTime;

    private Uri? _address;

    /// <summary>Where this label asks; the content setting unless a test points it elsewhere.</summary>
    internal Uri? Address
    {
        get => _address ?? VantriTimeUtils.Address;
        set => _address = value;
    }

    /// <summary>
    /// The current time as the network reports it, in local time: the smallest date and time when
    /// the answer has no "Date" header, the device's local time when the request fails. Blocks the
    /// calling thread for at most the timeout.
    /// </summary>
    public static DateTime GetNetDateTime() => GetNetDateTime(VantriTimeUtils.Address);

    internal static DateTime GetNetDateTime(Uri? address)
    {
        DateTime result = DateTime.MinValue;
        try
        {
            using HttpResponseMessage response = VantriTimeUtils.Fetch(address);
            foreach (KeyValuePair<string, HeaderStringValues> header in response.Headers.NonValidated)
            {
                if (!string.Equals(header.Key, "Date", StringComparison.Ordinal))
                    continue;
                foreach (string value in header.Value)
                    result = TimeZoneInfo.ConvertTimeFromUtc(VantriTimeUtils.ParseHeaderDate(value).UtcDateTime, VantriTimeUtils.Clock.LocalTimeZone);
            }
        }
        catch (Exception e) when (VantriTimeUtils.IsNetworkFailure(e))
        {
            Log.Debug($"network time request failed: {e.Message}");
            result = VantriTimeUtils.Clock.GetLocalNow().DateTime;
        }
        return result;
    }

    protected override void OnFirstActive() => StartSequence(IEGetTime());

    private IEnumerator IEGetTime()
    {
        while (true)
        {
            yield return Wait.Seconds(RefreshSeconds);
            Uri? address = Address;
            Task<DateTime> request = Task.Run(() => GetNetDateTime(address));
            while (!request.IsCompleted)
                yield return null;
            if (request.IsCompletedSuccessfully && textTime != null)
                textTime.Text = request.Result.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        }
    }
}
