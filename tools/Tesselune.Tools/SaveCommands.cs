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
        byte[] bytes;
        try
        {
            switch (FileKinds.Of(file))
            {
                case FileKind.Missing: return Refuse(stderr, $"save dump: {file}: no such file");
                case FileKind.Directory: return Refuse(stderr, $"save dump: {file}: a folder, not a save file");
                case FileKind.Other: return Refuse(stderr, $"save dump: {file}: not a regular file");
            }
            var info = new FileInfo(file);
            if (info.Length > SaveFile.MaxFileSize)
            {
                return Refuse(stderr, $"save dump: {file}: {info.Length} bytes is larger than any save");
            }
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"save dump: {file}: {e.Message}");
        }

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
        string json;
        try
        {
            json = File.ReadAllText(jsonFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(stderr, $"save write: {jsonFile}: {e.Message}");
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
        // The checks a loaded record gets stand here too: what is written is what the game would play.
        var mends = SaveRecordCheck.MendValues(data);
        if (UpgradeLevels() is { } highest) mends.AddRange(SaveRecordCheck.MendLevels(data, highest));
        foreach (var mend in mends) stderr.WriteLine($"save write: {jsonFile}: mended: {mend}");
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

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        return BadInput;
    }
}
