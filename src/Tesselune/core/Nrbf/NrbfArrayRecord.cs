namespace CasualFramework.Nrbf;

/// <summary>A one-dimensional array: either Int32 numbers or element values.</summary>
internal sealed class NrbfArrayRecord(int id, long offset, int[]? numbers, NrbfValue[]? elements) : NrbfRecord(id, offset)
{
    public int[]? Numbers { get; } = numbers;

    public NrbfValue[]? Elements { get; } = elements;
}
