using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Shows an item's HUD icon (its table row's icon under the "Main/" sprites) in an image once the sprite has loaded.</summary>
public static class ItemIcon
{
    /// <summary>The sprite path of an item's icon, or null when the item has no row.</summary>
    public static string? SpritePath(DataTableService tables, int itemId)
    {
        var row = tables.GetDataTable<DRitem>()?.GetDataRow(itemId);
        return row == null || string.IsNullOrEmpty(row.icon) ? null : AssetUtility.GetUISpriteAsset("Main/" + row.icon, ".png");
    }

    /// <summary>
    /// Loads a sprite into image and shows the image when it arrives (a panel hides it until then, so
    /// no blank square flashes); <paramref name="stillWanted"/> is asked on arrival, so a late sprite
    /// never replaces a newer one.
    /// </summary>
    public static void Show(UIImage? image, string path, Func<string, bool> stillWanted)
    {
        if (image == null) return;
        // A reused panel often shows the same icon again: nothing to load.
        if (image.Sprite == path)
        {
            image.Enabled = true;
            return;
        }
        ResourceManager.Load(image.World, path, typeof(Sprite), asset =>
        {
            if (asset is Sprite sprite && !image.IsDestroyed && stillWanted(path))
            {
                image.Sprite = sprite.Texture.AssetPath;
                image.Enabled = true;
            }
        });
    }
}
