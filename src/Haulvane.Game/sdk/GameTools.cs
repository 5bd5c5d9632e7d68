using Haulvane.Engine.UI;

namespace Ostra;

/// <summary>Device clock and short system notices for the SDK layer.</summary>
public static class GameTools
{
    /// <summary>How long Android shows a long notice, in seconds.</summary>
    public const float LongNoticeSeconds = 3.5f;

    private static readonly long _localEpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    /// <summary>
    /// Milliseconds since midnight 1970-01-01 of the local clock, so it differs from Unix
    /// milliseconds by the local offset from UTC.
    /// </summary>
    public static long TimeInMillis() =>
        (VantriTimeUtils.Clock.GetLocalNow().DateTime.Ticks - _localEpochTicks) / TimeSpan.TicksPerMillisecond;

    /// <summary>Shows <paramref name="text"/> as a long notice; on the desktop it is an on-screen notice.</summary>
    public static void AndroidToast(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Notices.Show(text, LongNoticeSeconds);
    }
}
