using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Haulvane.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages into the game's log instead of standard output, which is kept
/// for the command line's answers: warnings and errors as they are, information at debug level.
/// </summary>
internal static unsafe partial class RaylibLog
{
    public static void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        LogLevel ours = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Debug,
        };
        if (ours < Log.MinimumLevel)
            return;
        try
        {
            Log.Write(ours, "raylib: " + Format(format, args));
        }
#pragma warning disable CA1031 // An exception must not cross back into native code; the message is dropped.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        try
        {
            // A va_list reaches the callback as a pointer on every platform raylib supports, and
            // vsnprintf takes it the same way.
            int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, size, format, args) : VsnprintfUnix(buffer, size, format, args);
            if (n >= 0)
                return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int VsnprintfUnix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
