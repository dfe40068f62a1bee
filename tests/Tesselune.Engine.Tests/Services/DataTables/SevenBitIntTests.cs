/*
 * Pins down the variable-length integer encoding that SevenBitInt reads and writes: seven bits per
 * byte, lowest group first, with the high bit set while more bytes follow. Read advances the
 * caller's position past the value, and Write and GetByteCount must agree on the length.
 */
namespace Tesselune.Engine.Tests.Services.DataTables;

public class SevenBitIntTests
{
    /// <summary>
    /// 0xE8 0x07 gives 104 + 7 * 128 = 1000. Negative values use their 32-bit pattern and take five
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 }, 0)]
    [InlineData(new byte[] { 0x7F }, 127)]
    [InlineData(new byte[] { 0x80, 0x01 }, 128)]
    [InlineData(new byte[] { 0xE8, 0x07 }, 1000)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 }, int.MaxValue)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, -1)]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x08 }, int.MinValue)]
    public void Reads_and_writes_the_same_bytes(byte[] bytes, int value)
    {
        int position = 0;
        Assert.Equal(value, SevenBitInt.Read(bytes, ref position));
        Assert.Equal(bytes.Length, position);

        Span<byte> written = stackalloc byte[SevenBitInt.MaxBytes];
        int count = SevenBitInt.Write(written, value);
        Assert.Equal(bytes, written[..count].ToArray());
        Assert.Equal(count, SevenBitInt.GetByteCount(value));
    }

    [Fact]
    public void Reads_from_the_middle_and_stops_after_the_value()
    {
        byte[] data = [0x05, 0xE8, 0x07, 0x2A];
        // Two bytes are consumed, so position ends at 3 and 0x2A stays unread.
        int position = 1;
        Assert.Equal(1000, SevenBitInt.Read(data, ref position));
        Assert.Equal(3, position);
    }

    [Fact]
    public void A_sixth_byte_is_invalid()
    {
        byte[] data = [0x80, 0x80, 0x80, 0x80, 0x80, 0x01];
        int position = 0;
        var e = Assert.Throws<FormatException>(() => SevenBitInt.Read(data, ref position));
        Assert.Equal("7 bit encoded int is invalid.", e.Message);
    }

    [Fact]
    public void Data_ending_inside_a_value_is_an_error()
    {
        // Both bytes announce a successor that never comes.
        byte[] data = [0x80, 0x80];
        int position = 0;
        Assert.Throws<EndOfStreamException>(() => SevenBitInt.Read(data, ref position));
    }
}
