using System.Runtime.InteropServices;

namespace Tesselune.Desktop;

/// <summary>What the window's OpenGL context says it is, read once it exists.</summary>
public static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FinishDelegate();

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void BlitDelegate(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void BindTextureDelegate(uint target, uint texture);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void TexImageDelegate(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, IntPtr pixels);

    private static BindTextureDelegate? bindTexture;
    private static TexImageDelegate? texImage;
    private static bool storeLooked;
    private const uint Texture2D = 0x0DE1, Bgra = 0x80E1;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void ReadPixelsDelegate(int x, int y, int width, int height, uint format, uint type, IntPtr pixels);

    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601;

    private static FinishDelegate? finish;
    private static bool finishLooked;
    private static BlitDelegate? blit;
    private static bool blitLooked;
    private static ReadPixelsDelegate? readPixels;
    private static bool readLooked;
    private const uint Rgba = 0x1908, UnsignedByte = 0x1401;

    private static IntPtr Export(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return IntPtr.Zero;
        return NativeLibrary.TryGetExport(handle, name, out var address) ? address : IntPtr.Zero;
    }

    /// <summary>The GL renderer's name, or null where it cannot be read.</summary>
    public static string? Renderer()
    {
        var address = Export("glGetString");
        if (address == IntPtr.Zero) return null;
        var text = Marshal.GetDelegateForFunctionPointer<GetString>(address)(GlRenderer);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
    }

    /// <summary>Waits until the driver has drawn everything asked of it so far (glFinish); for measuring.</summary>
    public static void Finish()
    {
        if (!finishLooked)
        {
            finishLooked = true;
            var address = Export("glFinish");
            if (address != IntPtr.Zero) finish = Marshal.GetDelegateForFunctionPointer<FinishDelegate>(address);
        }
        finish?.Invoke();
    }

    /// <summary>
    /// Copies the bound read framebuffer's colour onto the bound draw framebuffer, stretched
    /// (filtered) to the given size (glBlitFramebuffer). False, having done nothing, where the
    /// driver does not offer it.
    /// </summary>
    public static bool Blit(int sourceWidth, int sourceHeight, int width, int height, bool flip = false)
    {
        if (!blitLooked)
        {
            blitLooked = true;
            var address = Export("glBlitFramebuffer");
            if (address != IntPtr.Zero) blit = Marshal.GetDelegateForFunctionPointer<BlitDelegate>(address);
        }
        if (blit == null) return false;
        bool same = sourceWidth == width && sourceHeight == height;
        blit(0, flip ? sourceHeight : 0, sourceWidth, flip ? 0 : sourceHeight, 0, 0, width, height, ColorBufferBit, same ? Nearest : Linear);
        return true;
    }

    /// <summary>
    /// Gives a texture new, empty storage of the given size in blue-green-red-alpha byte order, the
    /// order a software renderer's window keeps (glTexImage2D with an unsized format, so the driver
    /// takes the order it is handed). A same-sized copy onto the window that also turns it over is
    /// then a plain memory move for Mesa's llvmpipe rather than a pass drawn pixel by pixel. False
    /// where the driver does not offer the calls.
    /// </summary>
    public static bool StoreInWindowOrder(uint texture, int width, int height)
    {
        if (!storeLooked)
        {
            storeLooked = true;
            IntPtr bind = Export("glBindTexture"), image = Export("glTexImage2D");
            if (bind != IntPtr.Zero && image != IntPtr.Zero)
            {
                bindTexture = Marshal.GetDelegateForFunctionPointer<BindTextureDelegate>(bind);
                texImage = Marshal.GetDelegateForFunctionPointer<TexImageDelegate>(image);
            }
        }
        if (bindTexture == null || texImage == null) return false;
        bindTexture(Texture2D, texture);
        texImage(Texture2D, 0, (int)Rgba, width, height, 0, Bgra, UnsignedByte, IntPtr.Zero);
        bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>
    /// Reads the bound read framebuffer's pixels, bottom row first, four bytes each (RGBA), into
    /// <paramref name="pixels"/> (glReadPixels); waits for the drawing. False where the driver does not offer it.
    /// </summary>
    public static unsafe bool ReadPixels(int width, int height, byte[] pixels)
    {
        if (!readLooked)
        {
            readLooked = true;
            var address = Export("glReadPixels");
            if (address != IntPtr.Zero) readPixels = Marshal.GetDelegateForFunctionPointer<ReadPixelsDelegate>(address);
        }
        if (readPixels == null || pixels.Length < width * height * 4) return false;
        fixed (byte* p = pixels) readPixels(0, 0, width, height, Rgba, UnsignedByte, (IntPtr)p);
        return true;
    }

    /// <summary>Whether the picture is drawn by the processor (Mesa's llvmpipe and its kin).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase));
}
