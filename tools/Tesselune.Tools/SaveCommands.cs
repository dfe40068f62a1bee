using CasualFramework;
using CasualFramework.Nrbf;
using Tesselune.Engine;

namespace Tesselune.Tools;

/// <summary>
/// Support verbs for save files: <c>save dump FILE</c> prints the record as one JSON object and
/// <c>save write JSON OUT</c> builds a save file from such an object. Exit status 0 on success,
/// 2 on bad input (one line on stderr naming the JSON path or the file offset), 1 when writing fails.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadInput = 2;

    private const string Usage = "usage: save dump FILE | save write JSON OUT";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        ReadOnlySpan<string> rest = args;
        if (rest.Length > 0 && rest[0] == "save")
        {
            rest = rest[1..];
        }
        return rest switch
        {
            ["dump", string file] => Dump(file, stdout, stderr),
            ["write", string json, string output] => Write(json, output, stderr),
            _ => Refuse(stderr, Usage),
        };
    }

    private static int Dump(string file, TextWriter stdout, TextWriter stderr)
    {
        if (ReadInput("save dump", file, SaveFile.MaxFileSize, stderr) is not { } bytes) return BadInput;

        GameData data;
        try
        {
            data = NrbfSaveReader.Read(bytes);
        }
        catch (SaveFileFormatException e)
        {
            return Refuse(stderr, $"save dump: {file}: not a save file at {e.Message}");
        }
        stdout.WriteLine(SaveJson.Format(data));
        return Ok;
    }

    private static int Write(string jsonFile, string output, TextWriter stderr)
    {
        // A pipe, a device or a folder at OUT is never replaced by the new file.
        if (BoundedFile.RefuseReplacing(output) is { } refused) return Refuse(stderr, $"save write: {output}: {refused}");
        // A game playing there would write over this save at its next autosave, through the same temporary file.
        if (Path.GetFileName(output) == SaveFile.FileName && Tesselune.Desktop.DataFolder.InUse(Path.GetDirectoryName(Path.GetFullPath(output))!))
        {
            stderr.WriteLine($"save write: {output}: a game is playing in that folder; close it first");
            return Failed;
        }
        if (ReadInput("save write", jsonFile, MaxJsonSize, stderr) is not { } bytes) return BadInput;
        string json;
        try
        {
            // An editor may start the file with a byte-order mark; it is not part of the JSON.
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            json = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (ArgumentException)
        {
            return Refuse(stderr, $"save write: {jsonFile}: not UTF-8 text");
        }

        GameData data;
        try
        {
            data = SaveJson.Parse(json);
        }
        catch (SaveJsonException e)
        {
            return Refuse(stderr, $"save write: {jsonFile}: {e.Path}: {e.Message}");
        }
        // Written as given, so a dump written back is the same file; what the game's load will mend
        // is told, checked on a copy.
        var check = SaveJson.Parse(json);
        var mends = SaveRecordCheck.MendValues(check);
        if (UpgradeLevels() is { } highest) mends.AddRange(SaveRecordCheck.MendLevels(check, highest));
        foreach (var mend in mends) stderr.WriteLine($"save write: {jsonFile}: warning: the game mends this at load: {mend}");
        if (!SaveFile.Save(output, data, out string? error))
        {
            stderr.WriteLine($"save write: {output}: could not write the save file: {error}");
            return Failed;
        }
        return Ok;
    }

    /// <summary>The characters' highest levels from the shipped upgrade table, or null without one.</summary>
    private static Func<int, int>? UpgradeLevels()
    {
        string file = Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset("char_upgrade", true));
        try
        {
            var table = new DataTable<DRchar_upgrade>();
            return new DataTableService().Load(table, file, File.ReadAllBytes(file), null).Success && table.Count > 0
                ? SaveRecordCheck.HighestLevels(table.Rows)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The JSON of the largest save the game reads, with room for indenting.</summary>
    private const int MaxJsonSize = 4 * SaveFile.MaxFileSize;

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/>; null after one line on stderr otherwise.</summary>
    private static byte[]? ReadInput(string verb, string file, int maxBytes, TextWriter stderr)
    {
        switch (BoundedFile.TryRead(file, maxBytes, out byte[] bytes, out string? error))
        {
            case BoundedRead.Read: return bytes;
            case BoundedRead.Missing: Refuse(stderr, $"{verb}: {file}: no such file"); return null;
            default: Refuse(stderr, $"{verb}: {file}: {error}"); return null;
        }
    }

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return BadInput;
    }
}
