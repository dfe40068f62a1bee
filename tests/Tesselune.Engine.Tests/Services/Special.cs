using System.Runtime.InteropServices;

namespace Tesselune.Engine.Tests.Services;

/// <summary>Special files for tests of what the game opens.</summary>
internal static class Special
{
    /// <summary>A named pipe at <paramref name="path"/>; opening it for reading would wait for a writer.</summary>
    public static bool MakePipe(string path) => MakeFifo(path, 0x1B6) == 0;

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
