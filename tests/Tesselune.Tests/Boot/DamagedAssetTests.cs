/*
 * Copies the built Assets folder into a temporary directory, spoils one file there and boots a
 * game from that copy. A row passes when the boot records a fatal error containing the bare file
 * name and the main procedure is not the current one. Working on a copy leaves the output folder's
 * assets intact for other tests, and the copy is removed whether or not the assertions hold.
 */
using CasualFramework;

namespace Tesselune.Tests.Boot;

/// <summary>A copy of the game's assets with one file damaged: the start stops and names the file.</summary>
public sealed class DamagedAssetTests
{
    [Theory]
    [InlineData("missing", "Entities/Item/sword.json")]
    [InlineData("unreadable", "Entities/Item/ore.json")]
    [InlineData("missing", "Entities/Character/monster_slime.json")]
    [InlineData("missing", "Entities/Character/employee.json")]
    [InlineData("unreadable", "Entities/Character/Cashier.json")]
    [InlineData("empty", "DataTables/item.bytes")]
    public void A_damaged_template_or_table_stops_the_start_naming_the_file(string damage, string file)
    {
        string root = Directory.CreateTempSubdirectory("tesselune-assets-").FullName;
        try
        {
            CopyFolder(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(root, "Assets"));
            string target = Path.Combine(root, "Assets", "GameMain", file);
            switch (damage)
            {
                case "missing": File.Delete(target); break;
                // The JSON stops right after a colon, so the file exists and can be read as text
                // but does not parse.
                case "unreadable": File.WriteAllText(target, "{ \"name\": "); break;
                default: File.WriteAllBytes(target, []); break;
            }
            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it was started from.
            using var game = GameTestWorld.Create(assetRoot: root);

            game.RunUntil(() => GameEntry.FatalError != null, 10);

            Assert.NotNull(GameEntry.FatalError);
            Assert.Contains(Path.GetFileName(file), GameEntry.FatalError);
            Assert.IsNotType<ProcedureMain>(game.World.Procedures.CurrentProcedure);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
