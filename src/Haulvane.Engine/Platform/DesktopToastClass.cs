/*
 * Splits a toast into two steps, as its callers expect: makeText only builds a Toast that holds
 * the text and the seconds, and the notice appears when show is called on that object. The length
 * constants are read as static fields and come back as makeText's third argument.
 */
using Haulvane.Engine.UI;

namespace Haulvane.Engine.Platform;

/// <summary>The desktop's stand-in for "android.widget.Toast": a shown toast is an on-screen notice.</summary>
internal sealed class DesktopToastClass() : JavaClass(JavaBridge.ToastClass)
{
    public const int LengthShort = 0;
    public const int LengthLong = 1;

    /// <summary>How long Android keeps each length on screen, seconds.</summary>
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    protected override object? InvokeStatic(string method, object?[] args)
    {
        if (method != "makeText")
            return Missing(method);
        // makeText(context, text, duration)
        string text = StringArgument(args, 1);
        // A missing or non-int duration counts as short, and so does any int other than 1: passing
        // 5 gives 2 seconds.
        int duration = args.Length > 2 && args[2] is int d ? d : LengthShort;
        return new Toast(text, duration == LengthLong ? LongSeconds : ShortSeconds);
    }

    protected override object? ReadStatic(string field) => field switch
    {
        "LENGTH_LONG" => LengthLong,
        "LENGTH_SHORT" => LengthShort,
        _ => base.ReadStatic(field),
    };

    private sealed class Toast(string text, float seconds) : JavaObject(JavaBridge.ToastClass)
    {
        protected override object? Invoke(string method, object?[] args)
        {
            if (method != "show")
                return Missing(method);
            Notices.Show(text, seconds);
            return null;
        }
    }
}
