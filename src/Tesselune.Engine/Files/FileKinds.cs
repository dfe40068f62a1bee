using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Tesselune.Engine;

/// <summary>
/// Tells a regular file from a directory, a pipe or a device without opening it (opening a pipe
/// for reading waits for a writer, for ever). Symbolic links are followed.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // statx's layout is the same on every Linux architecture, unlike stat's.
                // On the stack: every save looks twice, and a headless run saves a few times a wall second.
                Span<byte> buffer = stackalloc byte[256];
                if (Statx(AtCurrentDirectory, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
                {
                    return File.Exists(path) || Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
                }
                return (MemoryMarshal.Read<ushort>(buffer[ModeOffset..]) & TypeMask) switch
                {
                    RegularType => FileKind.Regular,
                    DirectoryType => FileKind.Directory,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library: fall back to what .NET tells apart.
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    [SuppressMessage("Globalization", "CA2101", Justification = "libc takes paths as UTF-8 bytes, which the parameter's marshalling gives.")]
    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
