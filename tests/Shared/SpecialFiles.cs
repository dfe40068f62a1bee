using System.Runtime.InteropServices;

namespace Tesselune.TestSupport;

/// <summary>Special files for tests of what the game opens; linked into each test project.</summary>
internal static class SpecialFiles
{
    /// <summary>A named pipe at <paramref name="path"/>; opening it for reading would wait for a writer.</summary>
    public static bool MakePipe(string path) => MakeFifo(path, 0x1B6) == 0;

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
