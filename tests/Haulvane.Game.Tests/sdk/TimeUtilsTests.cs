/*
 * Exercises the time helpers, the number texts and the network time lookup against a clock and a
 * server that the tests control. SetClock puts a FixedClock into the static VantriTimeUtils.Clock,
 * which fixes both the instant and the local zone, and Dispose puts the system clock back. Network
 * cases talk to RawHttpServer, a small loopback server whose Date header is chosen by the test, or
 * to a port where nothing listens. The last test runs the NetTime component in the engine loop
 * until its label is filled.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Haulvane.Engine;
using Haulvane.Engine.Scenes;
using Haulvane.Engine.UI;
using Ostra;

namespace Haulvane.Game.Tests.Sdk;

public sealed class TimeUtilsTests : IDisposable
{
    private static readonly DateTimeOffset _noon = new(2024, 3, 10, 12, 0, 0, TimeSpan.Zero);

    // A zone away from UTC shows whether local conversions are undone where they should be.
    private static readonly TimeZoneInfo _plusEight = TimeZoneInfo.CreateCustomTimeZone("Test+8", TimeSpan.FromHours(8), "Test+8", "Test+8");

    /// <summary>
    /// xUnit disposes the instance after each test case. The clock is static, so without this a
    /// fixed time would leak into tests that run later.
    /// </summary>
    public void Dispose() => VantriTimeUtils.Clock = TimeProvider.System;

    private static void SetClock(DateTimeOffset utc, TimeZoneInfo? zone = null) =>
        VantriTimeUtils.Clock = new FixedClock(utc, zone ?? TimeZoneInfo.Utc);

    /// <summary>
    /// The row half a second before the epoch tells truncation from flooring: -0.5 s must give 0,
    /// where flooring would give -1. The zone is eight hours ahead, so a count taken from local
    /// time would be off by 28800.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(TimeSpan.TicksPerSecond, 1)]
    [InlineData(TimeSpan.TicksPerSecond - 1, 0)]
    [InlineData(-TimeSpan.TicksPerSecond / 2, 0)]
    [InlineData(-TimeSpan.TicksPerSecond, -1)]
    public void Now_WholeSecondsSinceEpochTruncatedTowardZero(long ticksAfterEpoch, int expected)
    {
        SetClock(DateTimeOffset.UnixEpoch.AddTicks(ticksAfterEpoch), _plusEight);
        Assert.Equal(expected, VantriTimeUtils.Now());
    }

    /// <summary>
    /// Three days are 3 * 86400 = 259200 seconds. The limit itself does not count as passed; one
    /// second more does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(259200, false)]
    [InlineData(259201, true)]
    public void PassedThreeDay_OnlyAfterMoreThanThreeDays(int elapsedSeconds, bool expected)
    {
        SetClock(_noon);
        int t = VantriTimeUtils.Now() - elapsedSeconds;
        Assert.Equal(expected, VantriTimeUtils.PassedThreeDay(t));
    }

    [Fact]
    public void GetDateTime_StampFromTheLocalEpoch()
    {
        SetClock(_noon, _plusEight);
        // One second after the UTC epoch reads 08:00:01 in the +8 zone. The largest int is
        // 03:14:07 UTC on 19 January 2038, hence 11:14:07 below.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 1), VantriTimeUtils.GetDateTime(1));
        Assert.Equal(new DateTime(2038, 1, 19, 11, 14, 7), VantriTimeUtils.GetDateTime(int.MaxValue));
    }

    /// <summary>
    /// 425 seconds are 7 * 60 + 5, shown without an hour part, which appears from 3600 on. Hours
    /// are not wrapped into days (26 stays 26) and may take three digits. The sign is dropped, so a
    /// past and a future moment equally far away give the same text.
    /// </summary>
    [Theory]
    [InlineData(0, "00分00秒")]
    [InlineData(425, "07分05秒")]
    [InlineData(3599, "59分59秒")]
    [InlineData(-3599, "59分59秒")]
    [InlineData(3600, "01小时00分00秒")]
    [InlineData(26 * 3600 + 3 * 60 + 9, "26小时03分09秒")]
    [InlineData(360000, "100小时00分00秒")]
    [InlineData(-360000, "100小时00分00秒")]
    public void CounterFomat_DistanceFromNowEitherWay(int secondsFromNow, string expected)
    {
        SetClock(_noon, _plusEight);
        Assert.Equal(expected, VantriTimeUtils.CounterFomat(VantriTimeUtils.Now() + secondsFromNow));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1499, "1499")]
    [InlineData(1500, "1500")]
    [InlineData(-1, "-1")]
    [InlineData(int.MaxValue, "2147483647")]
    public void GetNumber_DecimalText(int i, string expected)
    {
        Assert.Equal(expected, VantriTimeUtils.GetNumber(i));
        // The int and long overloads must agree, on both sides of 1500 and for negative values.
        Assert.Equal(expected, VantriTimeUtils.GetNumber((long)i));
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    [InlineData(-5, "-05")]
    public void GetNumberWithZero_AtLeastTwoDigits(int i, string expected) =>
        Assert.Equal(expected, VantriTimeUtils.GetNumberWithZero(i));

    /// <summary>
    /// Assert.Same compares references, so an equal but newly built string fails. 0 and 1499 must
    /// also come from one store shared by the int and long overloads.
    /// </summary>
    [Fact]
    public void NumberTexts_CachedRangesReuseTheSameText()
    {
        Assert.Same(VantriTimeUtils.GetNumber(0), VantriTimeUtils.GetNumber(0L));
        Assert.Same(VantriTimeUtils.GetNumber(1499), VantriTimeUtils.GetNumber(1499L));
        Assert.Same(VantriTimeUtils.GetNumberWithZero(9), VantriTimeUtils.GetNumberWithZero(9));
        Assert.Same(VantriTimeUtils.GetNumberWithZero(0), VantriTimeUtils.GetNumberWithZero(0));
    }

    [Fact]
    public void TimeInMillis_CountsFromTheLocalMidnight()
    {
        SetClock(DateTimeOffset.UnixEpoch.AddMilliseconds(1), _plusEight);
        // One millisecond after the UTC epoch is 08:00:00.001 local time, so eight hours of
        // milliseconds are added: 28,800,001.
        Assert.Equal(8 * 3600 * 1000L + 1, GameTools.TimeInMillis());
    }

    /// <summary>
    /// Only the date decides: almost twelve hours apart on one day passes, while four seconds apart
    /// across midnight fails. In the second row the server's time is already 11 March in the +8
    /// zone and the device's is still 10 March, so comparing local dates would wrongly fail it. An
    /// unreadable or absent header gives false.
    /// </summary>
    [Theory]
    [InlineData("Sun, 10 Mar 2024 12:00:05 GMT", 2024, 3, 10, 12, 0, 0, true)]
    [InlineData("Sun, 10 Mar 2024 23:59:59 GMT", 2024, 3, 10, 0, 0, 0, true)]
    [InlineData("Sat, 09 Mar 2024 12:00:00 GMT", 2024, 3, 10, 12, 0, 0, false)]
    [InlineData("Sun, 10 Mar 2024 23:59:59 GMT", 2024, 3, 11, 0, 0, 3, false)]
    [InlineData("not a date", 2024, 3, 10, 12, 0, 0, false)]
    [InlineData(null, 2024, 3, 10, 12, 0, 0, false)]
    public void ServerCheck_ComparesUtcDates(string? dateHeader, int year, int month, int day, int hour, int minute, int second, bool expected)
    {
        // The zone must not matter: both sides are compared as UTC dates.
        SetClock(new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.Zero), _plusEight);
        using var server = new RawHttpServer(dateHeader);
        bool? result = null;
        VantriTimeUtils.ServerCheck(server.Address, ok => result = ok);
        // The result is read as soon as the call returns, so the callback has to run before that;
        // a late one would leave null here.
        Assert.Equal(expected, result);
    }

    [Fact]
    public void ServerCheck_SilentServer_FalseWithinTheTimeout()
    {
        // This server accepts the connection and never replies, so the call can end only through
        // its own timeout.
        using var server = new RawHttpServer(dateHeader: null, answer: false);
        bool? result = null;
        var watch = Stopwatch.StartNew();
        VantriTimeUtils.ServerCheck(server.Address, ok => result = ok);
        watch.Stop();
        Assert.False(result);
        // The lower bound proves that the call really waited instead of failing early. The margins
        // allow for timer precision and a slow machine.
        Assert.InRange(watch.ElapsedMilliseconds, VantriTimeUtils.TimeoutMilliseconds - 500, VantriTimeUtils.TimeoutMilliseconds + 3000);
    }

    [Fact]
    public void ServerCheck_NullCallbackOrNoAddress_NeverThrows()
    {
        using var server = new RawHttpServer("Sun, 10 Mar 2024 12:00:05 GMT");
        VantriTimeUtils.ServerCheck(server.Address, null);
        // With no callback there is nothing to assert: these two calls pass by not throwing, one
        // with an answer and one without a connection.
        VantriTimeUtils.ServerCheck(ClosedPortAddress(), null);
        bool? result = null;
        VantriTimeUtils.ServerCheck(null, ok => result = ok);
        Assert.False(result);
    }

    [Fact]
    public void GetNetDateTime_LocalTimeOfTheDateHeader_OrSmallestWithoutOne()
    {
        SetClock(_noon, _plusEight);
        // 23:59:59 GMT plus eight hours is 07:59:59 on the next day. An answer without a date
        // gives DateTime.MinValue, unlike a failed connection, which falls back to the device
        // time.
        using (var server = new RawHttpServer("Sun, 10 Mar 2024 23:59:59 GMT"))
            Assert.Equal(new DateTime(2024, 3, 11, 7, 59, 59), NetTime.GetNetDateTime(server.Address));
        using (var server = new RawHttpServer(dateHeader: null))
            Assert.Equal(DateTime.MinValue, NetTime.GetNetDateTime(server.Address));
    }

    [Fact]
    public void ShippedSetting_IsASecureAddress() =>
        Assert.Equal(Uri.UriSchemeHttps, VantriTimeUtils.Address?.Scheme);

    [Fact]
    public void GetNetDateTime_NoNetwork_DeviceLocalTime()
    {
        SetClock(_noon, _plusEight);
        // Noon UTC as the +8 zone shows it.
        var local = new DateTime(2024, 3, 10, 20, 0, 0);
        Assert.Equal(local, NetTime.GetNetDateTime(ClosedPortAddress()));
        Assert.Equal(local, NetTime.GetNetDateTime(null));
    }

    [Fact]
    public void NetTime_LabelSetInTheFrameLoopAfterHalfASecond()
    {
        SetClock(_noon, _plusEight);
        Runtime.Reset();
        var loop = new EngineLoop();
        using var server = new RawHttpServer("Sun, 10 Mar 2024 23:59:59 GMT");
        var holder = new SceneObject("netTime");
        UIText label = holder.AddComponent<UIText>();
        NetTime netTime = holder.AddComponent<NetTime>();
        netTime.textTime = label;
        netTime.Address = server.Address;

        // Twenty frames of 0.02 s make 0.4 s of game time, still short of the half second, so the
        // label must be empty.
        for (int i = 0; i < 20; i++)
            loop.RunFrame(0.02);
        Assert.True(string.IsNullOrEmpty(label.Text));

        var watch = Stopwatch.StartNew();
        // Game time passes in frames, but the server answers on a background task, so each turn
        // also sleeps to give it real time. The five-second cap turns a label that never comes
        // into a failed assertion instead of a hang.
        while (string.IsNullOrEmpty(label.Text) && watch.ElapsedMilliseconds < 5000)
        {
            loop.RunFrame(0.02);
            Thread.Sleep(2);
        }
        Assert.Equal("2024-03-11 07:59:59", label.Text);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Stopping the listener again leaves an address that
    /// refuses connections, which stands for a missing network.
    /// </summary>
    private static Uri ClosedPortAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    /// <summary>
    /// TimeProvider works out GetLocalNow from these two members, so overriding both fixes UTC and
    /// local time together.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => utcNow;

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    /// <summary>Answers every request on 127.0.0.1 with exactly the headers given, or holds it unanswered.</summary>
    private sealed class RawHttpServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps the accepted connections so that Dispose can close those left unanswered. The
        /// serving task adds to it while the test thread may be disposing, hence the lock.
        /// </summary>
        private readonly List<TcpClient> _held = new();
        private readonly string? _dateHeader;
        private readonly bool _answer;

        public RawHttpServer(string? dateHeader, bool answer = true)
        {
            _dateHeader = dateHeader;
            _answer = answer;
            _listener.Start();
            // The real port is known only after Start; before that the endpoint still says 0.
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
            _ = Task.Run(ServeAsync);
        }

        public Uri Address { get; }

        public void Dispose()
        {
            // Stopping the listener makes the pending accept throw, which is how the endless loop
            // in ServeAsync ends.
            _listener.Stop();
            lock (_held)
            {
                foreach (TcpClient client in _held)
                    client.Dispose();
            }
        }

        private async Task ServeAsync()
        {
            try
            {
                while (true)
                {
                    TcpClient client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
                    lock (_held)
                        _held.Add(client);
                    if (_answer)
                        await AnswerAsync(client).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
            {
                // The listener stopped: the test is over.
            }
        }

        private async Task AnswerAsync(TcpClient client)
        {
            NetworkStream stream = client.GetStream();
            var buffer = new byte[4096];
            var request = new StringBuilder();
            // The headers may arrive in several reads, so text is collected until the blank line
            // that ends them. A read of 0 means the client has closed, and no answer is sent.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int read = await stream.ReadAsync(buffer).ConfigureAwait(false);
                if (read == 0)
                    return;
                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
            string date = _dateHeader == null ? "" : string.Create(CultureInfo.InvariantCulture, $"Date: {_dateHeader}\r\n");
            // A zero length and a closed connection let the client finish at once without waiting
            // for a body. Without a date the whole header line is left out, not sent empty.
            byte[] response = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{date}Content-Length: 0\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(response).ConfigureAwait(false);
            client.Dispose();
        }
    }
}
