using System.Diagnostics;

namespace Haulvane.Window.Tests;

/// <summary>Runs the built game (Haulvane.dll beside the tests) as its own process, with a time limit.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
    }

    public static Result Run(string workingDirectory, TimeSpan? timeout, params string[] args) =>
        RunWith(null, null, workingDirectory, timeout, args);

    /// <summary>
    /// As <see cref="Run"/>, with the game taken from <paramref name="gameDirectory"/> (a copy
    /// made by <see cref="CopyGame"/>; null: the built one) and environment variables set or,
    /// given null, removed.
    /// </summary>
    public static Result RunWith(string? gameDirectory, IReadOnlyDictionary<string, string?>? environment, string workingDirectory, TimeSpan? timeout, params string[] args)
    {
        string game = Path.Combine(gameDirectory ?? AppContext.BaseDirectory, "Haulvane.dll");
        Assert.True(File.Exists(game), $"The game is not built beside the tests: {game}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        start.Environment.Remove("HAULVANE_PROFILE_DIR");
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not exit within {(timeout ?? DefaultTimeout).TotalSeconds} s and was killed.\n--- stderr ---\n{stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// A copy of the built game in <paramref name="directory"/>, whose content files a test can
    /// break without touching the shared build; returns the folder to pass to <see cref="RunWith"/>.
    /// </summary>
    public static string CopyGame(string directory)
    {
        string from = AppContext.BaseDirectory;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("window-shots", StringComparison.Ordinal))
                continue;
            string to = Path.Combine(directory, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return directory;
    }

    /// <summary>The dotnet that runs the tests; the SDK names it in DOTNET_HOST_PATH.</summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return self;
        return "dotnet";
    }
}
