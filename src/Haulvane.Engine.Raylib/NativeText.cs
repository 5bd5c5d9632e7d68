using System.Text;

namespace Haulvane.Engine.Raylib;

internal static class NativeText
{
    /// <summary>A zero-terminated UTF-8 copy, for raylib calls taking a C string.</summary>
    public static byte[] Utf8(string text)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
