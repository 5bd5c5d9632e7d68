using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Haulvane.Engine.Platform;

/// <summary>
/// Time stamps (whole seconds since 1970-01-01 00:00:00 UTC, as int), a countdown text, cached
/// texts of small numbers and a check of the device's date against a public web server's.
/// </summary>
public static class VantriTimeUtils
{
    public static readonly int MIN = 60;
    public static readonly int HOUR = MIN * 60;
    public static readonly int DAY = HOUR * 24;

    /// <summary>How long a network-time request may take before it counts as failed.</summary>
    public const int TimeoutMilliseconds = 3000;

    private const long EpochTicks = 621355968000000000L;
    private const int CachedNumbers = 1500;
    private const int CachedWithZeroes = 10;

    private static readonly string[] _numbers = new string[CachedNumbers];
    private static readonly string[] _numbersWithZeroes = new string[CachedWithZeroes];

#pragma warning disable CA1810 // both caches come from one loop, as the layer's contract states
    static VantriTimeUtils()
    {
        for (int i = 0; i < CachedNumbers; i++)
        {
            _numbers[i] = i.ToString(CultureInfo.InvariantCulture);
            if (i < CachedWithZeroes)
                _numbersWithZeroes[i] = i.ToString("00", CultureInfo.InvariantCulture);
        }
    }
#pragma warning restore CA1810

    /// <summary>The device clock and time zone; tests put a fixed clock here.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The network-time address from content, or null when the setting is missing or unusable.</summary>
    internal static Uri? Address => Ostra.SdkSettings.Instance.NetworkTimeAddress;

    public static int Now()
    {
        long ticks = Clock.GetUtcNow().UtcDateTime.Ticks;
        // Stamps are 32-bit by contract; after 2038-01-19 03:14:07 UTC they wrap like the original int.
        return unchecked((int)((ticks - EpochTicks) / TimeSpan.TicksPerSecond));
    }

    public static bool PassedThreeDay(int t) => (long)t + 3L * DAY < Now();

    public static DateTime GetDateTime(int timeStamp)
    {
        DateTime epochLocal = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, Clock.LocalTimeZone);
        return epochLocal.AddTicks(timeStamp * TimeSpan.TicksPerSecond);
    }

    public static string CounterFomat(int t)
    {
        try
        {
            DateTime local = GetDateTime(t);
            // The offset lookup never throws for a local time that falls in a clock change.
            DateTime moment = DateTime.SpecifyKind(local - Clock.LocalTimeZone.GetUtcOffset(local), DateTimeKind.Utc);
            TimeSpan span = (moment - Clock.GetUtcNow().UtcDateTime).Duration();
            if (span < TimeSpan.FromHours(1))
                return string.Concat(GetNumberWithZero(span.Minutes), "分", GetNumberWithZero(span.Seconds), "秒");
            int hours = checked((int)(span.Ticks / TimeSpan.TicksPerHour));
            return string.Concat(GetNumberWithZero(hours), "小时", GetNumberWithZero(span.Minutes), "分", GetNumberWithZero(span.Seconds), "秒");
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            return "错误";
        }
    }

    public static string GetNumber(int i) =>
        i >= 0 && i < CachedNumbers ? _numbers[i] : i.ToString(CultureInfo.InvariantCulture);

    public static string GetNumber(long i) =>
        i >= 0 && i < CachedNumbers ? _numbers[i] : i.ToString(CultureInfo.InvariantCulture);

    public static string GetNumberWithZero(int i) =>
        i >= 0 && i < CachedWithZeroes ? _numbersWithZeroes[i] : i.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the device's UTC date equals the network's. Blocks the calling thread for the whole
    /// exchange (at most the timeout), so call it only where that wait is acceptable.
    /// </summary>
    public static void ServerCheck(Action<bool>? callback) => ServerCheck(Address, callback);

    internal static void ServerCheck(Uri? address, Action<bool>? callback)
    {
        bool agrees;
        try
        {
            string netDate = "";
            using (HttpResponseMessage response = Fetch(address))
            {
                foreach (KeyValuePair<string, HeaderStringValues> header in response.Headers.NonValidated)
                {
                    if (!string.Equals(header.Key, "Date", StringComparison.Ordinal))
                        continue;
                    netDate = ParseHeaderDate(header.Value.ToString()).UtcDateTime.ToString("yyyy:MM:dd", CultureInfo.InvariantCulture);
                    break;
                }
            }
            string deviceDate = Clock.GetUtcNow().UtcDateTime.ToString("yyyy:MM:dd", CultureInfo.InvariantCulture);
            agrees = netDate.Length != 0 && string.Equals(netDate, deviceDate, StringComparison.Ordinal);
        }
        catch (Exception e) when (IsNetworkFailure(e))
        {
            Log.Debug($"network date check failed: {e.Message}");
            agrees = false;
        }
        callback?.Invoke(agrees);
    }

    /// <summary>
    /// Sends one request for the headers only. The caller disposes the answer, which closes the
    /// connection without reading the body.
    /// </summary>
    internal static HttpResponseMessage Fetch(Uri? address)
    {
        if (address == null)
            throw new InvalidOperationException($"no network-time address in {Ostra.SdkSettings.ResourcePath}.json");
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        return Network.Client.Send(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>The "Date" header's moment; servers send it in GMT.</summary>
    internal static DateTimeOffset ParseHeaderDate(string value) =>
        DateTimeOffset.Parse(value, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// The web client, made on the first check rather than with the clock and number texts: making
    /// it loads the whole networking stack, a cost every start paid (about 25 ms) for a check that
    /// most runs never make.
    /// </summary>
    private static class Network
    {
        // One client for every check: the public site gets no user credentials and no cookies, and a
        // dropped response closes its connection rather than leaving the request running.
        internal static readonly HttpClient Client = new(new HttpClientHandler
        {
            UseDefaultCredentials = false,
            Credentials = null,
            PreAuthenticate = false,
            UseCookies = false,
        })
        {
            Timeout = TimeSpan.FromMilliseconds(TimeoutMilliseconds),
        };
    }

    internal static bool IsNetworkFailure(Exception e) =>
        e is HttpRequestException or TaskCanceledException or OperationCanceledException or TimeoutException
            or FormatException or InvalidOperationException or IOException or WebException or ArgumentException
            or NotSupportedException;
}
