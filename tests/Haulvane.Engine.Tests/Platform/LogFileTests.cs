/*
 * Runs the log through a start with an oversized file and then through enough lines to pass a
 * 4000-byte limit repeatedly, checking that one current and one older file remain. The limit and
 * the console switch are static, so they are saved first and restored in the finally block.
 */
using Haulvane.Engine.Platform;
using Haulvane.Engine.Tests.Storage;

namespace Haulvane.Engine.Tests.Platform;

public class LogFileTests
{
    [Fact]
    public void A_log_file_past_its_size_is_rotated_keeping_one_older_file()
    {
        using var dir = new TempDirectory();
        string path = dir.File("haulvane.log");
        long saved = Log.MaxFileBytes;
        bool console = Log.ConsoleEnabled;
        try
        {
            Log.MaxFileBytes = 4000;
            Log.ConsoleEnabled = false;
            // Already too big at the start: moved aside before anything is written.
            File.WriteAllText(path, new string('x', 5000));
            Log.OpenFile(path);
            Assert.Equal(5000, new FileInfo(path + ".1").Length);

            // The messages alone come to about 10,000 characters, so the file rotates more than
            // once and the 5000-byte older file is replaced.
            for (int i = 0; i < 300; i++)
                Log.Info($"line {i} of a run that logs a lot");
            Log.CloseFile();

            // The 200 bytes of slack allow for a last line that crosses the limit.
            Assert.True(new FileInfo(path).Length <= 4000 + 200);
            Assert.True(new FileInfo(path + ".1").Length is > 3000 and <= 4200);
            Assert.Equal(new[] { "haulvane.log", "haulvane.log.1" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Contains("line 299 ", File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            // Runs again after a normal pass, and closes the file before the temporary directory
            // is disposed if a check failed.
            Log.CloseFile();
            Log.MaxFileBytes = saved;
            Log.ConsoleEnabled = console;
        }
    }
}
