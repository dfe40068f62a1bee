using System.Globalization;

namespace Tesselune.Engine;

/// <summary>Keeps a file that cannot be used under a dated name beside it, never over another file.</summary>
public static class FileAside
{
    /// <summary>
    /// Renames <paramref name="path"/> to "STEM-YYYYMMDD-HHMMSS" + <paramref name="extension"/> in its folder,
    /// STEM being its name without extension ("-2", "-3"... when that name is taken), and answers the new
    /// path. Nothing is overwritten; throws IOException or UnauthorizedAccessException when it cannot be moved.
    /// </summary>
    public static string Move(string path, DateTime now, string extension)
    {
        string directory = Path.GetDirectoryName(path) ?? ".";
        string stem = Path.GetFileNameWithoutExtension(path) + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(directory, stem + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + extension);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            // Taken between the look and the move: try the next name.
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
            }
        }
    }
}
