namespace CasualFramework;

/// <summary>The item-key cache of the running game.</summary>
public static class ItemAssets
{
    /// <summary>The pool key of an item object: the entity asset "Item/" + its name.</summary>
    public static string KeyOf(string objectName) => GameContext.Reach("ItemAssets").ItemKeys.KeyOf(objectName);

    /// <summary>The object name of an item of a level: the row's obj, with the level appended from 2.</summary>
    public static string NameOf(DRitem row, int level) => GameContext.Reach("ItemAssets").ItemKeys.NameOf(row, level);
}
