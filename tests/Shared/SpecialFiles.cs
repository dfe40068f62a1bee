using System.Diagnostics.CodeAnalysis;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Tesselune.TestSupport;

/// <summary>Special files for tests of what the game opens; linked into each test project.</summary>
internal static class SpecialFiles
{
    /// <summary>A named pipe at <paramref name="path"/>; opening it for reading would wait for a writer.</summary>
    public static bool MakePipe(string path) => MakeFifo(path, 0x1B6) == 0;

    /// <summary>
    /// What <paramref name="work"/> answers, run on a thread of its own so that a test of a pipe or a
    /// device fails, rather than hangs, when the code under test waits on it for ever.
    /// </summary>
    public static T Within<T>(Func<T> work, string what)
    {
        T result = default!;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failed = e;
            }
        })
        { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(20))) throw new TimeoutException(what + " did not end within 20 s");
        if (failed != null) ExceptionDispatchInfo.Throw(failed);
        return result;
    }

    [SuppressMessage("Globalization", "CA2101", Justification = "libc takes paths as UTF-8 bytes, which the parameter's marshalling gives.")]
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
