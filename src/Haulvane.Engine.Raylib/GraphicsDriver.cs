using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Haulvane.Engine.Raylib;

/// <summary>What draws the window: the OpenGL driver's own name for its renderer, and the few GL calls raylib does not offer.</summary>
internal static unsafe partial class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;
    private const uint GlColorBufferBit = 0x4000;

    private const uint GlRgba = 0x1908;
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;
    private const uint GlUnsignedByte = 0x1401;

    private static bool _directClear = true;
    private static bool _directRead = true;

    /// <summary>The current context's renderer string ("llvmpipe (LLVM 19.1.7, 256 bits)", "Mesa Intel(R) UHD …"), or "unknown".</summary>
    public static string Renderer()
    {
        try
        {
            nint text = OperatingSystem.IsWindows() ? GetStringWindows(GlRenderer) : GetStringUnix(GlRenderer);
            return Marshal.PtrToStringUTF8(text) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    /// <summary>Mesa's software rasterisers and Microsoft's: every pixel is worked out on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>Samples a pixel of the current framebuffer: 0 or 1 without multisampling, -1 when the driver cannot say.</summary>
    public static int Samples()
    {
        int samples = -1;
        try
        {
            if (OperatingSystem.IsWindows())
                GetIntegervWindows(GlSamples, &samples);
            else
                GetIntegervUnix(GlSamples, &samples);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
        return samples;
    }

    /// <summary>
    /// Fills the bound framebuffer with <paramref name="color"/>. raylib's own clear also clears
    /// the depth buffer, which nothing here draws with (the depth test stays off), and a software
    /// rasteriser pays for that clear pixel by pixel, because it keeps the stencil bits beside it.
    /// </summary>
    public static void ClearColor(Raylib_cs.Color color)
    {
        if (_directClear)
        {
            // The batch must reach the driver before the clear, as raylib's own clear sees to.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ClearColor(color.R, color.G, color.B, color.A);
            try
            {
                if (OperatingSystem.IsWindows())
                    ClearWindows(GlColorBufferBit);
                else
                    ClearUnix(GlColorBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A system whose GL library is not where the window's is (macOS): raylib's clear does.
                _directClear = false;
            }
        }
        RL.ClearBackground(color);
    }

    /// <summary>
    /// The window's pixels, top row first and opaque, as an image the caller unloads. raylib's own
    /// capture reads the frame into one buffer and flips it into a second: a screen's worth more
    /// memory at the moment a screenshot is taken, on top of the PNG encoder's.
    /// </summary>
    public static Image ReadScreen()
    {
        int width = RL.GetRenderWidth();
        int height = RL.GetRenderHeight();
        if (!_directRead || width <= 0 || height <= 0)
            return RL.LoadImageFromScreen();
        int stride = width * 4;
        byte* pixels = (byte*)RL.MemAlloc((uint)(stride * height));
        if (pixels == null)
            return RL.LoadImageFromScreen();
        try
        {
            // RGBA rows are whole words, so the default pack alignment of 4 adds no padding.
            if (OperatingSystem.IsWindows())
                ReadPixelsWindows(0, 0, width, height, GlRgba, GlUnsignedByte, pixels);
            else
                ReadPixelsUnix(0, 0, width, height, GlRgba, GlUnsignedByte, pixels);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            RL.MemFree(pixels);
            _directRead = false;
            return RL.LoadImageFromScreen();
        }
        FlipRowsAndMakeOpaque(pixels, width, height);
        return new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>GL reads the bottom row first; a screenshot has no use for the back buffer's alpha.</summary>
    internal static void FlipRowsAndMakeOpaque(byte* pixels, int width, int height)
    {
        int stride = width * 4;
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = new Span<byte>(pixels + ((long)top * stride), stride);
            var b = new Span<byte>(pixels + ((long)bottom * stride), stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
        long count = (long)width * height;
        for (long i = 0; i < count; i++)
            pixels[(i * 4) + 3] = 255;
    }

    /// <summary>
    /// Makes texture <paramref name="id"/> (one channel) read as white whose alpha is that
    /// channel; false when the driver's GL library cannot be reached for it.
    /// </summary>
    public static bool ReadRedAsAlphaUnderWhite(uint id)
    {
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        try
        {
            if (OperatingSystem.IsWindows())
            {
                BindTextureWindows(GlTexture2D, id);
                TexParameterivWindows(GlTexture2D, GlTextureSwizzleRgba, swizzle);
                BindTextureWindows(GlTexture2D, 0);
            }
            else
            {
                BindTextureUnix(GlTexture2D, id);
                TexParameterivUnix(GlTexture2D, GlTextureSwizzleRgba, swizzle);
                BindTextureUnix(GlTexture2D, 0);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTextureUnix(uint target, uint texture);

    [LibraryImport("opengl32.dll", EntryPoint = "glBindTexture")]
    private static partial void BindTextureWindows(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static partial void TexParameterivUnix(uint target, uint name, int* values);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteriv")]
    private static partial void TexParameterivWindows(uint target, uint name, int* values);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsUnix(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("opengl32.dll", EntryPoint = "glReadPixels")]
    private static partial void ReadPixelsWindows(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetStringUnix(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint GetStringWindows(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegervUnix(uint name, int* value);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegervWindows(uint name, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearUnix(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);
}
