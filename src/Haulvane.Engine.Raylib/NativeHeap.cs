using System.Runtime.InteropServices;

namespace Haulvane.Engine.Raylib;

/// <summary>The C library's heap, where raylib decodes images and a software rasteriser keeps its textures.</summary>
internal static partial class NativeHeap
{
    private static bool _available = OperatingSystem.IsLinux();

    /// <summary>Hands the heap's free pages back to the system (glibc); elsewhere, or without glibc, does nothing.</summary>
    public static void Trim()
    {
        if (!_available)
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _available = false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
