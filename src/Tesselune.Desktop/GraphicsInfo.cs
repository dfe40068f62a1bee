using System.Runtime.InteropServices;

namespace Tesselune.Desktop;

/// <summary>What the window's OpenGL context says it is, read once it exists.</summary>
public static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>The GL renderer's name, or null where it cannot be read.</summary>
    public static string? Renderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var address)) return null;
        var text = Marshal.GetDelegateForFunctionPointer<GetString>(address)(GlRenderer);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
    }

    /// <summary>Whether the picture is drawn by the processor (Mesa's llvmpipe and its kin).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software", StringComparison.OrdinalIgnoreCase));
}
