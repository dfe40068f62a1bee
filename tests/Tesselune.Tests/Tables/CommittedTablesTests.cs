/*
 * Checks, once for each table name, that the committed binary matches a fresh compile of the text,
 * and that the text and binary forms load into the same rows.
 */
using System.Text;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Tests.Tables;

public class CommittedTablesTests
{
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
        // The row type is known only by name here, so the tables are handled through their untyped
        // base.
        Type rowType = DataTableExtension.GetDataRowClass(tableName)!;
        DataTableBase fromText = RepositoryTables.Load(false).GetDataTable(rowType)!;
        DataTableBase fromBytes = RepositoryTables.Load(true).GetDataTable(rowType)!;

        // Two empty tables would pass the comparisons below without proving anything.
        Assert.True(fromText.Count > 0);
        Assert.Equal(fromText.Count, fromBytes.Count);
        for (int i = 0; i < fromText.Count; i++)
        {
            // Ids are compared by position, so the row order must match as well.
            Assert.Equal(fromText.GetDataRowAt(i).Id, fromBytes.GetDataRowAt(i).Id);
        }

        // every column is written back, so equal bytes mean equal rows
        Assert.Equal(TableCompiler.ToBinary(fromText), TableCompiler.ToBinary(fromBytes));
        // Decoding the committed file and encoding it again must give back the same bytes.
        Assert.Equal(File.ReadAllBytes(RepositoryTables.PathOf(tableName, true)), TableCompiler.ToBinary(fromBytes));
    }
}
