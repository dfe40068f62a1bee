/*
 * Checks the readers that take one data row apart column by column, in its tab-separated text form
 * and its binary form. Each test builds a reader over a small row, calls typed reads in column
 * order, and compares the values or the failure. A reader is a forward cursor: a read consumes the
 * next column and advances Column, which a DataRowException then carries. Binary rows come from
 * DataRowBinaryWriter or are spelled out as bytes.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Services.DataTables;

public class DataRowReaderTests
{
    [Fact]
    public void Text_columns_are_split_at_tabs_keep_empties_and_lose_quotes()
    {
        var r = new DataRowTextReader("note\t\"1001\"\t\t\"dollar\"\t\"\"");
        Assert.Equal("note", r.ReadString());
        Assert.Equal(1001, r.ReadInt32());
        Assert.Equal(string.Empty, r.ReadString());
        Assert.Equal("dollar", r.ReadString());
        Assert.Equal(string.Empty, r.ReadString());
        // Five reads leave Column at 4, so text columns count from 0 and the leading note is
        // column 0.
        Assert.Equal(4, r.Column);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("fAlSe", false)]
    public void Text_bools_ignore_letter_case(string text, bool expected)
    {
        var r = new DataRowTextReader(text);
        Assert.Equal(expected, r.ReadBoolean());
    }

    /// <summary>
    /// Both ends of the int range must parse, as must leading zeros, a plus sign and surrounding
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("007", 7)]
    [InlineData("999999999", 999999999)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("+12", 12)]
    [InlineData(" 42 ", 42)]
    public void Text_ints_are_signed_decimals(string text, int expected)
    {
        var r = new DataRowTextReader(text);
        Assert.Equal(expected, r.ReadInt32());
    }

    /// <summary>
    /// The skip takes column 0 and the first read column 1. "x\t1" then has no column 2 at all,
    /// while "x\t1\t" has an empty one, so the reasons differ. 99999999999 overflows an int and
    /// already fails at column 1.
    /// </summary>
    [Theory]
    [InlineData("x\t1\tabc", 2, "int")]
    [InlineData("x\t1", 2, "column")]
    [InlineData("x\t1\t", 2, "int")]
    [InlineData("x\t99999999999", 1, "int")]
    public void Text_failures_name_the_column(string row, int column, string reasonPart)
    {
        var e = Assert.Throws<DataRowException>(() =>
        {
            var r = new DataRowTextReader(row);
            r.SkipColumn();
            r.ReadInt32();
            r.ReadInt32();
        });
        Assert.Equal(column, e.Column);
        Assert.Contains(reasonPart, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Binary_columns_read_back_what_was_written()
    {
        var w = new DataRowBinaryWriter();
        w.WriteInt32(-5);
        w.WriteString("größe");
        w.WriteSingle(0.25f);
        w.WriteBoolean(true);
        w.WriteVector3(new Vector3(1, -2, 3.5f));
        w.WriteString(string.Empty);
        w.EndRow();
        byte[] data = w.ToArray();

        int position = 0;
        int length = SevenBitInt.Read(data, ref position);
        // The prefix counts only the bytes after itself, so it must equal what is left once
        // position has moved past it.
        Assert.Equal(data.Length - position, length);
        var r = new DataRowBinaryReader(data.AsSpan(position, length));
        Assert.Equal(-5, r.ReadInt32());
        Assert.Equal("größe", r.ReadString());
        Assert.Equal(0.25f, r.ReadSingle());
        Assert.True(r.ReadBoolean());
        Assert.Equal(new Vector3(1, -2, 3.5f), r.ReadVector3());
        Assert.Equal(string.Empty, r.ReadString());
        // Six reads give 6: binary columns count from 1, as this form has no note column. The id
        // is thus column 1 in both forms.
        Assert.Equal(6, r.Column);
    }

    [Fact]
    public void Binary_bools_are_true_for_any_nonzero_byte()
    {
        var r = new DataRowBinaryReader(new byte[] { 0, 2, 0xFF });
        Assert.False(r.ReadBoolean());
        Assert.True(r.ReadBoolean());
        Assert.True(r.ReadBoolean());
    }

    [Fact]
    public void Binary_data_ending_inside_a_column_names_it()
    {
        // id 7, then a float with only two of its four bytes
        var e = Assert.Throws<DataRowException>(() =>
        {
            var r = new DataRowBinaryReader(new byte[] { 7, 0, 0 });
            r.ReadInt32();
            r.ReadSingle();
        });
        Assert.Equal(2, e.Column);
    }

    [Fact]
    public void Binary_columns_absent_from_the_binary_form_still_count()
    {
        var e = Assert.Throws<DataRowException>(() =>
        {
            // The 7 is column 1, and the absent column 2 must advance the count without taking a
            // byte. The third read then meets a six-byte integer and fails. Had the skip taken one
            // byte, the remaining five would decode as a valid value.
            var r = new DataRowBinaryReader(new byte[] { 7, 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 });
            r.ReadInt32();
            r.SkipAbsentColumn();
            r.ReadInt32();
        });
        Assert.Equal(3, e.Column);
        Assert.Equal("7 bit encoded int is invalid.", e.Reason);
    }
}
