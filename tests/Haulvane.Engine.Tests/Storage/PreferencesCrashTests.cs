using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Haulvane.Engine.Storage;
using Xunit.Abstractions;

namespace Haulvane.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves the store in a tight loop, at random moments, and checks that
/// what it leaves on disk is always one whole save.
/// </summary>
public class PreferencesCrashTests
{
    private const int Kills = 24;
    private const int IntKeys = 20;
    private const int StringKeys = 5;
    private static readonly TimeSpan _progressTimeout = TimeSpan.FromSeconds(15);

    private readonly ITestOutputHelper _output;

    public PreferencesCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Save_KilledAtRandomMoments_AlwaysLeavesOneWholeSave()
    {
        using var dir = new TempDirectory();
        string path = dir.File(PreferencesStore.FileName);
        // Seeded so the delays repeat; the moments they hit inside a save still vary with the machine.
        var random = new Random(20240611);
        int last = 0;
        int killsWithTempLeft = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < Kills; kill++)
        {
            using (Process child = StartChild(dir.Path))
            {
                try
                {
                    WaitUntilPast(path, last, child);
                    // Busy-wait rather than sleep: a save takes a millisecond or so, and the kill
                    // should land anywhere inside one, not only on timer ticks.
                    SpinFor(TimeSpan.FromTicks(random.Next(0, 30_000)));
                }
                finally
                {
                    child.Kill();
                    child.WaitForExit();
                }
            }

            if (File.Exists(path + ".tmp"))
                killsWithTempLeft++;
            int value = ReadWholeSave(path);
            Assert.True(value > last, $"kill {kill}: the file went from save {last} to {value}");
            last = value;

            var reopened = PreferencesStore.Open(dir.Path);
            Assert.Null(reopened.LoadProblem);
            Assert.Equal(value, reopened.GetInt("i0"));
        }

        _output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s; last save {last}; {killsWithTempLeft} kills left a temporary file behind.");
    }

    /// <summary>Waits until the child has saved past <paramref name="value"/>, proving it is in its loop.</summary>
    private static void WaitUntilPast(string path, int value, Process child)
    {
        var waited = Stopwatch.StartNew();
        while (!File.Exists(path) || ReadWholeSave(path) <= value)
        {
            Assert.False(child.HasExited, $"the crash child exited with code {(child.HasExited ? child.ExitCode : 0)}");
            Assert.True(waited.Elapsed < _progressTimeout, "the crash child made no progress");
            Thread.Sleep(1);
        }
    }

    /// <summary>Parses the file on its own terms and returns the one iteration every key holds.</summary>
    private static int ReadWholeSave(string path)
    {
        using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(path));
        JsonElement root = json.RootElement;
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(IntKeys + StringKeys, root.EnumerateObject().Count());
        int iteration = root.GetProperty("i0").GetInt32();
        for (int k = 0; k < IntKeys; k++)
            Assert.Equal(iteration, root.GetProperty(Name("i", k)).GetInt32());
        for (int k = 0; k < StringKeys; k++)
            Assert.Equal(Name("v", iteration), root.GetProperty(Name("s", k)).GetString());
        return iteration;
    }

    private static string Name(string prefix, int n) => prefix + n.ToString(CultureInfo.InvariantCulture);

    private static void SpinFor(TimeSpan span)
    {
        var spin = Stopwatch.StartNew();
        while (spin.Elapsed < span)
            Thread.SpinWait(20);
    }

    private static Process StartChild(string directory)
    {
        // Built and copied beside the tests through the project reference.
        string child = Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll");
        Assert.True(File.Exists(child), $"{child} is missing; build the solution first");
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(directory);
        start.ArgumentList.Add(IntKeys.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(StringKeys.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("the crash child did not start");
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
