/*
 * Exercises loading whole tables through DataTableService, from text, from binary data and through
 * its content source, with SampleRow as the row type. A test creates a table on a fresh service,
 * loads into it, then inspects the result and the rows. A load is all or nothing: a failure comes
 * back as a DataTableException in the result, with the row's location, and leaves the table as it
 * was. Text rows are located by line from 1, binary rows by index from 0.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Tesselune.Engine.Tests.Services.DataTables;

public class DataTableServiceTests
{
    /// <summary>
    /// Mixes the variations a text table may show: both kinds of line ending, a last line without
    /// one, a quoted value, a filled note column and columns beyond those SampleRow reads. The note
    /// row still counts as data, since only a leading # marks a comment. The ids 3, 1, 2 are out of
    /// order so that load order can be told from sorted order.
    /// </summary>
    private const string Text =
        "#\tId\tName\tWeight\tFlag\r\n" +
        "#\tint\tstring\tfloat\tbool\n" +
        "\t3\tore\t0.25\tTrue\n" +
        "\n" +
        "note\t1\t\"dollar\"\t1\tfalse\textra\tcolumns\r\n" +
        "\t2\tbar\t-1.5\tTRUE";

    [Fact]
    public void Text_tables_skip_comment_and_empty_lines_and_keep_load_order()
    {
        var service = new DataTableService();
        DataTable<SampleRow> table = service.CreateDataTable<SampleRow>();
        DataTableLoadResult result = service.LoadText(table, "sample.txt", Text, null);

        Assert.True(result.Success, result.ErrorMessage);
        Assert.Equal(3, result.RowsAdded);
        Assert.Equal([3, 1, 2], table.GetAllDataRows().Select(r => r.Id));
        Assert.Equal("dollar", table.GetDataRow(1)!.Name);
        Assert.Equal(-1.5f, table.GetDataRow(2)!.Weight);
        Assert.True(table.GetDataRow(2)!.Flag);
        Assert.Null(table.GetDataRow(4));
        Assert.True(table.HasDataRow(3));
        Assert.False(table.HasDataRow(4));
        // Only row 1 has a false flag, so the predicate has a single possible answer. The next
        // lookup matches nothing and gives null instead of throwing.
        Assert.Equal(1, table.GetDataRow(r => !r.Flag)!.Id);
        Assert.Null(table.GetDataRow(r => r.Weight > 5));
        Assert.Equal([3, 2], table.GetDataRows(r => r.Flag).Select(r => r.Id));
    }

    [Theory]
    [InlineData("\t1\ta\t1\tTrue\n\t2\tb\tnope\tTrue\n", "line 2", 3)]
    [InlineData("#\tc\n\t1\ta\t1\tTrue\n\n\t2\tb\t1\tmaybe\n", "line 4", 4)]
    [InlineData("\t1\ta\t1\tTrue\n\tx\tb\t1\tTrue\n", "line 2", 1)]
    [InlineData("\t1\ta\t1\n", "line 1", 4)]
    public void A_malformed_text_row_fails_the_load_naming_table_line_and_column(string text, string line, int column)
    {
        var service = new DataTableService();
        DataTable<SampleRow> table = service.CreateDataTable<SampleRow>();
        DataTableLoadResult result = service.LoadText(table, "Assets/sample.txt", text, null);

        Assert.False(result.Success);
        var error = Assert.IsType<DataTableException>(result.Error);
        Assert.Equal(typeof(SampleRow).FullName, error.TableName);
        Assert.Equal(line, error.RowLocation);
        Assert.Equal(column, error.Column);
        Assert.Contains("Assets/sample.txt", error.Message, StringComparison.Ordinal);
        Assert.Contains($"{line}, column {column}", error.Message, StringComparison.Ordinal);
        // In the first three cases a valid row comes before the bad one, and it must not stay in
        // the table either.
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void A_failed_load_keeps_the_rows_loaded_before()
    {
        var service = new DataTableService();
        DataTable<SampleRow> table = service.CreateDataTable<SampleRow>();
        Assert.True(service.LoadText(table, "a.txt", "\t1\ta\t1\tTrue", null).Success);

        // Row 2 is valid and new, but the next row repeats id 1 from the earlier load. The
        // duplicate fails the whole second load, so row 2 is dropped too and only the first load's
        // row remains.
        DataTableLoadResult result = service.LoadText(table, "b.txt", "\t2\tb\t1\tTrue\n\t1\tdup\t1\tTrue", null);

        Assert.False(result.Success);
        Assert.Contains("id 1", result.ErrorMessage, StringComparison.Ordinal);
        Assert.Equal([1], table.GetAllDataRows().Select(r => r.Id));
    }

    [Fact]
    public void Binary_tables_read_length_framed_rows_until_a_row_is_refused()
    {
        var w = new DataRowBinaryWriter();
        SampleRow.Write(w, 1000, "dollar", 1, true);
        SampleRow.Write(w, 128, "bar", 0.5f, false);
        // SampleRow's ParseDataRow returns false for a negative id. The loader takes that as the
        // end of the data and not as an error, so the load succeeds and row 7 is never added.
        SampleRow.Write(w, -1, "end", 0, false);
        SampleRow.Write(w, 7, "after the end", 0, false);
        var service = new DataTableService();
        DataTable<SampleRow> table = service.CreateDataTable<SampleRow>();

        DataTableLoadResult result = service.LoadBinary(table, "sample.bytes", w.ToArray(), null);

        Assert.True(result.Success, result.ErrorMessage);
        Assert.Equal([1000, 128], table.GetAllDataRows().Select(r => r.Id));
        Assert.Equal("dollar", table.GetDataRow(1000)!.Name);
        Assert.Equal(0.5f, table.GetDataRow(128)!.Weight);
    }

    [Fact]
    public void A_binary_row_cut_short_fails_naming_row_and_column()
    {
        var w = new DataRowBinaryWriter();
        SampleRow.Write(w, 1, "a", 1, true);
        // The second row is framed correctly but holds only an id and a name. Reading the weight
        // must stop at the end of the frame, which makes column 3 of row 1 the place of failure.
        w.WriteInt32(2);
        w.WriteString("b");
        w.EndRow();
        var service = new DataTableService();
        DataTable<SampleRow> table = service.CreateDataTable<SampleRow>();

        DataTableLoadResult result = service.LoadBinary(table, "sample.bytes", w.ToArray(), null);

        var error = Assert.IsType<DataTableException>(result.Error);
        Assert.Equal("row 1", error.RowLocation);
        Assert.Equal(3, error.Column);
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void A_frame_longer_than_the_data_fails()
    {
        var service = new DataTableService();
        DataTable<SampleRow> table = service.CreateDataTable<SampleRow>();
        // The prefix 0x10 announces 16 bytes and only one follows. The load fails before a column
        // is read, so the error has a row but no column.
        DataTableLoadResult result = service.LoadBinary(table, "sample.bytes", [0x10, 0x01], null);

        var error = Assert.IsType<DataTableException>(result.Error);
        Assert.Equal("row 0", error.RowLocation);
        Assert.Null(error.Column);
    }

    [Fact]
    [SuppressMessage("Usage", "CA2263", Justification = "The overload taking a Type is the one under test.")]
    public void Tables_are_kept_by_row_type_and_created_once()
    {
        var service = new DataTableService();
        // The table made from a Type must be the same object the generic lookup finds, so both
        // routes share one key. A name is part of that key, which is why "other" is not found.
        DataTableBase created = service.CreateDataTable(typeof(SampleRow));

        Assert.IsType<DataTable<SampleRow>>(created);
        Assert.Same(created, service.GetDataTable<SampleRow>());
        Assert.True(service.HasDataTable<SampleRow>());
        Assert.False(service.HasDataTable<SampleRow>("other"));
        Assert.Throws<InvalidOperationException>(() => service.CreateDataTable<SampleRow>());
        // A type that is not a row, and the row base class itself, are refused as bad arguments,
        // unlike the repeated creation above, which is an invalid operation.
        Assert.Throws<ArgumentException>(() => service.CreateDataTable(typeof(string)));
        Assert.Throws<ArgumentException>(() => service.CreateDataTable(typeof(DataRowBase)));
    }

    [Fact]
    public void Reading_through_the_content_source_picks_the_form_and_reports_with_user_data()
    {
        var w = new DataRowBinaryWriter();
        SampleRow.Write(w, 5, "bin", 1, true);
        // One binary asset, one text asset and one text asset whose weight is not a number. b.txt
        // starts with a UTF-8 byte order mark, which must not keep its row from loading.
        var files = new Dictionary<string, byte[]>
        {
            ["t/a.bytes"] = w.ToArray(),
            ["t/b.txt"] = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("\t6\ttxt\t1\tFalse\n")],
            ["t/bad.txt"] = Encoding.UTF8.GetBytes("\t7\ttxt\tx\tFalse\n"),
        };
        // GetValueOrDefault gives null for an unknown name, so t/missing.txt reaches the service
        // as absent content and ends in a failure event, not an exception.
        var service = new DataTableService { ContentSource = files.GetValueOrDefault };
        var reports = new List<(bool Success, string Asset, object? UserData)>();
        service.LoadDataTableSuccess += (_, e) => reports.Add((true, e.DataTableAssetName, e.UserData));
        service.LoadDataTableFailure += (_, e) => reports.Add((false, e.DataTableAssetName, e.UserData));
        DataTableBase table = service.CreateDataTable<SampleRow>();
        object token = new();

        // The events have been raised by the time these calls are compared below, in call order.
        // The third call passes null, which shows that an event carries the user data of its own
        // call and not that of an earlier one.
        table.ReadData("t/a.bytes", 100, token);
        table.ReadData("t/b.txt", 100, token);
        table.ReadData("t/bad.txt", 100, null);
        table.ReadData("t/missing.txt", 100, token);

        Assert.Equal(
            [(true, "t/a.bytes", token), (true, "t/b.txt", token), (false, "t/bad.txt", null), (false, "t/missing.txt", token)],
            reports);
        // Rows from the binary and the text asset gather in one table, and the two failed reads
        // add nothing.
        Assert.Equal([5, 6], service.GetDataTable<SampleRow>()!.GetAllDataRows().Select(r => r.Id));
    }
}
