using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Haulvane.Engine.Raylib;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints dozens of lines to standard error while
/// the audio device is looked for. The game already reports that it runs silently, so ALSA's
/// own error printer is replaced with one that stays quiet.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The library stays loaded: the handler must outlive the audio device's search.
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
            return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&Ignore);
    }

    /// <summary>ALSA's handler is variadic; the fixed arguments arrive as in any call and the rest go unread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
