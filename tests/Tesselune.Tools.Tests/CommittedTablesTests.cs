/*
 * Guards the table files kept in the repository in both text and binary form. For each table the
 * compiler knows, the tests compile the text and compare it with the committed bytes, load both
 * forms and compare their rows, and send the rows through the binary writer and reader.
 */
using System.Text;
using CasualFramework;
using Tesselune.Engine;
using Tesselune.Tests.Tables;

namespace Tesselune.Tools.Tests;

public class CommittedTablesTests
{
    /// <summary>
    /// The names come from the compiler, so a table added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> TableNames => [.. TableCompiler.TableNames];

    [Theory]
    [MemberData(nameof(TableNames))]
    public void The_committed_binary_is_what_the_text_compiles_to(string tableName)
    {
        byte[] committed = File.ReadAllBytes(RepositoryTables.PathOf(tableName, true));
        byte[] compiled = TableCompiler.Compile(tableName, File.ReadAllText(RepositoryTables.PathOf(tableName, false), Encoding.UTF8));

        // when this fails, run the verb "tables build" and commit the binaries
        Assert.Equal(compiled, committed);
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Both_forms_decode_to_the_same_rows(string tableName)
    {
        Type rowType = DataTableExtension.GetDataRowClass(tableName)!;
        DataTableBase fromText = RepositoryTables.Load(false).GetDataTable(rowType)!;
        DataTableBase fromBytes = RepositoryTables.Load(true).GetDataTable(rowType)!;

        // Two empty tables would compare as equal.
        Assert.True(fromText.Count > 0);
        Assert.Equal(ColumnsOf(fromText), ColumnsOf(fromBytes));
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void A_row_written_and_read_back_is_equal(string tableName)
    {
        Type rowType = DataTableExtension.GetDataRowClass(tableName)!;
        DataTableBase fromText = RepositoryTables.Load(false).GetDataTable(rowType)!;
        DataTableBase readBack = new DataTableService().CreateDataTable(rowType);

        readBack.ParseBinary(TableCompiler.ToBinary(fromText), null, null);

        Assert.Equal(ColumnsOf(fromText), ColumnsOf(readBack));
    }

    /// <summary>
    /// Rows are compared by column values in table order, so a reordered row counts as a
    /// difference.
    /// </summary>
    private static List<IReadOnlyList<object?>> ColumnsOf(DataTableBase table)
        => [.. Enumerable.Range(0, table.Count).Select(i => ((ColumnDataRow)table.GetDataRowAt(i)).ColumnValues())];
}
