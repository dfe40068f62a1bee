namespace CasualFramework;

/// <summary>
/// The pool keys and object names of item objects, remembered so that items moving between slots,
/// stacks and the pool do not build the same strings again every time.
/// </summary>
public sealed class ItemKeyCache
{
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<(DRitem Row, int Level), string> names = new();

    /// <summary>The pool key of an item object: the entity asset "Item/" + its name.</summary>
    public string KeyOf(string objectName)
    {
        if (!keys.TryGetValue(objectName, out var key))
        {
            key = AssetUtility.GetEntityAsset("Item/" + objectName);
            keys.Add(objectName, key);
        }
        return key;
    }

    /// <summary>The object name of an item of a level: the row's obj, with the level appended from 2.</summary>
    public string NameOf(DRitem row, int level)
    {
        if (level < 2) return row.obj;
        if (!names.TryGetValue((row, level), out var name))
        {
            name = row.obj + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            names.Add((row, level), name);
        }
        return name;
    }
}
