/*
 * Checks ShaderCompilerCode in two ways: its choice of mappings from a made-up smaps listing, and
 * its effect on this process with a real driver. The window test goes through Find, a first frame,
 * a measurement, Release and a second measurement, and then draws with a texture to show that the
 * driver still works. CompilerResidentKb measures by reading /proc/self/smaps itself, so the
 * result does not rest on the class under test.
 */
using Haulvane.Engine.Raylib;
using Raylib_cs;

namespace Haulvane.Window.Tests;

/// <summary>The shader compiler's code pages: which mappings may be let go of, and that letting go of them shrinks the process.</summary>
[Collection(InProcessCollection.Name)]
public sealed class ShaderCompilerCodeTests
{
    [Fact]
    public void CodeRanges_TakesOnlyTheCompilersUnchangedCode()
    {
        string[] smaps =
        [
            "7f000000-7f100000 r--p 00000000 08:01 42 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "Anonymous:             0 kB",
            "7f100000-7f300000 r-xp 00100000 08:01 42 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "Rss:                1024 kB",
            "Anonymous:             0 kB",
            "VmFlags: rd ex mr mw me",
            // A breakpoint's copy of a page: the mapping is no longer only the file's.
            "7f300000-7f400000 r-xp 00300000 08:01 43 /usr/lib/libLLVM.so.19.1",
            "Anonymous:             4 kB",
            "7f400000-7f500000 rw-p 00400000 08:01 42 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
            "Anonymous:             0 kB",
            "7f500000-7f600000 r-xp 00000000 08:01 44 /usr/lib/x86_64-linux-gnu/libc.so.6",
            "Anonymous:             0 kB",
            "7f600000-7f680000 r-xp 00000000 08:01 45 /opt/llvm/lib/libLLVM.so.20",
            "Anonymous:             0 kB",
            "7f680000-7f690000 rw-p 00000000 00:00 0",
            "Anonymous:            64 kB",
        ];

        List<(nint Start, nuint Length)> ranges = ShaderCompilerCode.CodeRanges(smaps);

        // Lengths are end minus start: 0x7f300000 - 0x7f100000 = 0x200000, and 0x7f680000 -
        // 0x7f600000 = 0x80000. The others drop out for being not executable, for 4 kB of
        // anonymous memory, for being writable, for belonging to libc, or for having no file.
        Assert.Equal([((nint)0x7f100000L, (nuint)0x200000), ((nint)0x7f600000L, (nuint)0x80000)], ranges);
    }

    [WindowFact]
    public void Release_LeavesLessOfTheCompilerResident_AndTheDriverStillDraws()
    {
        // The measurement needs /proc/self/smaps, which other systems lack; there the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "shader compiler test");
        Assert.True(Raylib.IsWindowReady(), "No window could be opened on this display.");
        try
        {
            // Comes after InitWindow, since the graphics driver and the libraries it brings are
            // looked for among the mappings present at this moment.
            ShaderCompilerCode.Find();
            if (ShaderCompilerCode.RangeCount == 0)
                return; // A driver without LLVM: nothing to let go of.
            // Gives the driver work before the first measurement, so that there is resident code
            // to compare with.
            DrawOneFrame(Color.Red);
            long before = CompilerResidentKb();

            ShaderCompilerCode.Release();
            long after = CompilerResidentKb();

            // With 40000 kB before, anything from 10000 kB up fails.
            Assert.True(after < before / 4, $"The compiler's code still held {after} kB of {before} kB.");
            // A new shader (a textured draw) compiles again from the released pages.
            Image image = Raylib.GenImageColor(8, 8, new Color(0, 0, 255, 255));
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 8, 8), new Rectangle(0, 0, 64, 64), System.Numerics.Vector2.Zero, 0f, Color.White);
            // Raylib gathers draws in a batch. Without this flush the screen would be read before
            // the textured quad had reached it.
            Rlgl.DrawRenderBatchActive();
            Image shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Raylib.UnloadTexture(texture);
            Color centre = Raylib.GetImageColor(shot, 32, 32);
            Raylib.UnloadImage(shot);
            // Blue can come only from the texture, because the screen was cleared to black; a
            // failed draw would leave the centre black.
            Assert.Equal((0, 0, 255), (centre.R, centre.G, centre.B));
        }
        finally
        {
            // Runs after the early return and after a failed assertion too, so no window stays
            // open for the next test.
            ShaderCompilerCode.Forget();
            Raylib.CloseWindow();
        }
    }

    private static void DrawOneFrame(Color color)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangle(0, 0, 64, 64, color);
        Raylib.EndDrawing();
    }

    /// <summary>Resident kilobytes of every libLLVM code mapping of this process.</summary>
    private static long CompilerResidentKb()
    {
        long total = 0;
        // Carries the verdict on the latest header that names a file down to the Rss line below
        // it.
        bool inCode = false;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A header that names a file has six fields: address range, permissions, offset,
            // device, inode and path. Detail lines such as "Rss: 1024 kB" have fewer and fall
            // through to the sum.
            if (fields.Length >= 6 && fields[0].Contains('-', StringComparison.Ordinal) && !fields[0].EndsWith(':'))
                inCode = fields[1] == "r-xp" && Path.GetFileName(fields[5]).StartsWith("libLLVM", StringComparison.Ordinal);
            else if (inCode && fields.Length >= 2 && fields[0] == "Rss:")
                total += long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return total;
    }
}
