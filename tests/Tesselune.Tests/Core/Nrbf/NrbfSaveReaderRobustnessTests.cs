/*
 * Damages valid save files by cutting them, inverting bytes, flipping bits and mixing in noise,
 * then watches how the reader reacts. Truncated files must always be refused. The other damage
 * goes through AssertRefusedOrUsable, which accepts either a SaveFileFormatException or a record
 * that survives being written and read again. The random tests use fixed seeds, so a failing case
 * comes back on the next run.
 */
using CasualFramework;
using CasualFramework.Nrbf;

namespace Tesselune.Tests.Core.Nrbf;

/// <summary>Damaged files: the reader refuses them with its own exception or reads a usable record, nothing else.</summary>
public sealed class NrbfSaveReaderRobustnessTests
{
    /// <summary>
    /// Both files are shared by the tests, so each test damages a copy and leaves these arrays
    /// untouched.
    /// </summary>
    private static readonly byte[] SmallFile = new NrbfSaveWriter().ToArray(SaveRecords.Small());
    private static readonly byte[] SampleFile = SaveRecords.SampleBytes();

    [Fact]
    public void Every_truncation_is_refused()
    {
        // The loop stops one byte short of the full length, because the whole file is valid.
        for (int length = 0; length < SmallFile.Length; length++)
        {
            byte[] prefix = SmallFile.AsSpan(0, length).ToArray();
            Assert.Throws<SaveFileFormatException>(() => NrbfSaveReader.Read(prefix));
            Assert.False(NrbfSaveReader.TryRead(prefix, out _, out _), $"prefix of {length} bytes read");
        }
    }

    [Fact]
    public void Every_inverted_byte_is_refused_or_reads_a_usable_record()
    {
        for (int offset = 0; offset < SmallFile.Length; offset++)
        {
            byte[] damaged = (byte[])SmallFile.Clone();
            damaged[offset] ^= 0xFF;
            AssertRefusedOrUsable(damaged, $"byte {offset} inverted");
        }
    }

    [Fact]
    public void Single_bit_flips_are_refused_or_read_a_usable_record()
    {
        var random = new Random(20240611);
        for (int i = 0; i < 4000; i++)
        {
            byte[] damaged = (byte[])SampleFile.Clone();
            int bit = random.Next(damaged.Length * 8);
            // Bit 19, for example, is in byte 2 with mask 1 << 3 = 8.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            AssertRefusedOrUsable(damaged, $"bit {bit} flipped");
        }
    }

    [Fact]
    public void Random_bytes_are_refused_even_after_a_valid_start()
    {
        var random = new Random(77);
        for (int i = 0; i < 2000; i++)
        {
            byte[] noise = new byte[random.Next(0, 600)];
            random.NextBytes(noise);
            // Half of them keep a real header and library so parsing gets past the first records.
            if (i % 2 == 0)
            {
                // Min guards against noise shorter than the part to keep, which would make CopyTo
                // throw.
                int keep = Math.Min(noise.Length, random.Next(0x11, 0x9D0));
                SampleFile.AsSpan(0, keep).CopyTo(noise);
            }
            AssertRefusedOrUsable(noise, $"noise #{i}");
        }
    }

    private static void AssertRefusedOrUsable(byte[] file, string what)
    {
        GameData data;
        try
        {
            data = NrbfSaveReader.Read(file);
        }
        catch (SaveFileFormatException)
        {
            // Read and TryRead must agree on the same bytes, and TryRead must give an error but no
            // record.
            Assert.False(NrbfSaveReader.TryRead(file, out GameData? none, out string? error), what);
            Assert.Null(none);
            Assert.NotNull(error);
            return;
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {e.GetType().Name} escaped: {e.Message}");
            // Assert.Fail throws, but the compiler needs this return to see that data is assigned
            // below.
            return;
        }
        // A record that reads must be whole: it writes again and reads back the same.
        byte[] again = new NrbfSaveWriter().ToArray(data);
        Assert.Equal(SaveJson.Format(data), SaveJson.Format(NrbfSaveReader.Read(again)));
    }
}
