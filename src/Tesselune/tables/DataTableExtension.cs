using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>The game's side of table loading: separators, value parsers and the row classes by table name.</summary>
public static class DataTableExtension
{
    public const string DataRowClassPrefixName = "CasualFramework.DR";

    /// <summary>The load priority of data tables.</summary>
    public const int DataTablePriority = 100;

    public static readonly char[] DataSplitSeparators = ['\t'];
    public static readonly char[] DataTrimSeparators = ['"'];

    // A fixed map rather than a type search by name: table names come from outside the code.
    private static readonly Dictionary<string, Type> RowClasses = new(StringComparer.Ordinal)
    {
        [DataRowClassPrefixName + "char"] = typeof(DRchar),
        [DataRowClassPrefixName + "char_upgrade"] = typeof(DRchar_upgrade),
        [DataRowClassPrefixName + "craft"] = typeof(DRcraft),
        [DataRowClassPrefixName + "item"] = typeof(DRitem),
        [DataRowClassPrefixName + "item_group"] = typeof(DRitem_group),
        [DataRowClassPrefixName + "level"] = typeof(DRlevel),
        [DataRowClassPrefixName + "UIForm"] = typeof(DRUIForm),
        [DataRowClassPrefixName + "system_unlock"] = typeof(DRsystem_unlock),
    };

    /// <summary>The row class of a table name ("item_group" gives <see cref="DRitem_group"/>), or none.</summary>
    public static Type? GetDataRowClass(string? dataTableName)
    {
        if (string.IsNullOrEmpty(dataTableName))
        {
            return null;
        }

        return RowClasses.GetValueOrDefault(DataRowClassPrefixName + dataTableName);
    }

    /// <summary>
    /// Creates the table of a row class found by table name and reads its asset. An empty name or
    /// one without a row class does nothing and answers none.
    /// </summary>
    public static DataTableLoadResult? LoadDataTable(this DataTableService dataTableComponent, string? dataTableName, string dataTableAssetName, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTableComponent);
        Type? rowType = GetDataRowClass(dataTableName);
        if (rowType is null)
        {
            return null;
        }

        DataTableBase table = dataTableComponent.GetDataTable(rowType) ?? dataTableComponent.CreateDataTable(rowType);
        return table.ReadData(dataTableAssetName, DataTablePriority, userData);
    }

    public static Vector3 ParseVector3(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return ParseVector3(value.AsSpan());
    }

    /// <summary>"x,y,z": three decimal numbers separated by commas.</summary>
    public static Vector3 ParseVector3(ReadOnlySpan<char> value) => DataRowTextReader.ParseVector3(value);
}
