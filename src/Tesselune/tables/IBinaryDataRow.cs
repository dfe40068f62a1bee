using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A row that can write itself in the binary form, for the table compiler.</summary>
internal interface IBinaryDataRow
{
    void WriteDataRow(DataRowBinaryWriter writer);
}
